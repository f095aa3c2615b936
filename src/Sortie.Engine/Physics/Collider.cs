using Jitter2.Collision.Shapes;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest rigid body on its object or above it;
/// with none, it is static. It takes part in the simulation while it is live (enabled, on an active
/// object); field changes made later take effect at the next fixed step.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Triggers report overlaps instead of pushing back.</summary>
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Static colliders marked so are cut out of the navigation surface.</summary>
    public bool navigationObstacle;

    private PhysicsWorld? _world;

    // What the settings were last read from: a root collider on its own body whose fields and scale are as they
    // were then (a crate, a wall, a walking soldier: where it stands does not shape it) is not read again at every
    // step. Whether it sits on the body's own object cannot change while it stays on that body.
    private bool _readOnOwnFrame;
    private Vector3 _readScale;
    private Vector3 _readCenter;
    private bool _readTrigger;

    /// <summary>The rigid body this collider moves with (on this object or a parent); null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => Link is { } link ? link.Owner : GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>The layer of the collider's object (queries filter on it).</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>World-space axis-aligned box around the shape.</summary>
    public Bounds bounds => ComputeBounds();

    /// <summary>Set while the collider is in the simulation.</summary>
    internal BodyLink? Link { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal ShapeSettings Settings { get; set; }

    /// <summary>The trigger flag the current shape was built with (the field may have changed since).</summary>
    internal bool SimulatedAsTrigger { get; set; }

    /// <summary>Static and marked as a navigation obstacle when it joined: its leaving changes the navigation mesh.</summary>
    internal bool JoinedAsObstacle { get; set; }

    /// <summary>Order of joining the simulation; pair keys and dispatch order use it.</summary>
    internal int Id { get; set; }

    /// <summary>
    /// Order in which the current shape was put on its body; the side whose shape came first hears of a
    /// collision first. (The library's shape ids cannot tell: shapes are reused.)
    /// </summary>
    internal long ShapeOrder { get; set; }

    /// <summary>The point of the shape nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>
    /// Appends the outline of the shape seen from above (x, z in world space), counter-clockwise, to
    /// <paramref name="outline"/>: the navigation builder subtracts it from the walkable floor.
    /// </summary>
    public void GetFootprint(List<Vector2> outline)
    {
        var points = new List<Vector2>();
        AddFootprintPoints(points);
        ConvexHull2D.Build(points, outline);
    }

    /// <summary>The shape's size in world units plus its pose relative to the body frame.</summary>
    internal abstract ShapeSettings ReadSettings(Transform bodyFrame);

    /// <summary>Reads the settings the simulated shape is to be built from.</summary>
    internal void TakeSettings(Transform bodyFrame)
    {
        Settings = ReadSettings(bodyFrame);
        RememberRead(bodyFrame);
    }

    /// <summary>Whether the fields, the scale or the place on the body changed from what the shape was built from.</summary>
    internal bool SettingsChanged(Transform bodyFrame)
    {
        if (_readOnOwnFrame && bodyFrame.Parent is null && bodyFrame.LocalScale.Equals(_readScale) &&
            center.Equals(_readCenter) && isTrigger == _readTrigger && !ShapeFieldsChanged())
        {
            return false;
        }

        if (ReadSettings(bodyFrame) != Settings)
        {
            return true;
        }

        RememberRead(bodyFrame);
        return false;
    }

    /// <summary>Whether this kind's own size fields differ from those kept by <see cref="RememberShapeFields"/>.</summary>
    private protected abstract bool ShapeFieldsChanged();

    private protected abstract void RememberShapeFields();

    /// <summary>A simulated shape for <paramref name="settings"/>, taken from <paramref name="shelf"/>.</summary>
    internal abstract RigidBodyShape BuildShape(in ShapeSettings settings, ShapeShelf shelf);

    private protected abstract Bounds ComputeBounds();

    private void RememberRead(Transform bodyFrame)
    {
        _readOnOwnFrame = ReferenceEquals(Transform, bodyFrame);
        _readScale = bodyFrame.LocalScale;
        _readCenter = center;
        _readTrigger = isTrigger;
        RememberShapeFields();
    }

    private protected abstract void AddFootprintPoints(List<Vector2> points);

    /// <summary>A point given in this object's local space, expressed in the body frame's axes (scaled, not rotated by the frame).</summary>
    private protected ShapeSettings MakeSettings(Transform bodyFrame, Vector3 size, Quaternion shapeRotation)
    {
        Vector3 p = center;
        Quaternion r = shapeRotation;
        Transform t = Transform;
        while (!ReferenceEquals(t, bodyFrame) && t.Parent is { } parent)
        {
            p = t.LocalRotation * Vector3.Scale(t.LocalScale, p) + t.LocalPosition;
            r = t.LocalRotation * r;
            t = parent;
        }

        return new ShapeSettings(size, Vector3.Scale(bodyFrame.LossyScale, p), r, isTrigger);
    }

    protected internal override void OnEnable() => World.Attach(this);

    protected internal override void OnDisable()
    {
        // Destruction and deactivation come here with the flag still set; they leave through
        // OnLeavingWorld and OnHierarchyActiveChanged so that scene teardown stays silent.
        if (!Enabled)
        {
            _world?.Detach(this, sendExits: true);
        }
    }

    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!active)
        {
            _world?.Detach(this, sendExits: true);
        }
    }

    protected internal override void OnLeavingWorld() => _world?.Detach(this, sendExits: true, departingSideHears: false);

    protected internal override void OnDestroy() => _world?.Detach(this, sendExits: false);

    private PhysicsWorld World => _world ??= PhysicsWorld.For(Host);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>What a collider's simulated shape was built from; a change rebuilds it.</summary>
internal readonly record struct ShapeSettings(Vector3 Size, Vector3 LocalPosition, Quaternion LocalRotation, bool IsTrigger);
