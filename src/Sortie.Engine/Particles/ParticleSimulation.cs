using Sortie.Engine.Hosting;

namespace Sortie.Engine.Particles;

/// <summary>Moves every live particle system once a frame, after the animators, in scaled frame time.</summary>
public sealed class ParticleSimulation : IInternalUpdateSystem
{
    private readonly GameHost _host;
    private readonly List<ParticleSystem> _systems = [];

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
            system.Simulate(dt);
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
}
