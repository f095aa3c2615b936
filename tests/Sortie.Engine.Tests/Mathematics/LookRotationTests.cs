/*
 * Tests the rotations built from directions: LookRotation, its Try form and FromToRotation.
 * Ordinary inputs are checked through what the result does to the axes, since that holds for any
 * direction. Inputs that leave the rotation undecided, such as zero vectors, a forward parallel to
 * up, or exactly opposite directions, have tests that fix which answer is given.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

public class LookRotationTests
{
    /// <summary>
    /// Some rows are not unit length, and the fourth points almost straight down, close to where up
    /// stops being useful.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { Vector3.forward, Vector3.up },
        { Vector3.right, Vector3.up },
        { new Vector3(1f, 2f, -3f), Vector3.up },
        { new Vector3(0f, -1f, 0.01f), Vector3.up },
        { new Vector3(0f, 0f, -5f), new Vector3(1f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Forward_axis_points_along_forward_and_up_stays_on_the_up_side(Vector3 forward, Vector3 up)
    {
        Quaternion q = Quaternion.LookRotation(forward, up);

        MathAssert.Near(forward.normalized, q * Vector3.forward);
        Assert.True(Vector3.Dot(q * Vector3.up, up) >= 0f);
        // Forward alone leaves the roll about it free. Keeping the right axis at right angles to
        // up, with the up axis not pointing away from it, settles the roll.
        MathAssert.Near(0f, Vector3.Dot(q * Vector3.right, up), 1e-4f);
    }

    [Fact]
    public void Looking_right_is_a_quarter_turn_about_y() =>
        MathAssert.SameRotation(Quaternion.Euler(0f, 90f, 0f), Quaternion.LookRotation(Vector3.right));

    /// <summary>
    /// A length of 1e-6 already counts as zero. LookRotation then returns identity without any
    /// signal, so a caller that must notice needs TryLookRotation.
    /// </summary>
    [Fact]
    public void Zero_forward_gives_identity_and_try_reports_it()
    {
        Assert.True(Quaternion.LookRotation(Vector3.zero).Equals(Quaternion.identity));
        Assert.False(Quaternion.TryLookRotation(new Vector3(0f, 1e-6f, 0f), Vector3.up, out Quaternion q));
        Assert.True(q.Equals(Quaternion.identity));
        Assert.True(Quaternion.TryLookRotation(Vector3.left, Vector3.up, out _));
    }

    /// <summary>
    /// With forward along up or against it, or with no up at all, the roll cannot be derived, so
    /// the result must match the FromToRotation turn from +Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0f, 0f, 0f)]
    public void Forward_parallel_to_up_or_zero_up_turns_the_shortest_way_from_z(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        Vector3 forward = new(fx, fy, fz);

        MathAssert.SameRotation(
            Quaternion.FromToRotation(Vector3.forward, forward),
            Quaternion.LookRotation(forward, new Vector3(ux, uy, uz)));
    }

    /// <summary>
    /// For opposite pairs the cross product is zero and gives no axis, so one has to be chosen. The
    /// last pair differs only in length and needs no turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToPairs => new()
    {
        { Vector3.forward, Vector3.right },
        { new Vector3(1f, 2f, 3f), new Vector3(-2f, 0.5f, 1f) },
        { Vector3.forward, Vector3.back },
        { Vector3.up, Vector3.down },
        { Vector3.right, Vector3.right * 4f },
    };

    [Theory]
    [MemberData(nameof(FromToPairs))]
    public void FromToRotation_takes_from_onto_to_by_the_angle_between(Vector3 from, Vector3 to)
    {
        Quaternion q = Quaternion.FromToRotation(from, to);

        MathAssert.Near(to.normalized, (q * from).normalized);
        MathAssert.Near(Vector3.Angle(from, to), Quaternion.Angle(Quaternion.identity, q), 0.01f);
    }

    /// <summary>
    /// A half turn about any level axis at right angles to forward would also reach back, but about
    /// x it would leave the result upside down.
    /// </summary>
    [Fact]
    public void FromToRotation_reverses_a_level_direction_about_the_vertical() =>
        MathAssert.Near(Vector3.up, Quaternion.FromToRotation(Vector3.forward, Vector3.back) * Vector3.up);
}
