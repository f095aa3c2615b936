using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Rendering;

/// <summary>
/// Marks an object that the renderer draws as a low-poly soldier, posed every frame from the animator
/// parameters of the animator on the same object (idle poses, walking, weapon poses, shooting, death...).
/// The fields choose its look; the figure stands about <see cref="height"/> tall with its feet on the
/// object's position, facing the object's forward axis.
/// </summary>
public sealed class SoldierFigure : Component
{
    public Color uniformColor = new(0.33f, 0.42f, 0.25f);

    public Color skinColor = new(0.87f, 0.68f, 0.52f);

    public Color helmetColor = new(0.25f, 0.3f, 0.2f);

    public Color weaponColor = new(0.15f, 0.15f, 0.16f);

    public float height = 1.8f;
}
