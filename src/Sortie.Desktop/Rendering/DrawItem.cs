using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Rendering;

/// <summary>One unit shape to draw this frame: where (world matrix), how it looks and when it draws.</summary>
public readonly record struct DrawItem(
    MeshKind Mesh,
    Matrix4x4 World,
    Color Color,
    BlendMode Blend,
    int Queue,
    bool Lit,
    bool CastShadows)
{
    public bool IsBlended => Blend != BlendMode.Opaque || Color.a < 0.999f;

    /// <summary>Solid geometry, merged into the opaque batches; everything else is drawn one by one after them, in list order.</summary>
    public bool IsBatched => !IsBlended && Queue <= Material.LastGeometryQueue;

    public Vector3 Position => World.GetPosition();
}
