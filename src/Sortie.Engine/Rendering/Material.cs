using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Rendering;

/// <summary>How a surface blends with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Solid; drawn front to back with depth writes.</summary>
    Opaque,

    /// <summary>Mixed by the colour's alpha; drawn back to front after the opaque queue.</summary>
    Transparent,

    /// <summary>Light added to what is behind (fire, flashes, glows).</summary>
    Additive,
}

/// <summary>
/// The look of a renderer: a flat colour with its alpha, a blend mode and a render queue. Plain data, so
/// scene files set it field by field and clones get their own copy.
/// </summary>
[Serializable]
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    /// <summary>
    /// The last queue of the scene's solid geometry. Queues above it are drawn after it, back to front and
    /// shape by shape, each in its queue's turn: a solid shape moved into them draws over see-through ones
    /// of earlier queues, the way overlays and markers need (it casts no shadow there).
    /// </summary>
    public const int LastGeometryQueue = 2500;

    public Color color = Color.white;

    public BlendMode blend = BlendMode.Opaque;

    /// <summary>Lower queues draw first; 0 means 2000 for opaque surfaces and 3000 for blended ones (see <see cref="LastGeometryQueue"/>).</summary>
    public int renderQueue;

    /// <summary>Ignores the light (markers, health bars, glows).</summary>
    public bool unlit;

    public Material()
    {
    }

    public Material(Color color, BlendMode blend = BlendMode.Opaque)
    {
        this.color = color;
        this.blend = blend;
    }

    /// <summary>The queue the renderer sorts by.</summary>
    public int EffectiveQueue => renderQueue != 0 ? renderQueue : IsBlended ? TransparentQueue : OpaqueQueue;

    /// <summary>Blended surfaces: an explicit blend mode, or an opaque one whose colour is see-through.</summary>
    public bool IsBlended => blend != BlendMode.Opaque || color.a < 0.999f;
}
