using Sortie.Engine.Objects;

namespace Sortie.Engine.Rendering;

/// <summary>
/// How the particle system on the same object looks: how its quads blend (additive for fire, sparks and
/// flashes; transparent for smoke, dust and blood) and whether they are soft round puffs or hard squares.
/// A particle system without one draws soft transparent puffs.
/// </summary>
public sealed class ParticleSystemRenderer : Component
{
    public BlendMode blend = BlendMode.Transparent;

    public bool softRound = true;
}
