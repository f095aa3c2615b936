using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Camera;

/// <summary>
/// Keeps a camera's view on the level: the level's extent is its walkable floor (every enabled
/// <see cref="NavMeshSurface"/>, grown by a margin that takes in the walls round it), the view's extent is
/// where the corners of the picture meet that floor, and the shift is what moves the view back inside.
/// Rectangles are in world x (as x) and z (as y). An instance serves one camera: it finds the level once, at
/// its first use, as floors do not move.
/// </summary>
public sealed class LevelView
{
    private bool _searched;
    private bool _hasLevel;
    private Rect _bounds;
    private float _floorHeight;

    /// <summary>
    /// The world move that brings <paramref name="camera"/>'s view back inside the level (zero without a floor, or
    /// for a view that reaches the horizon); see <see cref="ShiftInside(Rect, Rect, bool)"/>.
    /// </summary>
    public Vector3 ShiftInside(GameHost host, ViewCamera camera, float margin, bool centreWhenLarger, float topBand = 0f)
    {
        if (!_searched)
        {
            _searched = true;
            _hasLevel = TryFindBounds(host, margin, out _bounds, out _floorHeight);
        }

        if (!_hasLevel || !TryFootprint(camera, _floorHeight, out Rect view, topBand))
        {
            return Vector3.zero;
        }

        Vector2 shift = ShiftInside(view, _bounds, centreWhenLarger);
        return new Vector3(shift.x, 0f, shift.y);
    }

    /// <summary>
    /// The box round every enabled floor of the scene, grown by <paramref name="margin"/> on each side, and the
    /// lowest floor's height; false when the scene has no floor.
    /// </summary>
    public static bool TryFindBounds(GameHost host, float margin, out Rect bounds, out float floorHeight)
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        floorHeight = float.PositiveInfinity;
        foreach (NavMeshSurface surface in host.Objects.FindComponents<NavMeshSurface>())
        {
            if (!surface.IsLive)
            {
                continue;
            }

            foreach (NavMeshRectangle r in surface.rectangles)
            {
                Vector2 half = new(MathF.Abs(r.size.x) * 0.5f, MathF.Abs(r.size.y) * 0.5f);
                Grow(r.center - half);
                Grow(r.center + half);
            }

            foreach (NavMeshPolygon p in surface.polygons)
            {
                foreach (Vector2 point in p.points)
                {
                    Grow(point);
                }
            }

            floorHeight = MathF.Min(floorHeight, surface.height);
        }

        if (minX > maxX)
        {
            bounds = default;
            floorHeight = 0f;
            return false;
        }

        bounds = Rect.MinMaxRect(minX - margin, minZ - margin, maxX + margin, maxZ + margin);
        return true;

        void Grow(Vector2 point)
        {
            minX = MathF.Min(minX, point.x);
            maxX = MathF.Max(maxX, point.x);
            minZ = MathF.Min(minZ, point.y);
            maxZ = MathF.Max(maxZ, point.y);
        }
    }

    /// <summary>
    /// The box round the points where the picture's four corners meet the floor at <paramref name="floorHeight"/>;
    /// false when a corner looks level or upward, so the view reaches the horizon and has no end to keep in. With a
    /// <paramref name="topBand"/> (a share of the picture's height) the top corners are taken that much below the top
    /// edge: the band the screen's panels cover there may show past the walls, so what stands by a wall is never under
    /// a panel.
    /// </summary>
    public static bool TryFootprint(ViewCamera camera, float floorHeight, out Rect footprint, float topBand = 0f)
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int corner = 0; corner < 4; corner++)
        {
            float v = (corner >> 1) == 0 ? 0f : 1f - topBand;
            Ray ray = camera.ViewportPointToRay(new Vector3(corner & 1, v, 0f));
            if (ray.direction.y > -1e-4f)
            {
                footprint = default;
                return false;
            }

            float along = (floorHeight - ray.origin.y) / ray.direction.y;
            Vector3 hit = ray.origin + ray.direction * along;
            minX = MathF.Min(minX, hit.x);
            maxX = MathF.Max(maxX, hit.x);
            minZ = MathF.Min(minZ, hit.z);
            maxZ = MathF.Max(maxZ, hit.z);
        }

        footprint = Rect.MinMaxRect(minX, minZ, maxX, maxZ);
        return true;
    }

    /// <summary>
    /// The world move (x, z) that brings <paramref name="footprint"/> inside <paramref name="bounds"/> on each axis
    /// where it fits. Where it is wider than the level it is centred on the level when
    /// <paramref name="centreWhenLarger"/> (all the level shows, evenly framed), else left where it is.
    /// </summary>
    public static Vector2 ShiftInside(Rect footprint, Rect bounds, bool centreWhenLarger) => new(
        Axis(footprint.xMin, footprint.xMax, bounds.xMin, bounds.xMax, centreWhenLarger),
        Axis(footprint.yMin, footprint.yMax, bounds.yMin, bounds.yMax, centreWhenLarger));

    private static float Axis(float min, float max, float lower, float upper, bool centreWhenLarger)
    {
        if (max - min > upper - lower)
        {
            return centreWhenLarger ? (lower + upper - min - max) * 0.5f : 0f;
        }

        if (min < lower)
        {
            return lower - min;
        }

        return max > upper ? upper - max : 0f;
    }
}
