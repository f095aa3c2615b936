/*
 * Checks the launch velocity that carries a thrown body from one point to another in a given time,
 * against values worked out by hand and against the free-fall formula. It also covers the edges:
 * targets too close horizontally get a purely vertical throw, unusable flight times give zero
 * velocity, and a call without gravity takes it from the current game's physics world.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Physics;
using Sortie.Game.Combat;
using Sortie.TestSupport;

namespace Sortie.Game.Tests.Combat;

public class TrajectoryMathTests
{
    private const float G = 9.81f;
    private static readonly Vector3 _gravity = new(0f, -G, 0f);

    /// <summary>
    /// Each row holds start, end, flight time and expected velocity. Horizontally that is the
    /// distance over the time; vertically it is dy / t + g x t / 2, where the second part makes up
    /// for the fall.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Throws => new()
    {
        // A grenade 15 units away with the default reach: t = 15 x 2 / 30 = 1 s, so the launch is
        // the offset itself horizontally and dy + g/2 = -2 + 4.905 vertically.
        { new Vector3(0f, 1f, 0f), new Vector3(9f, -1f, 12f), 1f, new Vector3(9f, 2.905f, 12f) },
        // 30 units level in 2 s: 15 units a second, and g x 2 / 2 = 9.81 up.
        { new Vector3(1f, 0f, 1f), new Vector3(31f, 0f, 1f), 2f, new Vector3(15f, 9.81f, 0f) },
        // Half a second to a point 2 up: 2 / 0.5 + 9.81 x 0.25 = 6.4525.
        { new Vector3(0f, 0f, 0f), new Vector3(3f, 2f, -4f), 0.5f, new Vector3(6f, 6.4525f, -8f) },
        // Straight above, within the vertical-only distance: no horizontal speed.
        { new Vector3(2f, 0f, 2f), new Vector3(2.2f, 5f, 2.3f), 1f, new Vector3(0f, 9.905f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Launch_velocity_matches_the_hand_computed_values(Vector3 start, Vector3 end, float time, Vector3 expected)
    {
        Vector3 velocity = TrajectoryMath.CalculateVelocity(start, end, time, _gravity);

        Assert.Equal(expected.x, velocity.x, 4);
        Assert.Equal(expected.y, velocity.y, 4);
        Assert.Equal(expected.z, velocity.z, 4);
    }

    /// <summary>
    /// Puts the velocity back into start + v t + g t² / 2, which has to give the end point. The
    /// last row lies 0.6 units away, just beyond the vertical-only distance, so it still gets
    /// horizontal speed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 8f, -3f, 6f, 1.2f)]
    [InlineData(5f, 2f, -5f, -20f, 0f, 7f, 2f)]
    [InlineData(0f, 10f, 0f, 0.6f, 0f, 0f, 0.3f)]
    public void A_free_flight_at_that_velocity_lands_on_the_target_at_the_given_time(float sx, float sy, float sz, float ex, float ey, float ez, float time)
    {
        var start = new Vector3(sx, sy, sz);
        var end = new Vector3(ex, ey, ez);

        Vector3 velocity = TrajectoryMath.CalculateVelocity(start, end, time, _gravity);
        Vector3 landing = start + velocity * time + 0.5f * time * time * _gravity;

        Assert.True((landing - end).magnitude < 1e-3f, $"landed at {landing}, target {end}");
    }

    /// <summary>
    /// Gravity pointing along z with length 9.81 gives the same result as gravity pointing down, so
    /// only its length enters the formula.
    /// </summary>
    [Fact]
    public void Only_the_strength_of_gravity_counts_not_its_direction()
    {
        var start = new Vector3(0f, 0f, 0f);
        var end = new Vector3(4f, 1f, 3f);

        Assert.Equal(
            TrajectoryMath.CalculateVelocity(start, end, 1f, _gravity),
            TrajectoryMath.CalculateVelocity(start, end, 1f, new Vector3(0f, 0f, G)));
    }

    /// <summary>
    /// The limit is inclusive: 0.5 still counts as too close, while 0.51 gets horizontal speed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.49f, true)]
    [InlineData(0.51f, false)]
    [InlineData(3f, false)]
    public void Targets_within_half_a_unit_horizontally_get_a_straight_vertical_throw(float horizontalDistance, bool tooClose)
    {
        var start = new Vector3(0f, 1f, 0f);
        // Height difference does not count towards the distance.
        var end = new Vector3(horizontalDistance, 7f, 0f);

        Assert.Equal(tooClose, TrajectoryMath.TargetTooClose(start, end));
        Vector3 velocity = TrajectoryMath.CalculateVelocity(start, end, 1f, _gravity);
        // The flight lasts 1 s, so the horizontal speed equals the distance: 0.51 units give 0.51
        // a second.
        Assert.Equal(tooClose ? 0f : horizontalDistance, velocity.x, 5);
    }

    /// <summary>
    /// The end lies 0.2 and 0.3 units off, about 0.36 in all, so the throw is vertical. Up at 9.81
    /// x 1.5 / 2 = 7.3575, it is back at the start after 1.5 s and does not reach the end.
    /// </summary>
    [Fact]
    public void A_vertical_throw_comes_down_where_it_started()
    {
        var start = new Vector3(3f, 1f, -2f);
        var end = new Vector3(3.2f, 1f, -2.3f);
        const float time = 1.5f;

        Vector3 velocity = TrajectoryMath.CalculateVelocity(start, end, time, _gravity);
        Vector3 landing = start + velocity * time + 0.5f * time * time * _gravity;

        Assert.True((landing - start).magnitude < 1e-4f, $"landed at {landing}");
    }

    /// <summary>
    /// Zero, negative, NaN and infinite times all give exactly zero velocity, so no division by
    /// such a time can pass an infinite or NaN speed to the body.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void No_flight_time_or_an_endless_one_lets_the_body_drop_where_it_is(float time)
    {
        var start = new Vector3(2f, 1f, 2f);

        // At the target's own position (the grenade case) and at a distance (a level's bad timing).
        Assert.Equal(Vector3.zero, TrajectoryMath.CalculateVelocity(start, start, time, _gravity));
        Vector3 elsewhere = TrajectoryMath.CalculateVelocity(start, new Vector3(20f, 0f, 5f), time, _gravity);
        Assert.True(elsewhere.Equals(Vector3.zero), $"velocity {elsewhere}");
    }

    /// <summary>
    /// With no distance to cover only g x t / 2 is left, 9.81 x 0.0001 / 2 or about 0.0005, so the
    /// result shrinks towards the zero returned for no time at all.
    /// </summary>
    [Fact]
    public void A_very_short_throw_at_the_own_position_approaches_the_dropped_case()
    {
        var start = new Vector3(2f, 1f, 2f);

        Vector3 velocity = TrajectoryMath.CalculateVelocity(start, start, 1e-4f, _gravity);

        Assert.True(velocity.magnitude < 1e-3f, $"velocity {velocity}");
    }

    [Fact]
    public void Without_a_gravity_the_running_games_physics_gravity_is_used()
    {
        using GameHost host = TestGame.Create();
        // The call below passes no gravity, so the host has to be made current first for its
        // physics world to be the one that is read.
        host.MakeCurrent();
        PhysicsWorld.For(host).Gravity = new Vector3(0f, -20f, 0f);
        var start = new Vector3(0f, 1f, 0f);
        var end = new Vector3(6f, 0f, 8f);

        Vector3 velocity = TrajectoryMath.CalculateVelocity(start, end, 1f);

        // 10 up to cover 1 down against a fall of 20 / 2 in the second: 9 a second upward.
        Assert.Equal(new Vector3(6f, 9f, 8f), velocity);
    }
}
