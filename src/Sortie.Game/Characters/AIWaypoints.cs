using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;

namespace Sortie.Game.Characters;

/// <summary>
/// A patrol route: the <see cref="AIWaypoint"/> components of this object and its active descendants,
/// in hierarchy order.
/// </summary>
public class AIWaypoints : Behaviour
{
    /// <summary>The waypoints in route order, gathered when the route is created.</summary>
    public AIWaypoint[] childs = [];

    /// <summary>How the route is drawn while laying out a level.</summary>
    public Color color = Color.white;

    public MeshKind meshGizmo = MeshKind.None;

    /// <summary>Added to every waypoint's position each time a soldier starts the route.</summary>
    public Vector3 offset;

    /// <summary>
    /// Numbers the waypoints, ties them to this route and moves them by <see cref="offset"/>. The soldier is
    /// not kept: any number of soldiers walk one route.
    /// </summary>
    public void SetNavMeshAgentAI(NavMeshAgentAI navMeshAgentAI)
    {
        for (int i = 0; i < childs.Length; i++)
        {
            AIWaypoint waypoint = childs[i];
            if (!IsAlive(waypoint))
            {
                continue;
            }

            waypoint.itemIndex = i;
            waypoint.aiWayPoints = this;
            waypoint.Transform.Position += offset;
        }
    }

    /// <remarks>
    /// The route is created before its children are marked active, so activity is read from the objects'
    /// own flags between each waypoint and the route.
    /// </remarks>
    protected override void OnCreate()
    {
        var active = new List<AIWaypoint>();
        foreach (AIWaypoint waypoint in GetComponentsInChildren<AIWaypoint>(includeInactive: true))
        {
            if (IsActiveUnderRoute(waypoint.Transform))
            {
                active.Add(waypoint);
            }
        }

        childs = [.. active];
    }

    private bool IsActiveUnderRoute(Transform? t)
    {
        for (; t is not null && t != Transform; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }
}
