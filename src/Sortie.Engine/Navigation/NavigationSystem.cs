using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Physics;

namespace Sortie.Engine.Navigation;

/// <summary>
/// The running game's navigation: the mesh built from the live <see cref="NavMeshSurface"/>s and
/// <see cref="NavMeshObstacle"/>s, mesh queries, and the agents. The mesh is built on first use after a surface
/// or obstacle joins or leaves (so a scene's whole set is in place when the first agent or query asks), and
/// agents move in the internal updates after the due point, first of the internal systems.
/// </summary>
public sealed class NavigationSystem : IInternalUpdateSystem
{
    private readonly GameHost _host;
    private readonly List<NavMeshSurface> _surfaces = [];
    private readonly List<NavMeshObstacle> _obstacles = [];
    private readonly List<NavMeshAgent> _agents = [];
    private readonly NavMeshPathfinder _pathfinder = new();
    private NavigationMesh? _mesh;
    private NavMeshDebugView? _debugView;
    private int _version;
    private bool _dirty;
    private int _builtFromStaticLayout = -1;

    public NavigationSystem(GameHost host) => _host = host;

    public static NavigationSystem For(GameHost host) => host.Services.GetOrAdd(static h => new NavigationSystem(h));

    public int Order => 0;

    /// <summary>How far from the mesh a destination or a path end may lie and still be moved onto it.</summary>
    public float SnapDistance { get; set; } = 5f;

    /// <summary>How far from the mesh an agent may stand and still be placed on it.</summary>
    public float PlacementDistance { get; set; } = 1f;

    /// <summary>The number of triangles (builds the mesh if it is out of date).</summary>
    public int TriangleCount => Mesh.TriangleCount;

    /// <summary>Bumped by every build; agents use it to notice a new mesh.</summary>
    internal int Version => Mesh.Version;

    internal NavigationMesh Mesh
    {
        get
        {
            if (_mesh is null || _dirty || _builtFromStaticLayout != StaticLayoutVersion())
            {
                Build();
            }

            return _mesh!;
        }
    }

    /// <summary>Triangles and edges in world space for a debug overlay; refreshed after each build.</summary>
    public NavMeshDebugView DebugView
    {
        get
        {
            NavigationMesh mesh = Mesh;
            if (_debugView is null || _debugView.Version != mesh.Version)
            {
                _debugView = new NavMeshDebugView(mesh);
            }

            return _debugView;
        }
    }

    private int StaticLayoutVersion() => _host.Services.Get<PhysicsWorld>()?.StaticLayoutVersion ?? 0;

    /// <summary>Builds the mesh now from the surfaces and obstacles that are live.</summary>
    public void Build()
    {
        var vertices = new List<Vector2>();
        var corners = new List<int>();
        var heights = new List<float>();
        var floors = new List<List<Vector2>>();
        var holes = new List<List<Vector2>>();
        var footprints = new List<(List<Vector2> Outline, float Bottom, float Top)>(_obstacles.Count);
        foreach (NavMeshObstacle obstacle in _obstacles)
        {
            List<Vector2> outline = obstacle.Footprint(out float bottom, out float top);
            if (outline.Count >= 3)
            {
                footprints.Add((outline, bottom, top));
            }
        }

        // Walls and crates of the level: static colliders marked as obstacles cut the floor like obstacles do.
        _builtFromStaticLayout = StaticLayoutVersion();
        if (_host.Services.Get<PhysicsWorld>() is { } physics)
        {
            foreach (Collider collider in physics.StaticObstacles)
            {
                var outline = new List<Vector2>();
                collider.GetFootprint(outline);
                Bounds box = collider.bounds;
                if (outline.Count >= 3)
                {
                    footprints.Add((outline, box.min.y, box.max.y));
                }
            }
        }

        foreach (NavMeshSurface surface in _surfaces)
        {
            floors.Clear();
            holes.Clear();
            surface.CollectOutlines(floors);
            foreach ((List<Vector2> outline, float bottom, float top) in footprints)
            {
                // An obstacle blocks a floor when it reaches into the agent's height above it.
                if (top > surface.height && bottom < surface.height + surface.agentHeight)
                {
                    holes.Add(outline);
                }
            }

            TriangulatedLayer layer = NavMeshTriangulator.Triangulate(floors, holes, surface.agentRadius);
            if (layer.Failure is not null)
            {
                _host.Log.Error($"navigation surface '{surface.Name}' could not be triangulated ({layer.Failure}); it has no mesh");
                continue;
            }

            int first = vertices.Count;
            vertices.AddRange(layer.Vertices);
            foreach (int i in layer.Indices)
            {
                corners.Add(first + i);
            }

            for (int t = 0; t < layer.Indices.Count / 3; t++)
            {
                heights.Add(surface.height);
            }
        }

        _mesh = new NavigationMesh(vertices, corners, heights) { Version = ++_version };
        _dirty = false;
    }

