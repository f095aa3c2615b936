/*
 * Tests the scalar helpers in Mathf: wrapping, angle arithmetic, stepping, rounding, comparison,
 * easing and powers of two. Each theory lists inputs beside hand-worked results, with rows chosen
 * at the edges such as negative input, exact multiples, ties and empty ranges. Whole-number and
 * clamped results are mostly compared exactly, while computed ones go through MathAssert.Near.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

public class MathfTests
{
    /// <summary>
    /// The result is never negative, unlike the % operator, which gives -0.5 for the second row.
    /// The length itself wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-30f, 360f, 330f)]
    public void Repeat_wraps_into_0_to_length(float t, float length, float expected) =>
        MathAssert.Near(expected, Mathf.Repeat(t, length));

    /// <summary>
    /// The pattern repeats every 2 * length. With length 3, an input of 4 is one past the top and
    /// comes back as 6 - 4 = 2, and -1 mirrors to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(2f, 3f, 2f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(-1f, 3f, 1f)]
    public void PingPong_bounces_between_0_and_length(float t, float length, float expected) =>
        MathAssert.Near(expected, Mathf.PingPong(t, length));

    /// <summary>
    /// An exact half turn comes out as +180, and one degree more flips the sign: 181 - 360 = -179.
    /// From -170 to 170 the difference of 340 becomes -20.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-170f, 170f, -20f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float current, float target, float expected) =>
        MathAssert.Near(expected, Mathf.DeltaAngle(current, target));

    /// <summary>
    /// The result starts at a and adds part of the short turn without wrapping: 350 + 20 * 0.5 is
    /// 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_goes_the_short_way_and_clamps(float a, float b, float t, float expected) =>
        MathAssert.Near(expected, Mathf.LerpAngle(a, b, t));

    /// <summary>
    /// The step is a positive size, and its direction comes from the target. Too large a step
    /// returns the target exactly, so callers can test for arrival with ==.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(0f, -10f, 3f, -3f)]
    public void MoveTowards_steps_and_lands_on_target(float current, float target, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step));

    /// <summary>
    /// The short turn from 350 to 10 is 20 degrees. A step of 50 covers it and returns the target
    /// as given, 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_goes_the_short_way(float current, float target, float step, float expected) =>
        MathAssert.Near(expected, Mathf.MoveTowardsAngle(current, target, step));

    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4; code that expects halves to
    /// round up would be wrong for 2.5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(1.4999f, 1)]
    [InlineData(2.6f, 3)]
    public void Rounding_goes_half_to_even(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, Mathf.Round(value));
    }

    /// <summary>
    /// Floor goes towards minus infinity, so -1.2 gives -2, where a cast to int would give -1.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1, 2)]
    [InlineData(-1.2f, -2, -1)]
    [InlineData(3f, 3, 3)]
    public void Floor_and_ceil_to_int(float value, int floor, int ceil)
    {
        Assert.Equal(floor, Mathf.FloorToInt(value));
        Assert.Equal(ceil, Mathf.CeilToInt(value));
    }

    /// <summary>
    /// MathF.Sign gives 0 for zero; this one gives 1, so multiplying by the result never wipes out
    /// a value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.1f, -1f)]
    public void Sign_of_zero_is_plus_one(float value, float expected) => Assert.Equal(expected, Mathf.Sign(value));

    /// <summary>
    /// The tolerance is about a millionth of the larger magnitude: near 1000 it is 0.001, so a gap
    /// of 0.0005 passes and 0.002 fails. Against 0 it shrinks with the other value, so even 1e-30
    /// is different, and only the very smallest floats still match.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f + 5e-7f, true)]
    [InlineData(1f, 1f + 2e-6f, false)]
    [InlineData(1000f, 1000.0005f, true)]
    [InlineData(1000f, 1000.002f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(0f, float.Epsilon, true)]
    public void Approximately_scales_its_tolerance_with_the_values(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathf.Approximately(a, b));
        Assert.Equal(expected, Mathf.Approximately(b, a));
    }

    /// <summary>
    /// A range may run downwards: (2 - 10) / (0 - 10) = 0.8. When both ends are equal the division
    /// would be by zero, so 0 is returned whatever the value.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(10f, 0f, 2f, 0.8f)]
    [InlineData(4f, 4f, 4f, 0f)]
    [InlineData(4f, 4f, 9f, 0f)]
    public void InverseLerp_clamps_and_gives_0_for_an_empty_range(float a, float b, float value, float expected) =>
        MathAssert.Near(expected, Mathf.InverseLerp(a, b, value));

    /// <summary>
    /// The easing is t * t * (3 - 2t). At 0.25 that is 0.0625 * 2.5 = 0.15625, or 1.5625 on a range
    /// of 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.25f, 1.5625f)]
    [InlineData(2f, 10f)]
    public void SmoothStep_clamps_and_eases(float t, float expected) =>
        MathAssert.Near(expected, Mathf.SmoothStep(0f, 10f, t));

    [Theory]
    [InlineData(-1f, 0f, 2f, 0f)]
    [InlineData(3f, 0f, 2f, 2f)]
    [InlineData(1f, 0f, 2f, 1f)]
    public void Clamp_keeps_values_in_range(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, Mathf.Clamp(value, min, max));
        // The rows hold whole numbers, so the casts lose nothing and the int overload must agree
        // with the float one.
        Assert.Equal((int)expected, Mathf.Clamp((int)value, (int)min, (int)max));
    }

    /// <summary>
    /// A power of two has one bit set; 96 is 64 + 32. Zero and negatives need care because the
    /// usual bit trick, value &amp; (value - 1), accepts 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(64, true)]
    [InlineData(96, false)]
    [InlineData(-8, false)]
    public void IsPowerOfTwo(int value, bool expected) => Assert.Equal(expected, Mathf.IsPowerOfTwo(value));

    /// <summary>
    /// A value that is already a power of two stays as it is, and 0 gives 1, the smallest.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 8)]
    [InlineData(64, 64)]
    public void NextPowerOfTwo(int value, int expected) => Assert.Equal(expected, Mathf.NextPowerOfTwo(value));
}
