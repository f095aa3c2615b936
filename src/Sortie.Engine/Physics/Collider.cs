using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>A collision shape on a scene object; with no rigid body on it or above it, a static one.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Triggers report overlaps instead of pushing back.</summary>
    public bool isTrigger;
}

/// <summary>What a collision message tells its receiver.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => Collider = collider;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
