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

/// <summary>
/// What a collision message tells its receiver about the other side. The physics world reuses these objects
/// from one step to the next, so a receiver must not keep one beyond the callback: copy out the values it
/// needs instead.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(4);
    private Collider? _collider;

    internal Collision()
    {
    }

    /// <summary>The other side's collider.</summary>
    public Collider collider => _collider!;

    /// <summary>The other side's rigid body; null for a static collider.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public SceneObject SceneObject => collider.SceneObject;

    public Transform Transform => collider.Transform;

    /// <summary>The touching points; the first one is "the" contact point.</summary>
    public IReadOnlyList<ContactPoint> contacts => _contacts;

    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>Velocity of the other side relative to the receiver, when they met.</summary>
    public Vector3 relativeVelocity { get; private set; }

    /// <summary>The impulse the contact applied to the receiver in the step they met.</summary>
    public Vector3 impulse { get; private set; }

    /// <summary>Fills the object for the next message; <see cref="AddContact"/> then adds its points.</summary>
    internal void Reset(Collider other, Vector3 relativeVelocity, Vector3 impulse)
    {
        _collider = other;
        _contacts.Clear();
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    internal void AddContact(ContactPoint contact) => _contacts.Add(contact);

    /// <summary>Lets go of the colliders it names once the messages of a step are delivered.</summary>
    internal void Clear()
    {
        _collider = null;
        _contacts.Clear();
    }
}
