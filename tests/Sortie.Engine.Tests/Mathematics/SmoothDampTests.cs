/*
 * Pins down the damped spring behind SmoothDamp in its float, angle, Vector2 and Vector3 forms.
 * The float form is checked against hand arithmetic, and the vector forms are then compared with
 * it or with each other. Velocity is passed by ref and carries the motion from one call to the
 * next, so the loops feed both the value and the velocity back in. Other cases cover overshoot,
 * the speed limit and a frame time of zero.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

public class SmoothDampTests
{
    private const float Step = 0.02f;

    [Fact]
    public void Float_follows_the_spring_arithmetic()
    {
        float velocity = 0f;

        // With a smooth time of 0.5, ω is 2 / 0.5 = 4. Here k is about 0.6703, so the value moves
        // to about 0.616 and the velocity rises to about 10.72.
        float result = Mathf.SmoothDamp(0f, 10f, ref velocity, 0.5f, Mathf.Infinity, 0.1f);

        // ω = 4, x = 0.4, k = 1/(1 + 0.4 + 0.0768 + 0.01504); c = −10, tmp = −4, vel = 16k, out = 10 − 14k.
        float k = 1f / (1f + 0.4f + 0.48f * 0.16f + 0.235f * 0.064f);
        MathAssert.Near(10f - 14f * k, result, 1e-5f);
        MathAssert.Near(16f * k, velocity, 1e-5f);
    }

    [Fact]
    public void Float_settles_on_the_target_without_passing_it()
    {
        float value = 0f;
        float velocity = 0f;
        for (int frame = 0; frame < 500; frame++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Mathf.Infinity, Step);
            // Tested inside the loop because a brief pass beyond 10 would be gone again by the
            // last frame.
            Assert.True(value <= 10f, $"passed the target at frame {frame}: {value}");
        }

        MathAssert.Near(10f, value, 1e-3f);
    }

    [Fact]
    public void Float_overshoot_returns_the_target_and_stops()
    {
        // A strong velocity towards the target carries the spring past it within one long frame.
        float velocity = 100f;

        // By the arithmetic above the spring would reach about 14.3, beyond the target of 10, so
        // the result is cut to the target and the velocity dropped.
        float result = Mathf.SmoothDamp(9f, 10f, ref velocity, 0.3f, Mathf.Infinity, 0.1f);

        Assert.Equal(10f, result);
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void Float_limits_the_speed()
    {
        float velocity = 0f;
        float value = 0f;
        for (int frame = 0; frame < 50; frame++)
        {
            value = Mathf.SmoothDamp(value, 1000f, ref velocity, 0.1f, 5f, Step);
        }

        // 50 frames of 0.02 s at no more than 5 units/s.
        Assert.InRange(value, 0f, 5f * 50 * Step + 0.01f);
    }

    [Fact]
    public void Zero_frame_time_at_the_target_gives_a_zero_velocity_not_NaN()
    {
        float velocity = 0f;
        Vector3 velocity3 = Vector3.zero;

        // Deriving a velocity from distance over frame time would be 0 / 0 here, and a NaN written
        // to the ref velocity would spoil later calls.
        Assert.Equal(3f, Mathf.SmoothDamp(3f, 3f, ref velocity, 0.2f, Mathf.Infinity, 0f));
        Assert.Equal(0f, velocity);
        Vector3 target = new(1f, 2f, 3f);
        Assert.Equal(target, Vector3.SmoothDamp(target, target, ref velocity3, 0.2f, Mathf.Infinity, 0f));
        Assert.True(velocity3.Equals(Vector3.zero));
    }

    [Fact]
    public void Zero_frame_time_away_from_the_target_does_not_move()
    {
        float velocity = 2f;

        // With no time passed k is 1 and the spring adds nothing: 3 + (1 - 3) = 1, and the
        // velocity stays 2.
        Assert.Equal(1f, Mathf.SmoothDamp(1f, 3f, ref velocity, 0.2f, Mathf.Infinity, 0f));
        Assert.Equal(2f, velocity);
    }

    [Fact]
    public void Vector_matches_the_float_version_along_one_axis()
    {
        float velocity = 0f;
        Vector3 velocity3 = Vector3.zero;
        float value = 0f;
        Vector3 value3 = Vector3.zero;
        for (int frame = 0; frame < 20; frame++)
        {
            value = Mathf.SmoothDamp(value, 4f, ref velocity, 0.25f, Mathf.Infinity, Step);
            value3 = Vector3.SmoothDamp(value3, new Vector3(4f, 0f, 0f), ref velocity3, 0.25f, Mathf.Infinity, Step);
        }

        MathAssert.Near(new Vector3(value, 0f, 0f), value3, 1e-5f);
        MathAssert.Near(velocity, velocity3.x, 1e-5f);
    }

    [Fact]
    public void Vector_limits_the_pull_by_length_not_per_component()
    {
        Vector3 velocity = Vector3.zero;
        Vector3 target = new(100f, 100f, 0f);

        // The pull is limited to speed times smooth time, 2 × 0.5 = 1 unit. Shared along the
        // diagonal, that leaves 1 / √2, about 0.707, for x and y.
        Vector3 result = Vector3.SmoothDamp(Vector3.zero, target, ref velocity, 0.5f, 2f, 0.1f);

        // Clamped per component, each axis would get the full pull; by length the diagonal shares it.
        float scalarVelocity = 0f;
        float perComponent = Mathf.SmoothDamp(0f, 100f, ref scalarVelocity, 0.5f, 2f, 0.1f);
        MathAssert.Near(perComponent / MathF.Sqrt(2f), result.x, 1e-4f);
        MathAssert.Near(result.x, result.y);
    }

    [Fact]
    public void Vector_overshoot_returns_the_target_and_stops()
    {
        Vector3 velocity = new(0f, 0f, 100f);
        Vector3 target = new(0f, 0f, 1f);

        Vector3 result = Vector3.SmoothDamp(Vector3.zero, target, ref velocity, 0.3f, Mathf.Infinity, 0.1f);

        Assert.True(result.Equals(target));
        Assert.True(velocity.Equals(Vector3.zero));
    }

    [Fact]
    public void Vector2_follows_the_Vector3_arithmetic()
    {
        Vector2 velocity = new(1f, -2f);
        Vector3 velocity3 = new(1f, -2f, 0f);

        // The distance is about 5.66 and the limit 7 × 0.4 = 2.8, so the comparison goes through
        // the length clamp as well.
        Vector2 result = Vector2.SmoothDamp(new Vector2(1f, 1f), new Vector2(5f, -3f), ref velocity, 0.4f, 7f, Step);
        Vector3 result3 = Vector3.SmoothDamp(new Vector3(1f, 1f, 0f), new Vector3(5f, -3f, 0f), ref velocity3, 0.4f, 7f, Step);

        Assert.True(result.Equals((Vector2)result3));
        Assert.True(velocity.Equals((Vector2)velocity3));
    }

    [Fact]
    public void Angle_goes_the_short_way_round()
    {
        float velocity = 0f;

        float result = Mathf.SmoothDampAngle(350f, 10f, ref velocity, 0.3f, Mathf.Infinity, Step);

        // The short way is +20 degrees, towards 370, and the result is not wrapped back to 0. The
        // long way, -340, would give a value below 350 and a negative velocity.
        Assert.InRange(result, 350f, 370f);
        Assert.True(velocity > 0f);
    }
}
