namespace Sortie.Engine.Rendering;

/// <summary>Shadow map size, smallest to largest.</summary>
public enum ShadowResolution
{
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}

/// <summary>
/// One named rendering preset.
/// </summary>
/// <param name="Name">The name a settings menu shows.</param>
/// <param name="AntiAliasing">Multisample count: 0 (off), 2, 4 or 8.</param>
/// <param name="ShadowResolution">The shadow map size.</param>
/// <param name="ShadowDistance">How far from the camera shadows are drawn, in world units.</param>
/// <param name="ParticleBudget">Multiplies every particle system's maximum particle count.</param>
/// <param name="PixelLightCount">How many lights light a surface per pixel; the rest light it per vertex.</param>
public sealed record QualityLevel(
    string Name,
    int AntiAliasing,
    ShadowResolution ShadowResolution,
    float ShadowDistance,
    float ParticleBudget,
    int PixelLightCount)
{
    public int AntiAliasing { get; } = AntiAliasing is 0 or 2 or 4 or 8
        ? AntiAliasing
        : throw new ArgumentOutOfRangeException(nameof(AntiAliasing), AntiAliasing, "Anti-aliasing is 0, 2, 4 or 8 samples.");
}
