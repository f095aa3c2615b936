using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>
/// Collision enters: pairs of solid colliders whose contact began during the step (in either sub-step),
/// reported once per pair per step to each side's rigid body's object (a static collider's own object).
/// The lists and the <see cref="Collision"/> objects handed out are kept and reused step after step.
/// </summary>
internal sealed class CollisionTracker(MessageDelivery delivery, Func<ulong, Collider?> colliderOfShape)
{
    // Room for the new contacts of a busy step (a blast scattering a squad) from the start: the lists grow only
    // past that, inside the library's step.
    private const int ContactsPerStep = 128;

    private readonly HashSet<(ulong, ulong)> _keys = new(ContactsPerStep);
    private readonly List<Collision> _messages = [];
    private List<Began> _began = new(ContactsPerStep);
    private List<ContactPoint> _points = new(ContactsPerStep * 4);

    // What is being delivered: swapped with the lists above, so the step's contacts stay put while receivers run.
    private List<Began> _dispatching = new(ContactsPerStep);
    private List<ContactPoint> _dispatchingPoints = new(ContactsPerStep * 4);

    /// <summary>Called by the library for both bodies of a new contact, during the step.</summary>
    public void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        (ulong, ulong) key = (data.Key.Key1, data.Key.Key2);
        if (!_keys.Add(key) || colliderOfShape(key.Item1) is not { } a || colliderOfShape(key.Item2) is not { } b)
        {
            return;
        }

        // Contacts are read from Body1's side, the body of the shape with the lower id.
        if (!ReferenceEquals(a.Link?.Body, arbiter.Body1))
        {
            (a, b) = (b, a);
        }

        // The point is taken on the slower side's surface: the wall or soldier that was hit. A predicted
        // (continuous) contact has the fast side's point still far back along its path.
        Vector3 velocityA = a.Link!.StepStartVelocity;
        Vector3 velocityB = b.Link!.StepStartVelocity;
        bool onFirst = velocityA.sqrMagnitude <= velocityB.sqrMagnitude;
        int first = _points.Count;
        AddContact(ref data, 0, data.Contact0, arbiter, onFirst, _points);
        AddContact(ref data, 1, data.Contact1, arbiter, onFirst, _points);
        AddContact(ref data, 2, data.Contact2, arbiter, onFirst, _points);
        AddContact(ref data, 3, data.Contact3, arbiter, onFirst, _points);
        Vector3 relative = velocityB - velocityA;

        // The side whose shape was put on first hears first; told from the other side, every direction turns round.
        float turn = 1f;
        if (b.ShapeOrder < a.ShapeOrder)
        {
            (a, b) = (b, a);
            turn = -1f;
        }

        _began.Add(new Began(key, a, b, Receiver(a), Receiver(b), first, _points.Count - first, relative, turn));
    }

    /// <summary>After the step: the impulse each contact ended up applying.</summary>
    public void FinishStep(World world)
    {
        for (int i = 0; i < _began.Count; i++)
        {
            Began b = _began[i];
            if (world.GetArbiter(b.Key.Item1, b.Key.Item2, out Arbiter? arbiter) && arbiter is not null)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                JVector sum = JVector.Zero;
                AddImpulse(ref data, 0, data.Contact0, ref sum);
                AddImpulse(ref data, 1, data.Contact1, ref sum);
                AddImpulse(ref data, 2, data.Contact2, ref sum);
                AddImpulse(ref data, 3, data.Contact3, ref sum);
                _began[i] = b with { ImpulseOnFirstBody = -sum.ToEngine() };
            }
        }

        _keys.Clear();
    }

    public void Dispatch()
    {
        if (_began.Count == 0)
        {
            return;
        }

        (_began, _dispatching) = (_dispatching, _began);
        (_points, _dispatchingPoints) = (_dispatchingPoints, _points);

        // The library reports new contacts in an order that can differ from one run to the next; the pairs
        // are told in the order their shapes went on, so a game plays out the same every time.
        _dispatching.Sort(Began.ByShapeOrder);
        int used = 0;
        foreach (Began b in _dispatching)
        {
            delivery.Collision(b.ReceiverA, Describe(b, forFirst: true, Message(used++)));
            delivery.Collision(b.ReceiverB, Describe(b, forFirst: false, Message(used++)));
        }

        _dispatching.Clear();
        _dispatchingPoints.Clear();
        for (int i = 0; i < used; i++)
        {
            _messages[i].Clear();
        }
    }

    private Collision Message(int index)
    {
        if (index == _messages.Count)
        {
            _messages.Add(new Collision());
        }

        return _messages[index];
    }

    /// <summary>What side A (or B) is told: the other collider, the contacts with normals pointing toward itself.</summary>
    private Collision Describe(Began b, bool forFirst, Collision message)
    {
        float sign = forFirst ? b.Turn : -b.Turn;
        message.Reset(forFirst ? b.B : b.A, b.RelativeVelocity * sign, b.ImpulseOnFirstBody * sign);
        for (int i = b.FirstPoint; i < b.FirstPoint + b.PointCount; i++)
        {
            ContactPoint p = _dispatchingPoints[i];
            message.AddContact(new ContactPoint(p.point, p.normal * sign, p.separation));
        }

        return message;
    }

    private static SceneObject Receiver(Collider c) => c.attachedRigidbody is { } rb ? rb.SceneObject : c.SceneObject;

    // The library's contact normal points from the first body toward the second; ours point toward the receiver.
    private static void AddContact(ref ContactData data, int slot, in ContactData.Contact contact, Arbiter arbiter, bool pointOnFirst,
        List<ContactPoint> points)
    {
        if ((data.UsageMask & (1u << slot)) == 0)
        {
            return;
        }

        JVector onFirst = arbiter.Body1.Position + contact.RelativePosition1;
        JVector onSecond = arbiter.Body2.Position + contact.RelativePosition2;
        JVector normal = -contact.Normal;
        float separation = JVector.Dot(onFirst - onSecond, normal);
        points.Add(new ContactPoint((pointOnFirst ? onFirst : onSecond).ToEngine(), normal.ToEngine(), separation));
    }

    private static void AddImpulse(ref ContactData data, int slot, in ContactData.Contact contact, ref JVector sum)
    {
        if ((data.UsageMask & (1u << slot)) != 0)
        {
            sum += contact.Normal * contact.Impulse;
        }
    }

    /// <summary>
    /// A new contact: A hears first. Its points, relative velocity and impulse are as seen from the library's
    /// first body; <see cref="Turn"/> is −1 when that body is B's.
    /// </summary>
    private readonly record struct Began(
        (ulong, ulong) Key,
        Collider A,
        Collider B,
        SceneObject ReceiverA,
        SceneObject ReceiverB,
        int FirstPoint,
        int PointCount,
        Vector3 RelativeVelocity,
        float Turn)
    {
        /// <summary>By the shape of the side that hears first (the one put on earlier), then the other's.</summary>
        public static readonly Comparison<Began> ByShapeOrder = static (x, y) =>
        {
            int byFirst = x.A.ShapeOrder.CompareTo(y.A.ShapeOrder);
            return byFirst != 0 ? byFirst : x.B.ShapeOrder.CompareTo(y.B.ShapeOrder);
        };

        public Vector3 ImpulseOnFirstBody { get; init; }
    }
}
