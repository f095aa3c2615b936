/*
 * Pins down the vector helpers: angles, stepping, projection, reflection, clamping, normalising
 * and indexing, for Vector3 and in many cases Vector2 with the same data. Vector2 results are
 * compared as Vector3 values with z = 0, through the implicit conversion. Near allows for
 * rounding, while Equals is used where the result must be exact. Zero and tiny vectors get their
 * own rows because they have no usable direction to divide by.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

public class VectorTests
{
    /// <summary>
    /// Rows hold two vectors and the angle between them in degrees. Against a unit vector, a length
    /// of 1e-16 counts as zero while 1e-8 does not, so the cut-off must stay between them.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> AnglePairs => new()
    {
        { Vector3.forward, Vector3.right, 90f },
        { Vector3.forward, Vector3.back, 180f },
        { Vector3.up, Vector3.up * 3f, 0f },
        { new Vector3(1f, 1f, 0f), Vector3.right, 45f },
        { Vector3.zero, Vector3.right, 0f },
        { new Vector3(1e-16f, 0f, 0f), Vector3.up, 0f },
        // Tiny but not degenerate: it still has a direction.
        { new Vector3(1e-8f, 0f, 0f), Vector3.up, 90f },
        // Rounding could push the cosine past 1; the clamp keeps acos finite.
        { new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0.1f, 0.2f, 0.3f) * 7f, 0f },
    };

    [Theory]
    [MemberData(nameof(AnglePairs))]
    public void Angle_is_0_to_180_and_0_for_zero_vectors(Vector3 from, Vector3 to, float expected)
    {
        float angle = Vector3.Angle(from, to);

        Assert.False(float.IsNaN(angle));
        // The tolerance is wide because acos is steep near 1: a cosine short by one float step of
        // 6e-8 already reads as about 0.02 degrees.
        MathAssert.Near(expected, angle, 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 1f, -45f)]
    public void SignedAngle_is_positive_for_a_positive_turn_about_the_axis(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        Vector3 from = new(fx, fy, fz);
        Vector3 to = new(tx, ty, tz);
        float angle = Vector3.SignedAngle(from, to, Vector3.up);

        MathAssert.Near(expected, angle, 0.01f);
        // Turning from by the reported angle must give to, which ties the sign to AngleAxis. Both
        // are normalised since (-1, 0, 1) has length √2.
        MathAssert.Near(to.normalized, Quaternion.AngleAxis(angle, Vector3.up) * from.normalized);
    }

    [Fact]
    public void SignedAngle_in_2D_is_counter_clockwise()
    {
        MathAssert.Near(90f, Vector2.SignedAngle(Vector2.right, Vector2.up), 0.01f);
        MathAssert.Near(-90f, Vector2.SignedAngle(Vector2.right, Vector2.down), 0.01f);
    }

    /// <summary>
    /// The target (3, 4) is 5 away, so a step of 2 covers 2/5 of it: (1.2, 1.6). A step of 10 stops
    /// at the target, and the last row starts on it, where there is no direction to step in.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 2f, 1.2f, 1.6f, 0f)]
    [InlineData(3f, 4f, 0f, 10f, 3f, 4f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void MoveTowards_steps_along_the_line_and_lands_on_target(float tx, float ty, float tz, float step, float ex, float ey, float ez)
    {
        Vector3 target = new(tx, ty, tz);

        MathAssert.Near(new Vector3(ex, ey, ez), Vector3.MoveTowards(Vector3.zero, target, step));
        MathAssert.Near(new Vector3(ex, ey, 0f), Vector2.MoveTowards(Vector2.zero, target, step));
    }

    [Fact]
    public void MoveTowards_reaches_the_exact_target()
    {
        Vector3 target = new(0.1f, 0.2f, 0.3f);

        // The target is about 0.37 away, less than the step of 1. Equality is exact so that
        // callers can compare with the target to see that they have arrived.
        Assert.True(Vector3.MoveTowards(Vector3.zero, target, 1f).Equals(target));
    }

    [Fact]
    public void Project_and_plane_projection_split_a_vector()
    {
        Vector3 v = new(3f, 4f, 5f);
        // The length of 2 is deliberate: the projection must divide by the squared length, 8 / 4 ×
        // 2 = 4. A version assuming a unit normal would give 16.
        Vector3 normal = new(0f, 2f, 0f);

        MathAssert.Near(new Vector3(0f, 4f, 0f), Vector3.Project(v, normal));
        MathAssert.Near(new Vector3(3f, 0f, 5f), Vector3.ProjectOnPlane(v, normal));
        // A zero normal has nothing to project on to, so the projection is zero and the plane
        // projection leaves the vector whole.
        Assert.True(Vector3.Project(v, Vector3.zero).Equals(Vector3.zero));
        Assert.True(Vector3.ProjectOnPlane(v, Vector3.zero).Equals(v));
    }

    [Fact]
    public void Reflect_mirrors_off_the_surface()
    {
        MathAssert.Near(new Vector3(1f, 1f, 0f), Vector3.Reflect(new Vector3(1f, -1f, 0f), Vector3.up));
        MathAssert.Near(new Vector3(-2f, 3f, 0f), Vector2.Reflect(new Vector2(2f, 3f), Vector2.right));
    }

    /// <summary>
    /// Length 5 clamped to 2.5 halves both components, a larger limit changes nothing, and a zero
    /// vector stays zero.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 2.5f, 1.5f, 2f)]
    [InlineData(3f, 4f, 10f, 3f, 4f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void ClampMagnitude_only_shortens(float x, float y, float max, float ex, float ey)
    {
        MathAssert.Near(new Vector3(ex, ey, 0f), Vector3.ClampMagnitude(new Vector3(x, y, 0f), max));
        MathAssert.Near(new Vector3(ex, ey, 0f), Vector2.ClampMagnitude(new Vector2(x, y), max));
    }

    [Fact]
    public void Min_and_max_work_per_component()
    {
        Vector3 a = new(1f, -5f, 3f);
        Vector3 b = new(-2f, 4f, 3f);

        Assert.True(Vector3.Min(a, b).Equals(new Vector3(-2f, -5f, 3f)));
        Assert.True(Vector3.Max(a, b).Equals(new Vector3(1f, 4f, 3f)));
        Assert.True(Vector2.Max(new Vector2(1f, -1f), new Vector2(0f, 2f)).Equals(new Vector2(1f, 2f)));
    }

    /// <summary>
    /// The limit is inclusive: a length of 1e-5 gives zero, while 2e-5 is already scaled up to 1.
    /// </summary>
    [Theory]
    [InlineData(1e-5f, 0f)]
    [InlineData(2e-5f, 1f)]
    [InlineData(5f, 1f)]
    public void Normalising_a_tiny_vector_gives_zero(float length, float expectedLength)
    {
        MathAssert.Near(expectedLength, new Vector3(length, 0f, 0f).normalized.magnitude);
        MathAssert.Near(expectedLength, new Vector2(0f, length).normalized.magnitude);
    }

    [Fact]
    public void Indexer_reads_and_writes_components_and_rejects_others()
    {
        Vector3 v = new(1f, 2f, 3f);
        v[2] = 7f;
        Vector2 w = new(4f, 5f);
        w[0] = 6f;
        Vector4 q = new(1f, 2f, 3f, 4f);
        q[3] = 8f;

        Assert.Equal(new[] { 1f, 2f, 7f }, new[] { v[0], v[1], v[2] });
        Assert.Equal(new[] { 6f, 5f }, new[] { w[0], w[1] });
        Assert.Equal(8f, q.w);
        Assert.Throws<ArgumentOutOfRangeException>(() => v[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => w[-1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => q[4]);
    }
}
