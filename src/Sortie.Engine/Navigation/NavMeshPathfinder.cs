/*
 * Finds a walkable route over a NavigationMesh in two stages: a best-first search picks a corridor
 * of neighbouring triangles, then a funnel pass reduces that corridor to corner points. Find runs
 * the stages in order, and Prepare must come first, because the search tells this query's
 * per-triangle data from an earlier query's by the number Prepare hands out. An unreachable goal
 * is replaced by the nearest reachable point before the corridor is read back. Queries on one
 * instance share its buffers, so one must finish before the next begins.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Navigation;

/// <summary>
/// A* over the triangles of a mesh, then string pulling through the shared edges. Keeps its buffers between
/// queries, so once they have grown to the mesh a query allocates nothing.
/// </summary>
internal sealed class NavMeshPathfinder
{
    /// <summary>
    /// Cost, parent and entry point of a triangle mean something only while its _seen stamp equals
    /// _search; otherwise they are leftovers.
    /// </summary>
    private float[] _cost = [];
    private int[] _cameFrom = [];
    private Vector2[] _entry = [];
    private int[] _seen = [];
    /// <summary>
    /// Stamped with _search once a triangle is expanded; from then on its cost and parent are final
    /// for the query.
    /// </summary>
    private int[] _closed = [];
    private int _search;
    private readonly TriangleQueue _open = new();
    private readonly List<int> _corridor = [];
    /// <summary>
    /// Portal ends by corridor step. A corridor of n triangles needs n + 1 entries: n - 1 shared
    /// edges plus the start and the goal.
    /// </summary>
    private Vector2[] _left = [];
    private Vector2[] _right = [];

    /// <summary>
    /// Finds the corners from <paramref name="start"/> to <paramref name="goal"/>. When the goal's triangle
    /// cannot be reached, the path ends at the reachable point nearest the goal and the status is partial.
    /// </summary>
    public NavMeshPathStatus Find(NavigationMesh mesh, int startTriangle, Vector2 start, int goalTriangle, Vector2 goal, List<Vector3> corners)
    {
        corners.Clear();
        Prepare(mesh.TriangleCount);
        int reached = Search(mesh, startTriangle, start, goalTriangle, goal);
        var status = NavMeshPathStatus.Complete;
        if (reached != goalTriangle)
        {
            status = NavMeshPathStatus.Partial;
            // Moves the goal onto the reached triangle, so the funnel ends inside the corridor and
            // not at a point off it.
            goal = Geometry2D.ClosestPointOnTriangle(goal, mesh.Vertex(reached, 0), mesh.Vertex(reached, 1), mesh.Vertex(reached, 2));
            goalTriangle = reached;
        }

        _corridor.Clear();
        // Parents lead from the goal back to the start triangle, whose parent of -1 ends the walk;
        // the list is then reversed into walking order.
        for (int t = goalTriangle; t >= 0; t = _cameFrom[t])
        {
            _corridor.Add(t);
        }

        _corridor.Reverse();
        PullString(mesh, start, goal, corners);
        return status;
    }

    private void Prepare(int triangles)
    {
        // Buffers only grow. A smaller mesh uses the front of them, which is why loops elsewhere
        // are bounded by the mesh's triangle count and not by array length.
        if (_cost.Length < triangles)
        {
            _cost = new float[triangles];
            _cameFrom = new int[triangles];
            _entry = new Vector2[triangles];
            _seen = new int[triangles];
            _closed = new int[triangles];
            _left = new Vector2[triangles + 2];
            _right = new Vector2[triangles + 2];
            // A triangle can be queued again when a cheaper way in turns up, so the heap may hold
            // more entries than there are triangles.
            _open.Reserve(triangles * 2);
            _corridor.Capacity = Math.Max(_corridor.Capacity, triangles);
            _search = 0;
        }

        // A new number outdates every old stamp without clearing the arrays. Before the counter
        // can overflow, the stamps are zeroed and counting restarts at 1, since 0 would match the
        // cleared entries.
        if (++_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
    }

    /// <summary>Returns the goal triangle, or when it is out of reach the expanded triangle nearest the goal.</summary>
    private int Search(NavigationMesh mesh, int startTriangle, Vector2 start, int goalTriangle, Vector2 goal)
    {
        _open.Clear();
        _seen[startTriangle] = _search;
        _cost[startTriangle] = 0f;
        _cameFrom[startTriangle] = -1;
        _entry[startTriangle] = start;
        _open.Push(startTriangle, (goal - start).magnitude);
        while (_open.TryPop(out int t))
        {
            // A leftover entry from before the triangle's cost was lowered; the cheaper one has
            // already been expanded.
            if (_closed[t] == _search)
            {
                continue;
            }

            _closed[t] = _search;
            if (t == goalTriangle)
            {
                return t;
            }

            for (int e = 0; e < 3; e++)
            {
                int n = mesh.Neighbour(t, e);
                if (n < 0 || _closed[n] == _search)
                {
                    continue;
                }

                // Costs run from entry point to entry point through edge midpoints: cheap, and close enough
                // for the funnel to straighten afterwards.
                Vector2 mid = (mesh.Vertex(t, e) + mesh.Vertex(t, (e + 1) % 3)) * 0.5f;
                float cost = _cost[t] + (mid - _entry[t]).magnitude;
                if (n == goalTriangle)
                {
                    // The last leg counts towards the goal triangle's cost, so ways in are
                    // compared by whole length: cost 5 with 4 left (9) loses to cost 6 with 1 left
                    // (7).
                    cost += (goal - mid).magnitude;
                }

                if (_seen[n] == _search && cost >= _cost[n])
                {
                    continue;
                }

                _seen[n] = _search;
                _cost[n] = cost;
                _cameFrom[n] = t;
                _entry[n] = mid;
                _open.Push(n, cost + (goal - mid).magnitude);
            }
        }

        // The queue ran dry, so every triangle reached has also been closed, and the closed stamps
        // mark exactly the reachable set.
        return NearestReached(mesh, goal);
    }

    /// <summary>Only when the goal is out of reach: of every triangle the search reached, the one nearest the goal.</summary>
    private int NearestReached(NavigationMesh mesh, Vector2 goal)
    {
        int nearest = -1;
        float nearestDistance = float.MaxValue;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            if (_closed[t] != _search)
            {
                continue;
            }

            float distance = (Geometry2D.ClosestPointOnTriangle(goal, mesh.Vertex(t, 0), mesh.Vertex(t, 1), mesh.Vertex(t, 2)) - goal).sqrMagnitude;
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = t;
            }
        }

        return nearest;
    }

    /// <summary>The funnel ("simple stupid funnel") over the corridor's portals; left and right as seen walking.</summary>
    private void PullString(NavigationMesh mesh, Vector2 start, Vector2 goal, List<Vector3> corners)
    {
        int count = 0;
        // Start and goal enter as portals of zero width, so the loop below needs no special case
        // for either end.
        _left[count] = start;
        _right[count] = start;
        count++;
        for (int i = 0; i + 1 < _corridor.Count; i++)
        {
            int t = _corridor[i], next = _corridor[i + 1];
            for (int e = 0; e < 3; e++)
            {
                if (mesh.Neighbour(t, e) == next)
                {
                    // Leaving a counter-clockwise triangle through a → b, b is on the left.
                    _right[count] = mesh.Vertex(t, e);
                    _left[count] = mesh.Vertex(t, (e + 1) % 3);
                    count++;
                    break;
                }
            }
        }

        _left[count] = goal;
        _right[count] = goal;
        count++;

        float height = mesh.Height(_corridor[0]);
        Add(corners, start, height);
        Vector2 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < count; i++)
        {
            Vector2 l = _left[i], r = _right[i];
            // The right side may only swing inwards. If it passes the left side, the path must
            // bend there: with apex (0, 0) and left (-1, 2), a new right point (-2, 3) makes (-1,
            // 2) a corner.
            if (Geometry2D.Cross(apex, right, r) >= 0f)
            {
                if (apex == right || Geometry2D.Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    Add(corners, left, height);
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    // Rescans from the portal after the new apex. Both sides equal the apex there,
                    // so that portal resets both, and each restart begins further along.
                    i = apexIndex;
                    continue;
                }
            }

            // Mirror of the right side: crossing over it makes the right point the corner.
            if (Geometry2D.Cross(apex, left, l) <= 0f)
            {
                if (apex == left || Geometry2D.Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    Add(corners, right, height);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }

        Add(corners, goal, height);
    }

    /// <summary>The funnel can give the same corner twice in a row; keep one.</summary>
    private static void Add(List<Vector3> corners, Vector2 p, float height)
    {
        var corner = new Vector3(p.x, height, p.y);
        // Points within 0.0001 of the previous corner are dropped, so a path whose start and goal
        // coincide has one corner.
        if (corners.Count == 0 || (corners[^1] - corner).sqrMagnitude > 1e-8f)
        {
            corners.Add(corner);
        }
    }

    /// <summary>A binary min-heap of (priority, triangle); stale entries are skipped when popped.</summary>
    private sealed class TriangleQueue
    {
        private (float Priority, int Triangle)[] _items = new (float, int)[64];
        private int _count;

        public void Reserve(int capacity)
        {
            if (_items.Length < capacity)
            {
                Array.Resize(ref _items, capacity);
            }
        }

        public void Clear() => _count = 0;

        public void Push(int triangle, float priority)
        {
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }

            int i = _count++;
            // Parents move down until the new item fits. Pushing 3 onto [2, 5, 4] shifts 5 to slot
            // 3 and puts 3 in slot 1.
            while (i > 0)
            {
                int parent = (i - 1) / 2;
                if (_items[parent].Priority <= priority)
                {
                    break;
                }

                _items[i] = _items[parent];
                i = parent;
            }

            _items[i] = (priority, triangle);
        }

        public bool TryPop(out int triangle)
        {
            if (_count == 0)
            {
                triangle = -1;
                return false;
            }

            triangle = _items[0].Triangle;
            (float Priority, int Triangle) last = _items[--_count];
            // The last item refills the gap at the root: the smaller child moves up until neither
            // child is below that item's priority.
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= _count)
                {
                    break;
                }

                if (child + 1 < _count && _items[child + 1].Priority < _items[child].Priority)
                {
                    child++;
                }

                if (_items[child].Priority >= last.Priority)
                {
                    break;
                }

                _items[i] = _items[child];
                i = child;
            }

            if (_count > 0)
            {
                _items[i] = last;
            }

            return true;
        }
    }
}
