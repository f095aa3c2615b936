using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>One point where two colliders touch, seen from the receiver.</summary>
public readonly struct ContactPoint(Vector3 point, Vector3 normal, float separation)
{
    /// <summary>World-space point between the two surfaces.</summary>
    public Vector3 point { get; } = point;

    /// <summary>Unit normal pointing from the other collider toward the receiver.</summary>
    public Vector3 normal { get; } = normal;

    /// <summary>Distance between the surfaces; negative while they overlap.</summary>
    public float separation { get; } = separation;
}

/// <summary>What a collision message tells its receiver about the other side.</summary>
public sealed class Collision
{
    internal Collision(Collider other, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        collider = other;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; }

    /// <summary>The other side's rigid body; null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public SceneObject SceneObject => collider.SceneObject;

    public Transform Transform => collider.Transform;

    /// <summary>The touching points; the first one is "the" contact point.</summary>
    public IReadOnlyList<ContactPoint> contacts { get; }

    public ContactPoint GetContact(int index) => contacts[index];

    /// <summary>Velocity of the other side relative to the receiver, when they met.</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>The impulse the contact applied to the receiver in the step they met.</summary>
    public Vector3 impulse { get; }
}
