using Sortie.Engine.Hosting;

namespace Sortie.Engine.Particles;

/// <summary>Moves every live particle system once a frame, after the animators, in scaled frame time.</summary>
public sealed class ParticleSimulation : IInternalUpdateSystem
{
    private const int SmallestBuffer = 8;

    private readonly GameHost _host;
    private readonly List<ParticleSystem> _systems = [];

    // Particle buffers of systems that had nothing left to show, by length, for the next system that needs one.
    private readonly Dictionary<int, Stack<Particle[]>> _spareBuffers = [];

    public ParticleSimulation(GameHost host) => _host = host;

    public static ParticleSimulation For(GameHost host) => host.Services.GetOrAdd(static h => new ParticleSimulation(h));

    public int Order => 200;

    public void InternalUpdate()
    {
        float dt = _host.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        foreach (ParticleSystem system in _systems)
        {
            system.Simulate(dt, this);
        }
    }

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    /// <summary>The buffer length for <paramref name="needed"/> (at most <paramref name="maximum"/>) particles: the next power of two, within the maximum.</summary>
    internal static int BufferSize(int needed, int maximum) =>
        Math.Min(maximum, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(needed, SmallestBuffer)));

    internal Particle[] TakeBuffer(int length) =>
        _spareBuffers.TryGetValue(length, out Stack<Particle[]>? spare) && spare.TryPop(out Particle[]? buffer) ? buffer : new Particle[length];

    internal void GiveBackBuffer(Particle[] buffer)
    {
        if (!_spareBuffers.TryGetValue(buffer.Length, out Stack<Particle[]>? spare))
        {
            _spareBuffers[buffer.Length] = spare = new Stack<Particle[]>();
        }

        spare.Push(buffer);
    }
}
