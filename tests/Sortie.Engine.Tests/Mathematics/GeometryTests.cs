/*
 * Tests the geometric helper types: rays and planes, axis-aligned boxes, and 2D rectangles.
 * Expected values are worked out by hand from simple coordinates, so many results are compared
 * exactly. The cases concentrate on boundaries, where the types differ: a box includes its faces
 * and counts touching as intersecting, while a rectangle leaves out its max edges and needs shared
 * area to overlap. BoundsTests and RectTests each work from one shared fixture.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

public class RayAndPlaneTests
{
    /// <summary>
    /// The constructor and the direction setter both normalise, so GetPoint takes real distance: 3
    /// moves three units along z, not fifteen.
    /// </summary>
    [Fact]
    public void Ray_keeps_a_unit_direction()
    {
        Ray ray = new(new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 5f));

        Assert.True(ray.direction.Equals(Vector3.forward));
        MathAssert.Near(new Vector3(1f, 0f, 3f), ray.GetPoint(3f));
        ray.direction = new Vector3(0f, -2f, 0f);
        Assert.True(ray.direction.Equals(Vector3.down));
    }

    /// <summary>
    /// The out value is the signed distance along the ray and is filled in on a miss too: -10 when
    /// the plane lies behind the origin, 0 when the ray runs parallel. On the diagonal, a drop of
    /// 10 takes 10 * √2 = 14.142 units.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, true, 10f)]
    [InlineData(0f, 10f, 0f, 0f, 1f, 0f, false, -10f)]
    [InlineData(0f, 10f, 0f, 1f, 0f, 0f, false, 0f)]
    [InlineData(0f, 10f, 0f, 1f, -1f, 0f, true, 14.142136f)]
    public void Plane_raycast_reports_hits_in_front_only(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        Plane ground = new(Vector3.up, Vector3.zero);

        Assert.Equal(hit, ground.Raycast(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float distance));
        MathAssert.Near(enter, distance);
    }

    [Fact]
    public void Plane_distance_side_and_closest_point()
    {
        // The normal is scaled to unit length, and distance is minus the dot product of the normal
        // and a point on the plane, so -3. A point at height 7 is then 7 - 3 = 4 above, and the
        // origin is 3 below, on the other side.
        Plane plane = new(new Vector3(0f, 2f, 0f), new Vector3(5f, 3f, 0f));
        Vector3 point = new(1f, 7f, 2f);

        Assert.Equal(-3f, plane.distance);
        Assert.Equal(4f, plane.GetDistanceToPoint(point));
        Assert.True(plane.GetSide(point));
        Assert.False(plane.GetSide(Vector3.zero));
        MathAssert.Near(new Vector3(1f, 3f, 2f), plane.ClosestPointOnPlane(point));
    }

    /// <summary>
    /// The cross product of the two edges from a is (-2, -2, 1), of length 3, so the last check
    /// fails if the normal is not normalised.
    /// </summary>
    [Fact]
    public void Plane_through_three_points_contains_them()
    {
        Vector3 a = new(1f, 1f, 1f), b = new(2f, 1f, 3f), c = new(0f, 2f, 1f);
        Plane plane = new(a, b, c);

        Assert.All(new[] { a, b, c }, p => MathAssert.Near(0f, plane.GetDistanceToPoint(p)));
        MathAssert.Near(1f, plane.normal.magnitude);
    }
}

public class BoundsTests
{
    /// <summary>
    /// The arguments are centre and full size, so the box spans x 0 to 2, y -1 to 3 and z -2 to 4.
    /// The cases below depend on these limits.
    /// </summary>
    private static readonly Bounds _box = new(new Vector3(1f, 1f, 1f), new Vector3(2f, 4f, 6f));

    [Fact]
    public void Corners_and_sizes_agree()
    {
        Assert.True(_box.extents.Equals(new Vector3(1f, 2f, 3f)));
        Assert.True(_box.min.Equals(new Vector3(0f, -1f, -2f)));
        Assert.True(_box.max.Equals(new Vector3(2f, 3f, 4f)));

        Bounds b = _box;
        // Setting max holds min in place and so moves the centre: x now runs from 0 to 4, with its
        // middle at 2.
        b.max = new Vector3(4f, 3f, 4f);
        Assert.True(b.min.Equals(_box.min));
        Assert.True(b.center.Equals(new Vector3(2f, 1f, 1f)));
    }

    /// <summary>
    /// The second row is the max corner itself, which counts as inside.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(2f, 3f, 4f, true)]
    [InlineData(2.01f, 0f, 0f, false)]
    [InlineData(0f, -1.5f, 0f, false)]
    public void Contains_includes_the_faces(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, _box.Contains(new Vector3(x, y, z)));

    /// <summary>
    /// Each coordinate is limited to the box on its own. In the last row the point is 1 outside on
    /// all three axes, so the squared distance is 1 + 1 + 1 = 3; a point inside is its own closest
    /// point, at distance 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(5f, 1f, 1f, 2f, 1f, 1f, 9f)]
    [InlineData(3f, 4f, -3f, 2f, 3f, -2f, 3f)]
    public void ClosestPoint_and_SqrDistance(float x, float y, float z, float cx, float cy, float cz, float sqrDistance)
    {
        Vector3 p = new(x, y, z);

        Assert.True(_box.ClosestPoint(p).Equals(new Vector3(cx, cy, cz)));
        Assert.Equal(sqrDistance, _box.SqrDistance(p));
    }

    [Fact]
    public void Encapsulate_grows_just_enough()
    {
        // A box of zero size still holds its centre point, so the origin stays included as the box
        // grows.
        Bounds b = new(Vector3.zero, Vector3.zero);
        b.Encapsulate(new Vector3(2f, -1f, 0f));
        b.Encapsulate(new Bounds(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f)));

        Assert.True(b.min.Equals(new Vector3(-1f, -1f, 0f)));
        Assert.True(b.max.Equals(new Vector3(2f, 1f, 6f)));
        // Expand adds to the full size, one unit on each side here, taking (3, 2, 6) to (5, 4, 8).
        b.Expand(2f);
        Assert.True(b.size.Equals(new Vector3(5f, 4f, 8f)));
    }

    /// <summary>
    /// A box of size 2 centred at x = 3 starts at 2, exactly on the face of _box; centred at 3.5 it
    /// starts at 2.5 and misses.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 1f, 2f, true)]
    [InlineData(3.5f, 1f, 1f, 2f, false)]
    [InlineData(1f, 1f, 1f, 0.1f, true)]
    public void Intersects_counts_touching_boxes(float cx, float cy, float cz, float size, bool expected) =>
        Assert.Equal(expected, _box.Intersects(new Bounds(new Vector3(cx, cy, cz), new Vector3(size, size, size))));

    /// <summary>
    /// A ray starting inside hits at distance 0, and a miss also gives 0, so only the returned flag
    /// tells the two apart. In the last row the ray falls from y = 10 to the top face at 3, a
    /// distance of 7.
    /// </summary>
    [Theory]
    [InlineData(-5f, 1f, 1f, 1f, 0f, 0f, true, 5f)]
    [InlineData(-5f, 1f, 1f, -1f, 0f, 0f, false, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 1f, 0f, true, 0f)]
    [InlineData(-5f, 10f, 1f, 1f, 0f, 0f, false, 0f)]
    [InlineData(1f, 10f, 1f, 0f, -1f, 0f, true, 7f)]
    public void IntersectRay_gives_the_entry_distance(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float expected)
    {
        Ray ray = new(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));

        Assert.Equal(hit, _box.IntersectRay(ray, out float distance));
        Assert.Equal(hit, _box.IntersectRay(ray));
        MathAssert.Near(expected, distance);
    }
}

public class RectTests
{
    /// <summary>
    /// The arguments are x, y, width and height, so the rectangle spans x 10 to 110 and y 20 to 70.
    /// </summary>
    private static readonly Rect _rect = new(10f, 20f, 100f, 50f);

    /// <summary>
    /// Leaving out the max edges means a point on the border between two adjoining rectangles
    /// belongs to only one of them.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(109.9f, 69.9f, true)]
    [InlineData(110f, 30f, false)]
    [InlineData(50f, 70f, false)]
    [InlineData(9.9f, 30f, false)]
    public void Contains_includes_min_edges_and_excludes_max_edges(float x, float y, bool expected) =>
        Assert.Equal(expected, _rect.Contains(new Vector2(x, y)));

    /// <summary>
    /// The second row shares just the edge at x = 110, which is not an overlap. Both directions are
    /// asked because the answer must not depend on which rectangle is asked.
    /// </summary>
    [Theory]
    [InlineData(100f, 60f, 20f, 20f, true)]
    [InlineData(110f, 20f, 10f, 10f, false)]
    [InlineData(0f, 0f, 200f, 200f, true)]
    public void Overlaps_needs_shared_area(float x, float y, float w, float h, bool expected)
    {
        Rect other = new(x, y, w, h);

        Assert.Equal(expected, _rect.Overlaps(other));
        Assert.Equal(expected, other.Overlaps(_rect));
    }

    [Fact]
    public void Edges_move_independently_and_center_moves_the_whole_rect()
    {
        Rect r = _rect;
        // Moving one edge keeps the opposite edge fixed and changes the size, so the width grows
        // from 100 to 110.
        r.xMin = 0f;
        Assert.Equal(110f, r.xMax);
        Assert.Equal(110f, r.width);
        r.yMax = 100f;
        Assert.Equal(20f, r.yMin);

        Rect moved = _rect;
        // Setting the centre keeps the size, so the corner lands at minus half of it, (-50, -25).
        moved.center = Vector2.zero;
        Assert.True(moved.Equals(new Rect(-50f, -25f, 100f, 50f)));
        Assert.True(Rect.MinMaxRect(10f, 20f, 110f, 70f) == _rect);
        Assert.True(_rect.center.Equals(new Vector2(60f, 45f)));
    }
}
