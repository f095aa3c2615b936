using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Randomness;

namespace Sortie.Engine.Particles;

/// <summary>
/// Emits and moves simple particles (muzzle flashes, blood, explosions, fire, smoke, trails), simulated in the
/// internal updates in scaled frame time, drawing randomness from the game's seeded source so a run repeats.
/// A cycle lasts <see cref="duration"/> seconds, emitting <see cref="rateOverTime"/> particles a second plus its
/// bursts; a looping system starts the next cycle, a non-looping one stops emitting and stops playing once its
/// last particle is gone. At most <see cref="maxParticles"/> particles live at once; emission beyond that is
/// dropped. A disabled or inactive system stands still.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    [Positive]
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public bool emissionEnabled = true;
    [NotNegative]
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = [];

    public ParticleRange startLifetime = new(5f);
    public ParticleRange startSpeed = new(5f);
    public ParticleRange startSize = new(1f);
    public Color startColor = Color.white;

    /// <summary>When set, a particle's colour goes from its start colour to <see cref="endColor"/> over its life.</summary>
    public bool colorOverLifetime;
    public Color endColor = new(1f, 1f, 1f, 0f);

    /// <summary>When set, a particle's size goes from its start size to start size × <see cref="endSizeMultiplier"/>.</summary>
    public bool sizeOverLifetime;
    public float endSizeMultiplier;

    public float gravityModifier;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public ParticleEmitterShape shape = ParticleEmitterShape.Cone;

    /// <summary>The cone's half-angle in degrees.</summary>
    public float coneAngle = 25f;
    public float shapeRadius = 1f;
    [NotNegative]
    public int maxParticles = 1000;

    private Particle[] _particles = [];
    private Particle[] _worldView = [];
    private int _count;
    private bool _keepsBuffer;
    private bool _playing;
    private bool _paused;
    private float _emitCarry;

    public bool isPlaying => _playing && !_paused;

    public bool isPaused => _paused;

    /// <summary>Playing, with emission on, and inside a cycle (always, when looping).</summary>
    public bool isEmitting => isPlaying && emissionEnabled && (looping || time < duration);

    /// <summary>Seconds into the current cycle.</summary>
    public float time { get; private set; }

    public int particleCount => _count;

    /// <summary>Playing, or still showing particles after it stopped.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>Starts a new cycle from time 0, or resumes a paused one.</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }

        if (_playing)
        {
            return;
        }

        _playing = true;
        time = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; the particles already out finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _paused = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Freezes emission and every particle where it is; <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        if (_playing)
        {
            _paused = true;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        KeepWithinMaximum();
        int emitted = Math.Min(Math.Max(0, count), Math.Max(0, maxParticles) - _count);
        if (emitted <= 0)
        {
            return;
        }

        Reserve(_count + emitted);
        for (int i = 0; i < emitted; i++)
        {
            _particles[_count++] = NewParticle(Host.Random);
        }
    }

    /// <summary>
    /// Takes a buffer for <see cref="maxParticles"/> now and keeps it from then on. For a copy used again and again:
    /// the shared spare buffers run short when more systems than ever are busy at once, and one would then be
    /// made while the game runs.
    /// </summary>
    public void KeepFullBuffer()
    {
        _keepsBuffer = true;
        Reserve(maxParticles);
    }

    /// <summary>
    /// The live particles with world-space positions and velocities, for the renderer. In local space they are
    /// placed by the object's current transform; the span is valid until the next simulation or call.
    /// </summary>
    public ReadOnlySpan<Particle> GetParticles()
    {
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            return _particles.AsSpan(0, _count);
        }

        if (_worldView.Length < _particles.Length)
        {
            _worldView = new Particle[_particles.Length];
        }

        Transform t = Transform;
        for (int i = 0; i < _count; i++)
        {
            Particle p = _particles[i];
            p.position = t.TransformPoint(p.position);
            p.velocity = t.TransformDirection(p.velocity);
            _worldView[i] = p;
        }

        return _worldView.AsSpan(0, _count);
    }

    protected internal override void OnEnable()
    {
        ParticleSimulation.For(Host).Add(this);
        if (playOnAwake && !_playing)
        {
            Play();
        }
    }

    /// <summary>A new system holds no buffer (unless it keeps one); one kept while it still showed particles goes back to be shared.</summary>
    protected internal override void OnRenew()
    {
        Stop(clear: true);
        time = 0f;
        _emitCarry = 0f;
        HandBackBuffer(ParticleSimulation.For(Host));
    }

    protected internal override void OnDisable()
    {
        ParticleSimulation simulation = ParticleSimulation.For(Host);
        simulation.Remove(this);
        if (!IsAlive())
        {
            HandBackBuffer(simulation);
        }
    }

    internal void Simulate(float dt, ParticleSimulation simulation)
    {
        if (!IsAlive())
        {
            HandBackBuffer(simulation);
            return;
        }

        if (_paused)
        {
            return;
        }

        KeepWithinMaximum();
        Age(dt);
        if (_playing)
        {
            EmitOverCycle(dt);
            if (!looping && time >= duration && _count == 0)
            {
                _playing = false;
            }
        }
    }

    private void KeepWithinMaximum() => _count = Math.Min(_count, Math.Max(0, maxParticles));

    /// <summary>
    /// Room for <paramref name="needed"/> particles. Buffers come from the simulation's shelf in a few sizes,
    /// so a short burst holds a small one and a system that is done passes its buffer on to the next.
    /// </summary>
    private void Reserve(int needed)
    {
        if (needed <= _particles.Length)
        {
            return;
        }

        ParticleSimulation simulation = ParticleSimulation.For(Host);
        Particle[] bigger = simulation.TakeBuffer(ParticleSimulation.BufferSize(needed, maxParticles));
        _particles.AsSpan(0, _count).CopyTo(bigger);
        if (_particles.Length > 0)
        {
            simulation.GiveBackBuffer(_particles);
        }

        _particles = bigger;
    }

    private void HandBackBuffer(ParticleSimulation simulation)
    {
        if (_particles.Length > 0 && !_keepsBuffer)
        {
            simulation.GiveBackBuffer(_particles);
            _particles = [];
        }
    }

    private void Age(float dt)
    {
        // The world's gravity when the game has a physics world, so particles fall like bodies do.
        Vector3 worldGravity = Host.Services.Get<PhysicsWorld>()?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        Vector3 gravity = worldGravity * gravityModifier;
        if (simulationSpace == ParticleSimulationSpace.Local)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // Order does not matter to the renderer: fill the gap with the last one.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            float age = p.Age01;
            if (colorOverLifetime)
            {
                p.color = Color.Lerp(p.startColor, endColor, age);
            }

            if (sizeOverLifetime)
            {
                p.size = Mathf.Lerp(p.startSize, p.startSize * endSizeMultiplier, age);
            }

            i++;
        }
    }

    /// <summary>Emits for the cycle time [time, time + dt): the rate's share and every burst whose time falls in it.</summary>
    private void EmitOverCycle(float dt)
    {
        float from = time;
        float to = time + dt;
        bool wraps = looping && duration > 0f && to >= duration;
        if (!looping)
        {
            to = MathF.Min(to, duration);
        }

        if (!emissionEnabled || to <= from)
        {
            time = to;
            return;
        }

        int count = 0;
        _emitCarry += rateOverTime * (to - from);
        int fromRate = (int)_emitCarry;
        _emitCarry -= fromRate;
        count += fromRate;
        count += BurstsBetween(from, wraps ? duration : to);
        if (wraps)
        {
            to -= duration;
            count += BurstsBetween(0f, to);
        }

        time = to;
        Emit(count);
    }

    private int BurstsBetween(float from, float to)
    {
        int count = 0;
        foreach (ParticleBurst burst in bursts)
        {
            if (burst.time >= from && burst.time < to)
            {
                count += Math.Max(0, burst.count);
            }
        }

        return count;
    }

    private Particle NewParticle(RandomSource random)
    {
        Vector3 position, direction;
        if (shape == ParticleEmitterShape.Sphere)
        {
            direction = RandomDirection(random);
            position = direction * (shapeRadius * random.value);
        }
        else
        {
            float around = random.Range(0f, 2f * MathF.PI);
            float out01 = MathF.Sqrt(random.value);
            float tilt = out01 * coneAngle * Mathf.Deg2Rad;
            position = new Vector3(MathF.Cos(around), MathF.Sin(around), 0f) * (out01 * shapeRadius);
            direction = new Vector3(MathF.Cos(around) * MathF.Sin(tilt), MathF.Sin(around) * MathF.Sin(tilt), MathF.Cos(tilt));
        }

        Vector3 velocity = direction * startSpeed.Draw(random);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }

        float lifetime = startLifetime.Draw(random);
        float size = startSize.Draw(random);
        return new Particle
        {
            position = position,
            velocity = velocity,
            size = size,
            startSize = size,
            color = startColor,
            startColor = startColor,
            remainingLifetime = lifetime,
            startLifetime = lifetime,
        };
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            float sqr = v.sqrMagnitude;
            if (sqr is > 1e-6f and <= 1f)
            {
                return v / MathF.Sqrt(sqr);
            }
        }
    }
}
