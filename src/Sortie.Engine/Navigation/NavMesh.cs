/*
 * Forwards static queries unchanged to the navigation system of the current game, so callers need
 * no reference to it; the lookup is repeated on each call and nothing is cached here.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Navigation;

/// <summary>Mesh queries on the game being stepped on this thread (see <see cref="NavigationSystem"/>).</summary>
public static class NavMesh
{
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance) =>
        System.SamplePosition(sourcePosition, out hit, maxDistance);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path) =>
        System.CalculatePath(sourcePosition, targetPosition, path);

    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit) =>
        System.Raycast(sourcePosition, targetPosition, out hit);

    /// <summary>
    /// With no current game this throws before the query starts, so no result is produced.
    /// </summary>
    private static NavigationSystem System => NavigationSystem.For(
        GameHost.Current ?? throw new InvalidOperationException("Navigation queries need a running game on this thread."));
}
