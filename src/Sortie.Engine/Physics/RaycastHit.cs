using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>The nearest thing a ray met.</summary>
public readonly struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Vector3 point { get; } = point;

    /// <summary>Unit surface normal at the hit point, facing the ray's origin.</summary>
    public Vector3 normal { get; } = normal;

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; } = distance;

    public Collider collider { get; } = collider;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public Transform transform => collider.Transform;
}
