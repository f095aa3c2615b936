using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>
/// Trigger overlaps, found by one query per trigger after each step (the library reports no contacts for
/// triggers, and none at all for pairs without a dynamic body) and compared with the previous step's set.
/// A pair needs at least one trigger and at least one rigid body.
/// </summary>
internal sealed class TriggerTracker(MessageDelivery delivery)
{
    private readonly List<Collider> _triggers = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];

    // The pairs touching after the last step, in the order they were found.
    private readonly List<TriggerPair> _touching = [];
    private readonly Dictionary<long, TriggerPair> _touchingByKey = [];
    private readonly List<TriggerPair> _found = [];
    private readonly HashSet<long> _foundKeys = [];
    private readonly List<TriggerPair> _entered = [];
    private readonly List<TriggerPair> _stayed = [];
    private readonly List<TriggerPair> _exited = [];

    // Pairs that ended, kept for new ones. One that ended is reused only once no list above can still hold
    // it: departures wait in _departed until the next dispatch has run.
    private readonly SpareStack<TriggerPair> _sparePairs = new();
    private readonly List<TriggerPair> _departed = [];

    public void Add(Collider trigger) => _triggers.Add(trigger);

    public void Remove(Collider trigger) => _triggers.Remove(trigger);

    /// <summary>Finds this step's overlaps and sorts them into enters, stays and exits.</summary>
    public void Update(World world)
    {
        _found.Clear();
        _foundKeys.Clear();
        foreach (Collider trigger in _triggers)
        {
            FindOverlaps(world, trigger);
        }

        _entered.Clear();
        _stayed.Clear();
        _exited.Clear();
        foreach (TriggerPair pair in _found)
        {
            if (_touchingByKey.TryGetValue(pair.Key, out TriggerPair? existing))
            {
                _stayed.Add(existing);
            }
            else
            {
                _entered.Add(pair);
            }
        }

        foreach (TriggerPair pair in _touching)
        {
            if (!_foundKeys.Contains(pair.Key))
            {
                _exited.Add(pair);
            }
        }

        _touching.Clear();
        _touchingByKey.Clear();
        foreach (TriggerPair pair in _entered)
        {
            _touching.Add(pair);
            _touchingByKey[pair.Key] = pair;
        }

        foreach (TriggerPair pair in _stayed)
        {
            _touching.Add(pair);
            _touchingByKey[pair.Key] = pair;
        }
    }

    /// <summary>Enter, then stay, then exit messages of the last step; pairs ended meanwhile by a departure are skipped.</summary>
    public void Dispatch()
    {
        foreach (TriggerPair pair in _entered)
        {
            if (IsTouching(pair))
            {
                pair.Announced = true;
                Send(pair, TriggerMessage.Enter, skip: null);
            }
        }

        foreach (TriggerPair pair in _stayed)
        {
            if (IsTouching(pair) && pair.Announced)
            {
                Send(pair, TriggerMessage.Stay, skip: null);
            }
        }

        foreach (TriggerPair pair in _exited)
        {
            if (pair.Announced)
            {
                pair.Announced = false;
                Send(pair, TriggerMessage.Exit, skip: null);
            }
        }

        _entered.Clear();
        _stayed.Clear();
        foreach (TriggerPair pair in _exited)
        {
            pair.End();
            _sparePairs.GiveBack(pair);
        }

        _exited.Clear();
        foreach (TriggerPair pair in _departed)
        {
            pair.End();
            _sparePairs.GiveBack(pair);
        }

        _departed.Clear();
    }

    /// <summary>
    /// Ends every pair of a collider that stops taking part, with its exit sent right away. A collider that
    /// is being destroyed does not hear its own exits; the other sides do.
    /// </summary>
    public void Depart(Collider collider, bool sendExits, bool departingSideHears)
    {
        for (int i = 0; i < _touching.Count; i++)
        {
            TriggerPair pair = _touching[i];
            if (!ReferenceEquals(pair.A, collider) && !ReferenceEquals(pair.B, collider))
            {
                continue;
            }

            _touching.RemoveAt(i);
            _touchingByKey.Remove(pair.Key);
            _departed.Add(pair);
            i--;
            if (sendExits && pair.Announced)
            {
                pair.Announced = false;
                Send(pair, TriggerMessage.Exit, departingSideHears ? null : collider);
            }
        }
    }

    private bool IsTouching(TriggerPair pair) => _touchingByKey.TryGetValue(pair.Key, out TriggerPair? current) && ReferenceEquals(current, pair);

    private void FindOverlaps(World world, Collider trigger)
    {
        RigidBodyShape shape = trigger.Shape!;
        BodyLink link = trigger.Link!;
        JBoundingBox box = shape.WorldBoundingBox;
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, box);
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            if (proxy is not RigidBodyShape otherShape || OwnedShapes.OwnerOf(proxy) is not { } other ||
                ReferenceEquals(other, trigger) || other.Link is not { } otherLink || ReferenceEquals(otherLink, link))
            {
                continue;
            }

            // Two triggers find each other twice: the older one's query keeps the pair.
            if (other.SimulatedAsTrigger && other.Id < trigger.Id)
            {
                continue;
            }

            if (link.Owner is null && otherLink.Owner is null)
            {
                continue;
            }

            long key = PairKey(trigger, other);
            if (_foundKeys.Contains(key))
            {
                continue;
            }

            JQuaternion orientationA = link.Body.Orientation;
            JQuaternion orientationB = otherLink.Body.Orientation;
            JVector positionA = link.Body.Position;
            JVector positionB = otherLink.Body.Position;
            if (!NarrowPhase.Overlap(shape, otherShape, orientationA, orientationB, positionA, positionB))
            {
                continue;
            }

            _foundKeys.Add(key);
            _found.Add(_touchingByKey.TryGetValue(key, out TriggerPair? existing) ? existing : NewPair(key, trigger, other));
        }
    }

    private TriggerPair NewPair(long key, Collider a, Collider b)
    {
        if (!_sparePairs.TryTake(out TriggerPair? pair))
        {
            pair = _sparePairs.Made(new TriggerPair());
        }

        pair.Begin(key, a, b);
        return pair;
    }

    private void Send(TriggerPair pair, TriggerMessage message, Collider? skip)
    {
        if (!ReferenceEquals(pair.A, skip))
        {
            Notify(pair.A, pair.B, message);
        }

        if (!ReferenceEquals(pair.B, skip))
        {
            Notify(pair.B, pair.A, message);
        }
    }

    /// <summary>
    /// A trigger's own object hears it, and so does its rigid body's object above it; a solid side is heard
    /// by its rigid body's object, or its own when static.
    /// </summary>
    private void Notify(Collider side, Collider other, TriggerMessage message)
    {
        SceneObject own = side.SceneObject;
        SceneObject? body = side.attachedRigidbody is { } rb && !rb.IsDestroyed ? rb.SceneObject : null;
        if (side.SimulatedAsTrigger || body is null)
        {
            delivery.Trigger(own, message, other);
            if (body is not null && !ReferenceEquals(body, own))
            {
                delivery.Trigger(body, message, other);
            }
        }
        else
        {
            delivery.Trigger(body, message, other);
        }
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private sealed class TriggerPair
    {
        public long Key { get; private set; }

        public Collider A { get; private set; } = null!;

        public Collider B { get; private set; } = null!;

        /// <summary>Its enter was sent, so it is owed an exit.</summary>
        public bool Announced { get; set; }

        public void Begin(long key, Collider a, Collider b)
        {
            Key = key;
            A = a;
            B = b;
            Announced = false;
        }

        /// <summary>Lets go of its colliders, so a spare pair keeps no removed object alive.</summary>
        public void End()
        {
            A = null!;
            B = null!;
        }
    }
}