    /// <summary>Has the mesh rebuilt at its next use: obstacles that moved are not noticed otherwise.</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>The nearest mesh point within <paramref name="maxDistance"/> of <paramref name="position"/>.</summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        NavigationMesh mesh = Mesh;
        if (!mesh.FindNearest(position, maxDistance, out int triangle, out Vector2 point))
        {
            hit.position = Vector3.positiveInfinity;
            hit.distance = float.PositiveInfinity;
            return false;
        }

        hit.position = mesh.ToWorld(triangle, point);
        hit.distance = (hit.position - position).magnitude;
        hit.hit = true;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the corners from <paramref name="source"/> to <paramref name="target"/>,
    /// both moved onto the mesh if within <see cref="SnapDistance"/>. False (and an invalid path) when an end is off
    /// the mesh; a target out of reach gives a partial path and true.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        NavigationMesh mesh = Mesh;
        path.ClearCorners();
        if (!mesh.FindNearest(source, SnapDistance, out int from, out Vector2 start) ||
            !mesh.FindNearest(target, SnapDistance, out int to, out Vector2 goal))
        {
            return false;
        }

        path.status = FindPath(from, start, to, goal, path.CornerList);
        return true;
    }

    /// <summary>
    /// Traces the straight line from <paramref name="source"/> (moved onto the mesh) toward <paramref name="target"/>
    /// along the mesh. True when the mesh's edge stops it, with the stop point and the edge's normal; false when
    /// the line stays on the mesh (then the hit holds the end point).
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = default;
        NavigationMesh mesh = Mesh;
        if (!mesh.FindNearest(source, PlacementDistance, out int triangle, out Vector2 start))
        {
            hit.position = source;
            hit.hit = true;
            return true;
        }

        Vector2 end = new(target.x, target.z);
        bool clear = mesh.Walk(ref triangle, start, end, out Vector2 stop, out Vector2 wallA, out Vector2 wallB);
        hit.position = mesh.ToWorld(triangle, stop);
        hit.distance = (stop - start).magnitude;
        hit.hit = !clear;
        if (!clear)
        {
            Vector2 along = (wallB - wallA).normalized;
            hit.normal = new Vector3(-along.y, 0f, along.x);
        }

        return !clear;
    }

    internal NavMeshPathStatus FindPath(int startTriangle, Vector2 start, int goalTriangle, Vector2 goal, List<Vector3> corners) =>
        _pathfinder.Find(Mesh, startTriangle, start, goalTriangle, goal, corners);

    public void InternalUpdate()
    {
        float dt = _host.Time.DeltaTime;
        if (_agents.Count == 0 || dt <= 0f)
        {
            return;
        }

        NavigationMesh mesh = Mesh;
        foreach (NavMeshAgent agent in _agents)
        {
            agent.Steer(this, mesh, dt);
        }

        KeepAgentsApart();
        foreach (NavMeshAgent agent in _agents)
        {
            agent.Move(mesh, dt);
        }
    }

    /// <summary>
    /// Overlapping agents on one floor are pushed apart by the overlap. Equal priorities share the push; otherwise
    /// the agent with the larger priority number gives way entirely.
    /// </summary>
    private void KeepAgentsApart()
    {
        for (int i = 0; i < _agents.Count; i++)
        {
            NavMeshAgent a = _agents[i];
            if (!a.IsPlaced)
            {
                continue;
            }

            for (int j = i + 1; j < _agents.Count; j++)
            {
                NavMeshAgent b = _agents[j];
                if (!b.IsPlaced || MathF.Abs(a.MeshPosition.y - b.MeshPosition.y) > 0.5f * (a.height + b.height))
                {
                    continue;
                }

                Vector2 offset = new(a.MeshPosition.x - b.MeshPosition.x, a.MeshPosition.z - b.MeshPosition.z);
                float reach = a.radius + b.radius;
                float distance = offset.magnitude;
                if (distance >= reach)
                {
                    continue;
                }

                Vector2 away = distance > 1e-5f ? offset / distance : Vector2.right;
                float overlap = reach - distance;
                float shareA = a.avoidancePriority == b.avoidancePriority ? 0.5f : a.avoidancePriority > b.avoidancePriority ? 1f : 0f;
                a.Separation += away * (overlap * shareA);
                b.Separation -= away * (overlap * (1f - shareA));
            }
        }
    }

    internal void AddSurface(NavMeshSurface surface) => Join(_surfaces, surface);

    internal void RemoveSurface(NavMeshSurface surface) => Leave(_surfaces, surface);

    internal void AddObstacle(NavMeshObstacle obstacle) => Join(_obstacles, obstacle);

    internal void RemoveObstacle(NavMeshObstacle obstacle) => Leave(_obstacles, obstacle);

    internal void AddAgent(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void RemoveAgent(NavMeshAgent agent) => _agents.Remove(agent);

    private void Join<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
            _dirty = true;
        }
    }

    private void Leave<T>(List<T> list, T item)
    {
        if (list.Remove(item))
        {
            _dirty = true;
        }
    }
}
