using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Navigation;

/// <summary>
/// A 20 × 20 floor centred on the origin with a 2 × 6 wall across the middle (x in [-1, 1], z in [-3, 3]), so
/// the straight line from (-5, 0) to (5, 0) is blocked and an agent must walk round one of its ends.
/// </summary>
internal static class NavLevel
{
    public const float WallHalfX = 1f;
    public const float WallHalfZ = 3f;

    public static GameHost Create(bool withWall = true, Action<GameHost>? more = null) => TestGame.Create(host =>
    {
        SceneObject floor = host.CreateObject("Floor");
        NavMeshSurface surface = floor.AddComponent<NavMeshSurface>();
        surface.rectangles.Add(new NavMeshRectangle { center = Vector2.zero, size = new Vector2(20f, 20f) });
        if (withWall)
        {
            AddBox(host, "Wall", new Vector3(0f, 1f, 0f), new Vector3(2 * WallHalfX, 2f, 2 * WallHalfZ));
        }

        more?.Invoke(host);
    });

    public static NavMeshObstacle AddBox(GameHost host, string name, Vector3 position, Vector3 size)
    {
        SceneObject o = host.CreateObject(name);
        o.Transform.Position = position;
        NavMeshObstacle obstacle = o.AddComponent<NavMeshObstacle>();
        obstacle.size = size;
        return obstacle;
    }

    public static NavMeshAgent AddAgent(this GameHost host, Vector3 position, string name = "Agent")
    {
        SceneObject o = host.CreateObject(name);
        o.Transform.Position = position;
        return o.AddComponent<NavMeshAgent>();
    }

    /// <summary>Inside the wall grown by the agent radius (less a hair for rounding)?</summary>
    public static bool InsideGrownWall(Vector3 p, float radius = 0.5f) =>
        MathF.Abs(p.x) < WallHalfX + radius - 1e-3f && MathF.Abs(p.z) < WallHalfZ + radius - 1e-3f;

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.x - b.x, a.z - b.z).magnitude;
}
