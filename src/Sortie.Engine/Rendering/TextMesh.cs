using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Rendering;

/// <summary>
/// Text drawn in the world at its object's position, facing the camera (labels, balloons, floating numbers).
/// Its height in world units is <see cref="fontSize"/> × <see cref="characterSize"/> / 100, times the
/// object's scale.
/// </summary>
public sealed class TextMesh : Behaviour
{
    public string text = "";

    public int fontSize = 40;

    public float characterSize = 1f;

    public TextAnchor anchor = TextAnchor.MiddleCenter;

    public Color color = Color.white;

    /// <summary>Line height in world units, before the object's scale.</summary>
    public float LineHeight => fontSize * characterSize / 100f;
}
