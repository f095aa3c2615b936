using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Navigation;

public enum NavMeshObstacleShape
{
    Box,

    /// <summary>An upright cylinder (its axis is the object's up).</summary>
    Cylinder,
}

/// <summary>
/// A footprint cut out of the navigation mesh: a box (centre, size) or an upright cylinder (centre, radius,
/// height) in the object's space, placed by its world transform. The mesh is rebuilt when an obstacle is
/// enabled or disabled; moving one afterwards does not move the hole.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    private const int CylinderSides = 12;

    public NavMeshObstacleShape shape;

    public Vector3 center;

    /// <summary>The box's full size.</summary>
    [Positive]
    public Vector3 size = Vector3.one;

    [Positive]
    public float radius = 0.5f;

    /// <summary>The cylinder's full height.</summary>
    [Positive]
    public float height = 2f;

    protected internal override void OnEnable() => NavigationSystem.For(Host).AddObstacle(this);

    protected internal override void OnDisable() => NavigationSystem.For(Host).RemoveObstacle(this);

    /// <summary>
    /// The outline seen from above (convex, in world XZ) and the world heights it spans. The box's eight
    /// corners are projected, so a tilted box gives its true shadow.
    /// </summary>
    internal List<Vector2> Footprint(out float bottom, out float top)
    {
        Transform t = Transform;
        var points = new List<Vector2>(16);
        bottom = float.PositiveInfinity;
        top = float.NegativeInfinity;
        if (shape == NavMeshObstacleShape.Box)
        {
            Vector3 half = size * 0.5f;
            for (int i = 0; i < 8; i++)
            {
                Vector3 local = center + new Vector3(
                    (i & 1) == 0 ? -half.x : half.x,
                    (i & 2) == 0 ? -half.y : half.y,
                    (i & 4) == 0 ? -half.z : half.z);
                Add(t.TransformPoint(local), points, ref bottom, ref top);
            }
        }
        else
        {
            float h = height * 0.5f;
            for (int i = 0; i < CylinderSides; i++)
            {
                float a = i * (2f * MathF.PI / CylinderSides);
                // The outline circumscribes the circle so the cut is never smaller than the cylinder.
                float r = radius / MathF.Cos(MathF.PI / CylinderSides);
                Vector3 rim = center + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                Add(t.TransformPoint(rim + new Vector3(0f, -h, 0f)), points, ref bottom, ref top);
                Add(t.TransformPoint(rim + new Vector3(0f, h, 0f)), points, ref bottom, ref top);
            }
        }

        var hull = new List<Vector2>(points.Count);
        ConvexHull2D.Build(points, hull);
        return hull;
    }

    private static void Add(Vector3 world, List<Vector2> points, ref float bottom, ref float top)
    {
        points.Add(new Vector2(world.x, world.z));
        bottom = MathF.Min(bottom, world.y);
        top = MathF.Max(top, world.y);
    }
}
