/*
 * Checks the conversion between Euler angles in degrees and quaternions in both directions. Most
 * tests build a rotation with Quaternion.Euler, read eulerAngles back and compare the result with
 * the one triple the getter is expected to choose, because many triples describe the same
 * rotation. Separate tests cover the poles at x = ±90, angles just below zero, and quaternions
 * that are not unit length.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

public class EulerAnglesTests
{
    /// <summary>
    /// These triples come back unchanged because x stays within 90 degrees of level, with 300 and
    /// 271 standing for -60 and -89. The last two rows are one degree short of the poles.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 350f, 200f)]
    [InlineData(300f, 120f, 5f)]
    [InlineData(89f, 10f, 20f)]
    [InlineData(271f, 10f, 20f)]
    public void Getter_returns_the_angles_that_built_the_rotation(float x, float y, float z) =>
        MathAssert.Near(new Vector3(x, y, z), Quaternion.Euler(x, y, z).eulerAngles, 2e-3f);

    [Theory]
    [InlineData(-30f, -45f, -60f, 330f, 315f, 300f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 720f + 15f, 0f, 0f, 15f, 0f)]
    // x beyond ±90 is the same rotation as 180 − x with y and z turned half round.
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]
    public void Getter_maps_every_component_into_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 e = Quaternion.Euler(x, y, z).eulerAngles;

        MathAssert.Near(new Vector3(ex, ey, ez), e, 2e-3f);
        // The range starts slightly below 0 rather than at 0, because tiny negative angles are not
        // wrapped up to 360.
        Assert.All(new[] { e.x, e.y, e.z }, c => Assert.InRange(c, -0.0057f, 360f - 0.0057f));
    }

    /// <summary>
    /// With x at 90 only y - z affects the rotation, so 30 and 40 give -10, reported as 350. With x
    /// at -90 only y + z matters, giving 70.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f, 30f)]
    [InlineData(90f, 30f, 40f, 350f)]
    [InlineData(-90f, 30f, 40f, 70f)]
    [InlineData(90f, 0f, 90f, 270f)]
    public void Gimbal_lock_puts_the_whole_vertical_turn_in_y(float x, float y, float z, float expectedY)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 e = q.eulerAngles;

        Assert.Equal(0f, e.z);
        MathAssert.Near(Mathf.Repeat(x, 360f), e.x, 0.1f);
        MathAssert.Near(expectedY, e.y, 0.1f);
        MathAssert.SameRotation(q, Quaternion.Euler(e), 0.1f);
    }

    /// <summary>
    /// -0.004 lies above the wrap limit of about -0.0057 and stays negative; -0.01 lies below it
    /// and becomes 359.99.
    /// </summary>
    [Fact]
    public void Tiny_negative_angles_are_kept_rather_than_wrapped()
    {
        Vector3 justBelow = Quaternion.Euler(0f, -0.004f, 0f).eulerAngles;
        Vector3 further = Quaternion.Euler(0f, -0.01f, 0f).eulerAngles;

        MathAssert.Near(-0.004f, justBelow.y, 5e-4f);
        MathAssert.Near(359.99f, further.y, 5e-4f);
    }

    [Fact]
    public void Setter_builds_the_rotation_from_angles()
    {
        Quaternion q = Quaternion.identity;
        q.eulerAngles = new Vector3(0f, 90f, 0f);

        MathAssert.Near(Vector3.right, q * Vector3.forward);
    }

    [Fact]
    public void Getter_normalises_a_scaled_quaternion()
    {
        Quaternion q = Quaternion.Euler(20f, 40f, 60f);
        // Scaling all four components by 3 leaves the rotation axis and angle alone, so the same
        // angles must come back.
        Quaternion scaled = new(q.x * 3f, q.y * 3f, q.z * 3f, q.w * 3f);

        MathAssert.Near(new Vector3(20f, 40f, 60f), scaled.eulerAngles, 2e-3f);
    }
}
