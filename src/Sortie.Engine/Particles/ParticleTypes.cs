using Sortie.Engine.Mathematics;
using Sortie.Engine.Randomness;

namespace Sortie.Engine.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the object (a rocket's exhaust flame).</summary>
    Local,

    /// <summary>Particles stay where they were emitted (smoke left behind).</summary>
    World,
}

public enum ParticleEmitterShape
{
    /// <summary>From a disc of the shape radius, along the object's forward axis, spreading by up to the cone angle.</summary>
    Cone,

    /// <summary>From inside a sphere of the shape radius, outward.</summary>
    Sphere,
}

/// <summary>A value drawn between <see cref="min"/> and <see cref="max"/> (both included) for each particle.</summary>
[Serializable]
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float value) : this(value, value)
    {
    }

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    internal readonly float Draw(RandomSource random) => min == max ? min : random.Range(min, max);
}

/// <summary>A number of particles emitted at once, at a time within each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
}

/// <summary>One live particle. The renderer reads them in world space (see <see cref="ParticleSystem.GetParticles"/>).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public Color color;

    /// <summary>Seconds left before it disappears.</summary>
    public float remainingLifetime;

    public float startLifetime;
    public float startSize;
    public Color startColor;

    /// <summary>0 when emitted, 1 when it disappears.</summary>
    public readonly float Age01 => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}
