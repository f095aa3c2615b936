using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Engine.Tests.Physics;

/// <summary>What a collision message said, copied out: the engine reuses its message objects after the callback.</summary>
public sealed record RecordedCollision(Collider collider, Rigidbody? rigidbody, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse);

/// <summary>Writes the physics messages its object receives into a shared journal as "object.Message(other)".</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string>? journal;
    public List<RecordedCollision> collisions = [];

    private void Write(string what, Collider other) => journal?.Add($"{Name}.{what}({other.Name})");

    protected internal override void OnTriggerEnter(Collider other) => Write("Enter", other);

    protected internal override void OnTriggerStay(Collider other) => Write("Stay", other);

    protected internal override void OnTriggerExit(Collider other) => Write("Exit", other);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        collisions.Add(new RecordedCollision(collision.collider, collision.rigidbody, [.. collision.contacts], collision.relativeVelocity, collision.impulse));
        Write("Collision", collision.collider);
    }
}

/// <summary>Builders for small physics scenes.</summary>
public static class PhysicsScene
{
    public enum Kind
    {
        Static,
        Kinematic,
        Dynamic,
    }

    public static PhysicsWorld Physics(this GameHost host) => PhysicsWorld.For(host);

    /// <summary>An object with a collider of type T (and a rigid body unless static), built before its callbacks run.</summary>
    public static T Add<T>(this GameHost host, string name, Vector3 position, Kind body = Kind.Static, bool trigger = false,
        List<string>? journal = null, Action<T>? setup = null) where T : Collider, new()
    {
        SceneObject o = host.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        if (body != Kind.Static)
        {
            Rigidbody rb = o.AddComponent<Rigidbody>();
            rb.isKinematic = body == Kind.Kinematic;
            rb.useGravity = false;
        }

        T collider = o.AddComponent<T>();
        collider.isTrigger = trigger;
        setup?.Invoke(collider);
        if (journal is not null)
        {
            o.AddComponent<ContactRecorder>().journal = journal;
        }

        o.SetActive(true);
        return collider;
    }

    public static Rigidbody Rb(this Collider c) => c.attachedRigidbody!;

    /// <summary>A static 40 × 40 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(GameHost host) =>
        host.Add<BoxCollider>("Floor", new Vector3(0f, -0.5f, 0f), setup: c => c.size = new Vector3(40f, 1f, 40f));
}
