/*
 * Tests blending and stepping between rotations, vectors and colours. The rotation tests mostly go
 * from identity to a quarter turn about y, so each expected result is a single yaw angle, and they
 * compare with MathAssert.SameRotation, which ignores the sign of the quaternion. The plain
 * versions limit t to 0 to 1, while the Unclamped versions carry on past either end.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

public class InterpolationTests
{
    private static readonly Quaternion _start = Quaternion.identity;
    private static readonly Quaternion _end = Quaternion.Euler(0f, 90f, 0f);

    /// <summary>
    /// Slerp and Lerp agree at the ends and, by symmetry, at the midpoint, so one expected yaw
    /// serves both.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(2f, 90f)]
    public void Slerp_and_lerp_clamp_t(float t, float expectedYaw)
    {
        Quaternion expected = Quaternion.Euler(0f, expectedYaw, 0f);

        MathAssert.SameRotation(expected, Quaternion.Slerp(_start, _end, t));
        MathAssert.SameRotation(expected, Quaternion.Lerp(_start, _end, t), 0.02f);
    }

    /// <summary>
    /// The turn is 90 degrees per unit of t, so -1 gives -90 and 1.5 gives 135.
    /// </summary>
    [Theory]
    [InlineData(-1f, -90f)]
    [InlineData(1.5f, 135f)]
    public void SlerpUnclamped_keeps_turning_past_the_ends(float t, float expectedYaw) =>
        MathAssert.SameRotation(Quaternion.Euler(0f, expectedYaw, 0f), Quaternion.SlerpUnclamped(_start, _end, t));

    [Fact]
    public void Slerp_takes_the_short_way_when_the_target_is_the_negated_quaternion()
    {
        // The negated quaternion is the same rotation but has a negative dot product with the
        // start. Blending towards it without flipping the sign would go the long way round,
        // through 270 degrees instead of 90.
        Quaternion negated = new(-_end.x, -_end.y, -_end.z, -_end.w);

        Quaternion half = Quaternion.Slerp(_start, negated, 0.5f);

        MathAssert.SameRotation(Quaternion.Euler(0f, 45f, 0f), half);
        MathAssert.Near(1f, Quaternion.Dot(half, half));
    }

    /// <summary>
    /// The slerp weights divide by the sine of the angle between the inputs, which is almost zero
    /// here and could produce NaN without special handling.
    /// </summary>
    [Fact]
    public void Slerp_of_nearly_equal_rotations_stays_finite()
    {
        Quaternion near = Quaternion.Euler(0f, 0.001f, 0f);
        Quaternion q = Quaternion.Slerp(_start, near, 0.5f);

        Assert.False(float.IsNaN(q.w));
        MathAssert.SameRotation(_start, q);
    }

    /// <summary>
    /// A step of 200 exceeds the 90 degrees available, so the turn stops at the target.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(200f, 90f)]
    [InlineData(0f, 0f)]
    public void RotateTowards_turns_at_most_the_step(float maxDegrees, float expectedYaw) =>
        MathAssert.SameRotation(Quaternion.Euler(0f, expectedYaw, 0f), Quaternion.RotateTowards(_start, _end, maxDegrees));

    [Fact]
    public void RotateTowards_returns_the_target_itself_when_already_there()
    {
        // This is identity with its sign flipped, at angle 0 from the start. The exact Equals
        // shows that the target's own components come back, not those of the start.
        Quaternion target = new(0f, 0f, 0f, -1f);

        Assert.True(Quaternion.RotateTowards(_start, target, 5f).Equals(target));
    }

    /// <summary>
    /// The angle has no sign and takes the shorter way, so a yaw difference of 270 counts as 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, 90f)]
    [InlineData(10f, 190f, 180f)]
    [InlineData(0f, 0.01f, 0f)] // within float noise of equal
    public void Angle_between_rotations_is_0_to_180(float yawA, float yawB, float expected) =>
        MathAssert.Near(expected, Quaternion.Angle(Quaternion.Euler(0f, yawA, 0f), Quaternion.Euler(0f, yawB, 0f)), 0.01f);

    [Fact]
    public void Angle_treats_q_and_minus_q_as_the_same_rotation()
    {
        Quaternion q = Quaternion.Euler(10f, 20f, 30f);

        Assert.Equal(0f, Quaternion.Angle(q, new Quaternion(-q.x, -q.y, -q.z, -q.w)));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.5f, 10f)]
    public void Vector_and_colour_lerp_clamp_t(float t, float expected)
    {
        MathAssert.Near(new Vector3(expected, 0f, -expected), Vector3.Lerp(Vector3.zero, new Vector3(10f, 0f, -10f), t));
        MathAssert.Near(expected, Vector2.Lerp(Vector2.zero, new Vector2(10f, 10f), t).y);
        // Alpha runs from 0 to 1 where the vectors run from 0 to 10, hence the division.
        MathAssert.Near(expected / 10f, Color.Lerp(Color.clear, Color.white, t).a);
    }

    [Fact]
    public void Unclamped_lerps_extrapolate()
    {
        MathAssert.Near(new Vector3(20f, 0f, 0f), Vector3.LerpUnclamped(Vector3.zero, new Vector3(10f, 0f, 0f), 2f));
        // Channels are not limited either, so going one full step back from black gives -1.
        MathAssert.Near(-1f, Color.LerpUnclamped(Color.black, Color.white, -1f).r);
        MathAssert.Near(15f, Mathf.LerpUnclamped(0f, 10f, 1.5f));
    }
}
