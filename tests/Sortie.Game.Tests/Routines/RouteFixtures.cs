using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;

namespace Sortie.Game.Tests.Routines;

/// <summary>Patrol routes and escape points built as a level author lays them out.</summary>
internal static class RouteFixtures
{
    /// <summary>
    /// A route whose waypoints are trigger boxes at <paramref name="stops"/>, each setting the pace
    /// <paramref name="paces"/> gives it (RUN when none is given), on the layer taps and aim rays skip.
    /// </summary>
    public static AIWaypoints AddRoute(this GameHost host, Vector3[] stops, Movement[]? paces = null, string name = "Route")
    {
        SceneObject route = host.CreateObject(name);
        route.SetActive(false);
        for (int i = 0; i < stops.Length; i++)
        {
            SceneObject stop = host.CreateObject("Waypoint " + i);
            stop.Layer = GameLayers.IGNORE_RAYCAST;
            stop.Transform.SetParent(route.Transform, false);
            stop.Transform.Position = stops[i];
            BoxCollider box = stop.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(1f, 2f, 1f);
            box.center = new Vector3(0f, 1f, 0f);
            stop.AddComponent<AIWaypoint>().movement = paces?[i] ?? Movement.RUN;
        }

        AIWaypoints waypoints = route.AddComponent<AIWaypoints>();
        route.SetActive(true);
        return waypoints;
    }

    public static EscapePointScript AddEscapePoint(this GameHost host, Vector3 at, string name = "Escape")
    {
        SceneObject point = host.CreateObject(name);
        point.Transform.Position = at;
        return point.AddComponent<EscapePointScript>();
    }

    public static Vector3 PositionOf(this AIWaypoints route, int index) => route.childs[index].Transform.Position;
}
