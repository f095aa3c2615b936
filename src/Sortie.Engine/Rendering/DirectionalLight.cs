using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Rendering;

/// <summary>
/// Sunlight: parallel rays along the object's forward axis. The renderer uses the first live one it finds;
/// with none it lights the scene from a fixed high angle so nothing turns black.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    public Color color = Color.white;

    public float intensity = 1f;

    /// <summary>Share of the colour that reaches surfaces facing away from the light (0–1).</summary>
    public float ambient = 0.35f;

    public bool shadows = true;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;
}
