using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A ray that meets a shape closer to its start than this started on it.</summary>
    private const float StartSkin = 1e-4f;

    private readonly List<IDynamicTreeProxy> _overlapCandidates = [];
    private readonly List<Collider> _overlapResults = [];

    // Query filters are made once and read these fields, so a query allocates nothing.
    private int _queryMask;
    private bool _queryHitsTriggers;
    private Transform? _queryPassesThrough;
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;

    /// <summary>
    /// The nearest collider along the ray, within <paramref name="maxDistance"/>, on a layer of
    /// <paramref name="layerMask"/> (every layer but 2 by default). Triggers are hit unless
    /// <paramref name="hitTriggers"/> is false; a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = true)
    {
        hit = default;
        float length = direction.magnitude;
        if (length < 1e-12f || !(maxDistance >= 0f) || _shutDown)
        {
            return false;
        }

        _queryMask = layerMask;
        _queryHitsTriggers = hitTriggers;
        JVector from = origin.ToJ();
        JVector unit = (direction / length).ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(from, unit, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : _world.DynamicTree.RayCast(from, unit, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || OwnedShapes.OwnerOf(proxy) is not { } collider)
        {
            return false;
        }

        hit = new RaycastHit((from + unit * lambda).ToEngine(), JVector.Normalize(normal).ToEngine(), lambda, collider);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>A ray from <paramref name="start"/> that stops at <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        Vector3 span = end - start;
        return Raycast(start, span, out hit, span.magnitude, layerMask);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = LayerMask.DefaultRaycastLayers) => Linecast(start, end, out _, layerMask);

    /// <summary>
    /// A line from <paramref name="start"/> that stops at <paramref name="end"/> and passes through the colliders
    /// of <paramref name="passesThrough"/> and its descendants: what stands between an object and a point, the
    /// object itself aside.
    /// </summary>
    public bool Linecast(Vector3 start, Vector3 end, Transform passesThrough, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(passesThrough);
        _queryPassesThrough = passesThrough;
        try
        {
            return Linecast(start, end, out hit, layerMask);
        }
        finally
        {
            _queryPassesThrough = null;
        }
    }

    /// <summary>Every collider touching or inside the sphere (triggers and layer 2 included by default), oldest first.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers)
    {
        CollectOverlaps(center, radius, layerMask);
        Collider[] found = [.. _overlapResults];
        _overlapResults.Clear();
        return found;
    }

    /// <summary>
    /// <see cref="OverlapSphere"/> into a buffer of the caller's: fills at most its length and returns how many
    /// colliders were written.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlaps(center, radius, layerMask);
        int count = Math.Min(results.Length, _overlapResults.Count);
        _overlapResults.CopyTo(0, results, 0, count);
        _overlapResults.Clear();
        return count;
    }

    private void InitialiseQueries()
    {
        _rayPre = proxy => OwnedShapes.OwnerOf(proxy) is { } c && LayerMask.Contains(_queryMask, c.Layer) &&
                           (_queryHitsTriggers || !c.SimulatedAsTrigger) &&
                           (_queryPassesThrough is null || !c.Transform.IsChildOf(_queryPassesThrough));

        // The library reports a ray that starts inside a shape as a hit at distance 0 with no normal; one that
        // starts on a shape's surface (a line from a soldier's feet, which stand on the bottom of its own
        // capsule) meets the shape at once. Neither is a hit on that shape.
        _rayPost = static result => result.Lambda > StartSkin;
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask)
    {
        _overlapResults.Clear();
        if (!(radius >= 0f) || _shutDown)
        {
            return;
        }

        JVector c = center.ToJ();
        var reach = new JVector(radius, radius, radius);
        var box = new JBoundingBox(c - reach, c + reach);
        _overlapCandidates.Clear();
        _world.DynamicTree.Query(_overlapCandidates, box);
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        foreach (IDynamicTreeProxy proxy in _overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape || OwnedShapes.OwnerOf(proxy) is not { } collider || !LayerMask.Contains(layerMask, collider.Layer))
            {
                continue;
            }

            JQuaternion orientation = shape.RigidBody.Orientation;
            JVector position = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position))
            {
                _overlapResults.Add(collider);
            }
        }

        // The candidates go at once, the results once the caller has them: a collider removed since would
        // live on in them.
        _overlapCandidates.Clear();

        // The tree's order follows its internal layout; the order colliders joined does not change.
        _overlapResults.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }
}
