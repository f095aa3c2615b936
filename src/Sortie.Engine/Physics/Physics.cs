/*
 * Forwards static calls to the PhysicsWorld of the game current on the calling thread, looked up
 * afresh on each call, so no world is cached here.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Physics;

/// <summary>The physics queries and gravity of the game running on this thread (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    public static Vector3 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The direction is normalised first, so (0, 0, 5) with maxDistance 10 reaches 10 units, not
    /// 50; a zero direction or a negative or NaN distance returns false.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = true) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers) =>
        World.Raycast(origin, direction, maxDistance, layerMask);

    /// <summary>
    /// The span's length becomes the ray's maxDistance, so equal start and end points give no hit.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers) =>
        World.Linecast(start, end, out hit, layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = LayerMask.DefaultRaycastLayers) => World.Linecast(start, end, layerMask);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers) =>
        World.OverlapSphere(center, radius, layerMask);

    /// <summary>
    /// Results are sorted by collider Id before copying, so a short buffer keeps the oldest; slots
    /// past the returned count are left untouched.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.AllLayers) =>
        World.OverlapSphereNonAlloc(center, radius, results, layerMask);

    /// <summary>
    /// The first access for a game creates its world.
    /// </summary>
    private static PhysicsWorld World =>
        PhysicsWorld.For(GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread."));
}
