using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Physics;

/// <summary>
/// The simulation of one game: every live collider and rigid body, stepped once per fixed step (in two
/// sub-steps, single-threaded, contacts solved in the library's fixed order, so the same inputs give the same
/// poses in every process), then its trigger and collision messages. Also the ray and overlap queries; they
/// see the poses of the last step, plus colliders that joined since.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IShutdownSystem
{
    /// <summary>Sub-steps per fixed step: the library is stable at 0.01 s, and fast bodies cross less per test.</summary>
    public const int Substeps = 2;

    private readonly World _world;
    private readonly List<BodyLink> _links = [];
    private readonly Dictionary<ulong, Collider> _colliderOfShape = [];
    private readonly TriggerTracker _triggers;
    private readonly CollisionTracker _collisions;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly List<BodyLink> _orphans = [];
    private readonly List<Rigidbody> _newBodies = [];

    // Made while a step is prepared, in the order of _links, so the passes after it visit only the links they
    // concern: the rigid bodies, whose poses the step moves, and of them the dynamic solid spheres, which are swept.
    private readonly List<BodyLink> _movingLinks = [];
    private readonly List<BodyLink> _sphereLinks = [];

    // Links whose body left the world, parked with their library body for the next body that joins
    // (pooled projectiles and blood drops come and go many times a second). Only awake ones are handed
    // out, so a body taken from here starts as a new one would; the others wake over the next step.
    private readonly SpareStack<BodyLink> _spareLinks = new();
    private readonly List<BodyLink> _wakingLinks = [];
    private readonly ShapeShelf _shapes = new();
    private int _nextColliderId;
    private long _nextShapeOrder;
    private bool _shutDown;

    public PhysicsWorld(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _world = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 1, SolveMode = SolveMode.Deterministic };
        _world.DynamicTree.Filter = ContactPairs.MayTouch;
        LibraryRoom.MakeRoomForContacts(_world);

        // Two passes of continuous detection per sub-step: the second catches the wall a sphere turns into off
        // the first (a corner, which one pass lets it leave); the library's default of four cost a tenth of a
        // step more in the physics bench.
        _world.CcdIterations = 2;
        var delivery = new MessageDelivery(host);
        _triggers = new TriggerTracker(delivery);
        _collisions = new CollisionTracker(delivery, id => _colliderOfShape.GetValueOrDefault(id));
        _onBeginCollide = _collisions.OnBeginCollide;
        InitialiseQueries();
    }

    /// <summary>The world of <paramref name="host"/>, made on first use.</summary>
    public static PhysicsWorld For(GameHost host) => host.Services.GetOrAdd(static h => new PhysicsWorld(h));

    /// <summary>Acceleration of dynamic bodies that use gravity; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToEngine();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>
    /// Managed bytes allocated inside the library's steps since the world was made (the contact callbacks they
    /// make included), for the benchmarks to tell apart: the library makes a body's own contact lists the first
    /// time it touches another moving body.
    /// </summary>
    public long AllocatedInLibrarySteps { get; private set; }

    /// <summary>Colliders in the simulation, static ones included.</summary>
    public int ColliderCount => _colliderOfShape.Count;

    /// <summary>
    /// Bumped whenever a static collider marked as a navigation obstacle joins or leaves, so the navigation mesh
    /// knows to rebuild; other static colliders (a fire on the ground, a pickup) leave it as it is.
    /// </summary>
    public int StaticLayoutVersion { get; private set; }

    /// <summary>Live static colliders marked as navigation obstacles, in the order they joined.</summary>
    public IReadOnlyList<Collider> StaticObstacles
    {
        get
        {
            var result = new List<Collider>();
            foreach (BodyLink link in _links)
            {
                if (link.Owner is null)
                {
                    foreach (Collider c in link.Colliders)
                    {
                        if (c.navigationObstacle)
                        {
                            result.Add(c);
                        }
                    }
                }
            }

            return result;
        }
    }

    public void Simulate(float step)
    {
        if (_shutDown)
        {
            return;
        }

        RehomeOrphans();
        AdoptIntoNewBodies();
        float substep = step / Substeps;
        _movingLinks.Clear();
        _sphereLinks.Clear();
        foreach (BodyLink link in _links)
        {
            RefreshShapes(link);
            link.PrepareStep(step, substep);
            if (link.Owner is not null)
            {
                _movingLinks.Add(link);
                if (link.IsDynamic && link.OnlyCollider is SphereCollider { SimulatedAsTrigger: false })
                {
                    _sphereLinks.Add(link);
                }
            }
        }

        SweepFastBodies(step);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Substeps; i++)
        {
            _world.Step(substep, false);
        }

        AllocatedInLibrarySteps += GC.GetAllocatedBytesForCurrentThread() - allocated;

        foreach (BodyLink link in _movingLinks)
        {
            link.FinishStep();
        }

        _collisions.FinishStep(_world);
        _triggers.Update(_world);
        OfferWokenLinks();
    }

    public void DispatchMessages()
    {
        _triggers.Dispatch();
        _collisions.Dispatch();
    }

    /// <summary>Releases the library's memory; the world does nothing after this.</summary>
    public void Shutdown()
    {
        if (!_shutDown)
        {
            _shutDown = true;
            _world.Dispose();
        }
    }

    /// <summary>A live collider joins: onto its rigid body's simulated body, or a static body of its own.</summary>
    internal void Attach(Collider collider)
    {
        if (collider.Link is not null || _shutDown)
        {
            return;
        }

        Rigidbody? owner = collider.GetComponentInParent<Rigidbody>();
        BodyLink link = owner is null ? CreateLink(null, collider.Transform) : owner.Link ?? CreateLink(owner, owner.Transform);
        collider.Id = _nextColliderId++;
        collider.Link = link;
        link.AddCollider(collider);
        collider.JoinedAsObstacle = owner is null && collider.navigationObstacle;
        if (collider.JoinedAsObstacle)
        {
            StaticLayoutVersion++;
        }

        RebuildShapes(link);
    }

    /// <summary>A collider leaves: its trigger pairs end (with exits unless the scene is being torn down).</summary>
    internal void Detach(Collider collider, bool sendExits, bool departingSideHears = true)
    {
        if (collider.Link is not { } link || _shutDown)
        {
            return;
        }

        _triggers.Depart(collider, sendExits, departingSideHears);
        if (collider.Link is null)
        {
            // An exit handler already took it out.
            return;
        }

        RemoveShape(collider, link);
        link.RemoveCollider(collider);
        collider.Link = null;
        if (collider.JoinedAsObstacle)
        {
            collider.JoinedAsObstacle = false;
            StaticLayoutVersion++;
        }

        if (link.Colliders.Count == 0)
        {
            RemoveLink(link);
        }
        else
        {
            RebuildShapes(link);
        }
    }

    /// <summary>A rigid body that appeared after its colliders joined takes them over at the next step.</summary>
    internal void GatherColliders(Rigidbody body) => _newBodies.Add(body);

    private void AdoptIntoNewBodies()
    {
        if (_newBodies.Count == 0)
        {
            return;
        }

        foreach (Rigidbody body in _newBodies)
        {
            if (body.IsDestroyed || !body.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Collider c in body.GetComponentsInChildren<Collider>())
            {
                if (c.Link is { } link && !ReferenceEquals(link.Owner, c.GetComponentInParent<Rigidbody>()))
                {
                    Detach(c, sendExits: true);
                    if (c.IsLive)
                    {
                        Attach(c);
                    }
                }
            }
        }

        _newBodies.Clear();
    }

    /// <summary>
    /// Colliders whose rigid body component was destroyed (their object lives on) move to the next rigid body
    /// above them, or become static.
    /// </summary>
    private void RehomeOrphans()
    {
        foreach (BodyLink link in _links)
        {
            if (link.Owner is { IsDestroyed: true })
            {
                _orphans.Add(link);
            }
        }

        foreach (BodyLink link in _orphans)
        {
            foreach (Collider c in link.Colliders.ToArray())
            {
                Detach(c, sendExits: true);
                if (c.IsLive)
                {
                    Attach(c);
                }
            }
        }

        _orphans.Clear();
    }

    private BodyLink CreateLink(Rigidbody? owner, Objects.Transform frame)
    {
        BodyLink link;
        if (TakeAwakeSpare() is { } spare)
        {
            spare.Join(owner, frame);
            link = spare;
        }
        else
        {
            RigidBody body = _world.CreateRigidBody();
            body.BeginCollide += _onBeginCollide;
            link = _spareLinks.Made(new BodyLink(body, owner, frame));
            _wakingLinks.EnsureCapacity(_spareLinks.MadeCount);
            LibraryRoom.MakeRoomForBody(_world, _spareLinks.MadeCount);
        }

        if (owner is not null)
        {
            owner.Link = link;
            link.Velocity = owner.KeptVelocity;
            link.AngularVelocity = owner.KeptAngularVelocity;
        }

        _links.Add(link);
        return link;
    }

    private void RemoveLink(BodyLink link)
    {
        if (link.Owner is { } owner)
        {
            owner.KeepVelocities(link.Velocity, link.AngularVelocity);
            owner.Link = null;
        }

        _links.Remove(link);
        link.Park();
        Spare(link);
    }

    private void Spare(BodyLink link)
    {
        if (link.Body.IsActive)
        {
            _spareLinks.GiveBack(link);
        }
        else
        {
            // It wakes over the next step; asked again after each one, as a body that was about to fall
            // asleep when it was parked may still drop off once.
            link.Body.SetActivationState(true);
            _wakingLinks.Add(link);
        }
    }

    private BodyLink? TakeAwakeSpare()
    {
        while (_spareLinks.TryTake(out BodyLink? spare))
        {
            if (spare.Body.IsActive)
            {
                return spare;
            }

            Spare(spare);
        }

        return null;
    }

    private void OfferWokenLinks()
    {
        for (int i = _wakingLinks.Count - 1; i >= 0; i--)
        {
            BodyLink link = _wakingLinks[i];
            if (link.Body.IsActive)
            {
                _wakingLinks.RemoveAt(i);
                _spareLinks.GiveBack(link);
            }
            else
            {
                link.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Builds the body's shapes from its colliders' current fields. A body with one collider carries that
    /// collider's offset in its own pose, so its shape sits at the body's origin (the library's fastest case);
    /// with several, each shape carries its own offset.
    /// </summary>
    private void RebuildShapes(BodyLink link)
    {
        List<Collider> colliders = link.Colliders;
        foreach (Collider c in colliders)
        {
            if (c.Shape is not null)
            {
                RemoveShape(c, link);
            }

            c.TakeSettings(link.Frame);
        }

        ShapeSettings first = colliders[0].Settings;
        bool single = colliders.Count == 1;
        link.SetOffset(single ? first.LocalPosition : Vector3.zero, single ? first.LocalRotation : Quaternion.identity);
        foreach (Collider c in colliders)
        {
            ShapeSettings settings = single ? c.Settings with { LocalPosition = Vector3.zero, LocalRotation = Quaternion.identity } : c.Settings;
            RigidBodyShape shape = c.BuildShape(settings, _shapes);
            c.Shape = shape;
            c.ShapeOrder = _nextShapeOrder++;
            c.SimulatedAsTrigger = settings.IsTrigger;
            _colliderOfShape[shape.ShapeId] = c;
            link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.SimulatedAsTrigger)
            {
                _triggers.Add(c);
            }
        }

        link.RefreshMass();
    }

    private void RemoveShape(Collider collider, BodyLink link)
    {
        RigidBodyShape shape = collider.Shape!;
        if (collider.SimulatedAsTrigger)
        {
            _triggers.Remove(collider);
        }

        _colliderOfShape.Remove(shape.ShapeId);
        link.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _shapes.GiveBack(shape);
        collider.Shape = null;
    }

    /// <summary>
    /// Rebuilds a body whose colliders' fields, scale or place on the body changed since the last step. A
    /// trigger turned solid simply stops being found by the trigger queries: its pairs end with exits as usual.
    /// </summary>
    private void RefreshShapes(BodyLink link)
    {
        if (link.OnlyCollider is { } only)
        {
            if (only.SettingsChanged(link.Frame))
            {
                RebuildShapes(link);
            }

            return;
        }

        List<Collider> colliders = link.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].SettingsChanged(link.Frame))
            {
                RebuildShapes(link);
                return;
            }
        }
    }
}
