using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Rendering;

/// <summary>The generated shapes the renderer knows; every one is a unit shape centred on its origin.</summary>
public enum MeshKind
{
    /// <summary>Draws nothing (a renderer kept only for its material or switched off by content).</summary>
    None,

    /// <summary>A 1×1×1 cube.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>A cylinder of diameter 1 and height 1 along local Y.</summary>
    Cylinder,

    /// <summary>A capsule of diameter 1 and total height 2 along local Y (hemispheres included).</summary>
    Capsule,

    /// <summary>A flat 1×1 square in the XZ plane, facing +Y.</summary>
    Plane,

    /// <summary>A cone of base diameter 1 and height 1, apex toward +Y.</summary>
    Cone,

    /// <summary>A flat ring in the XZ plane, facing +Y: outer diameter 1, inner diameter 0.7 (a marker round a soldier's feet).</summary>
    Ring,
}

/// <summary>
/// Draws one generated shape on its object. Composed models put several under one object, each placed by
/// <see cref="offset"/>, <see cref="rotation"/> and <see cref="size"/> relative to the object's transform.
/// Disabling the behaviour (or deactivating the object) hides it.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshKind mesh = MeshKind.Box;

    public Material material = new();

    /// <summary>Position of the shape in the object's local space.</summary>
    public Vector3 offset = Vector3.zero;

    /// <summary>Euler angles (degrees) of the shape in the object's local space.</summary>
    public Vector3 rotation = Vector3.zero;

    /// <summary>Scale of the unit shape before the object's own scale.</summary>
    public Vector3 size = Vector3.one;

    public bool castShadows = true;

    public bool receiveShadows = true;

    /// <summary>Whether the renderer draws it this frame: live and with a shape to draw.</summary>
    public bool IsVisible => IsLive && mesh != MeshKind.None;

    /// <summary>The shape's local-to-world matrix: the object's transform, then the shape's own placement.</summary>
    public Matrix4x4 ShapeToWorld()
    {
        return ObjectMatrix.LocalToWorld(Transform) * Matrix4x4.TRS(offset, Quaternion.Euler(rotation), size);
    }
}
