/*
 * Pins down how quaternions turn vectors: the sign of a turn about an axis, the order in which
 * Euler angles and products apply, and the conversion to and from an angle and axis. The tests
 * share no state and build their own rotations in degrees. Expected values come from axis
 * directions or from a second route to the same result, so a changed convention shows up as a
 * wrong direction.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

/// <summary>The world's handedness: the three turns every other rotation rule is built on.</summary>
public class RotationAnchorTests
{
    /// <summary>
    /// Rows hold Euler angles, the input axis and where it must land. The -90 row mirrors the
    /// first, so a sign that is dropped rather than flipped is caught too.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Anchors => new()
    {
        { new Vector3(0f, 90f, 0f), Vector3.forward, Vector3.right },
        { new Vector3(90f, 0f, 0f), Vector3.forward, Vector3.down },
        { new Vector3(0f, 0f, 90f), Vector3.right, Vector3.up },
        { new Vector3(0f, -90f, 0f), Vector3.forward, Vector3.left },
        { new Vector3(0f, 180f, 0f), Vector3.right, Vector3.left },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Euler_turns_axes_the_left_handed_way(Vector3 euler, Vector3 input, Vector3 expected) =>
        MathAssert.Near(expected, Quaternion.Euler(euler) * input);

    [Fact]
    public void Euler_applies_z_then_x_then_y_about_world_axes()
    {
        Vector3 v = new(0.3f, -0.5f, 0.8f);
        // Read from the inside out: 70 about z, then 25 about x, then 40 about y. Euler takes the
        // same angles in x, y, z order, hence (25, 40, 70).
        Vector3 stepwise = Quaternion.AngleAxis(40f, Vector3.up) * (Quaternion.AngleAxis(25f, Vector3.right) * (Quaternion.AngleAxis(70f, Vector3.forward) * v));

        MathAssert.Near(stepwise, Quaternion.Euler(25f, 40f, 70f) * v);
    }

    [Fact]
    public void Product_applies_right_factor_first()
    {
        Quaternion yaw = Quaternion.Euler(0f, 90f, 0f);
        Quaternion pitch = Quaternion.Euler(90f, 0f, 0f);

        // pitch first sends +Z down; yaw leaves down alone. Yaw first sends +Z right; pitch leaves right alone.
        MathAssert.Near(Vector3.down, yaw * pitch * Vector3.forward);
        MathAssert.Near(Vector3.right, pitch * yaw * Vector3.forward);
    }

    [Fact]
    public void Inverse_undoes_a_rotation_and_rotation_keeps_length()
    {
        Quaternion q = Quaternion.Euler(33f, -120f, 10f);
        Vector3 p = new(1f, 2f, -3f);

        MathAssert.Near(p, Quaternion.Inverse(q) * (q * p));
        MathAssert.Near(p.magnitude, (q * p).magnitude);
    }

    [Theory]
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(-45f, 1f, 0f, 0f)]
    [InlineData(200f, 0.3f, -0.4f, 0.5f)]
    public void AngleAxis_and_ToAngleAxis_round_trip(float angle, float ax, float ay, float az)
    {
        Vector3 axis = new Vector3(ax, ay, az).normalized;
        // The comparison below is between rotations, not numbers, because 200 degrees about an
        // axis equals 160 about its opposite.
        Quaternion.AngleAxis(angle, axis).ToAngleAxis(out float outAngle, out Vector3 outAxis);

        // A negative angle comes back as the positive turn about the reversed axis.
        MathAssert.SameRotation(Quaternion.AngleAxis(angle, axis), Quaternion.AngleAxis(outAngle, outAxis));
        MathAssert.Near(1f, outAxis.magnitude);
        Assert.InRange(outAngle, 0f, 360f);
    }

    [Fact]
    public void ToAngleAxis_of_identity_is_zero_about_x()
    {
        Quaternion.identity.ToAngleAxis(out float angle, out Vector3 axis);

        // A zero turn has no axis of its own, so x is the fixed answer, compared exactly.
        Assert.Equal(0f, angle);
        Assert.Equal(Vector3.right, axis);
    }

    [Fact]
    public void AngleAxis_with_zero_axis_is_identity() =>
        Assert.True(Quaternion.AngleAxis(90f, Vector3.zero).Equals(Quaternion.identity));
}
