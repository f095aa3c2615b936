/*
 * Runs agents over a small level and checks how they move: round a wall, to a stop, at limited
 * speed and acceleration, apart from each other, and in turn with a physics body. A test builds a
 * host with NavLevel.Create, adds an agent, sets a destination and calls host.Frames to let time
 * pass. Nothing moves between those calls, so what is read afterwards is the state left by the
 * last frame. Distances are taken with NavLevel.Flat, which ignores height.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Navigation;

public class AgentMovementTests
{
    /// <summary>
    /// Start and Goal lie on opposite sides of the level's wall, 10 units apart in a straight line.
    /// </summary>
    private static Vector3 Start => new(-5f, 0f, 0f);
    private static Vector3 Goal => new(5f, 0f, 0f);

    [Fact]
    public void Walks_round_the_wall_to_its_destination_without_entering_the_grown_wall()
    {
        using GameHost host = NavLevel.Create();
        NavMeshAgent agent = host.AddAgent(Start);
        Assert.True(agent.SetDestination(Goal));

        float longest = 0f;
        Vector3 last = agent.Transform.Position;
        // pathPending keeps the loop alive before the first update has worked out the path. The
        // cap of 400 frames turns an agent that never arrives into a failed assertion instead of
        // an endless loop.
        for (int frame = 0; frame < 400 && (agent.pathPending || agent.hasPath); frame++)
        {
            host.Frames();
            Vector3 p = agent.Transform.Position;
            Assert.False(NavLevel.InsideGrownWall(p), $"frame {frame}: the agent is inside the wall's margin at {p}");
            // Speed is measured from the ground covered in one frame, not read from the agent, so
            // a jump in position would show as well.
            longest = MathF.Max(longest, NavLevel.Flat(p, last) / (float)TestGame.Frame);
            last = p;
        }

        Assert.True(NavLevel.Flat(agent.Transform.Position, Goal) < 0.01f, $"the agent stopped at {agent.Transform.Position}");
        Assert.True(longest <= agent.speed + 1e-3f, $"it moved at {longest} units/s, faster than its speed");
        Assert.Equal(Vector3.zero, agent.desiredVelocity);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, true)]
    [InlineData(3f, false)]
    public void Stops_within_the_stopping_distance(float stoppingDistance, bool autoBraking)
    {
        using GameHost host = NavLevel.Create(withWall: false);
        NavMeshAgent agent = host.AddAgent(Start);
        agent.stoppingDistance = stoppingDistance;
        agent.autoBraking = autoBraking;
        agent.SetDestination(Goal);
        host.Frames(300);

        float left = NavLevel.Flat(agent.Transform.Position, Goal);
        // Without braking it arrives at full speed and needs speed² / (2 × acceleration) to stand.
        float overshoot = autoBraking ? 0.05f : agent.speed * agent.speed / (2f * agent.acceleration) + 0.05f;
        // The lower bound is how far the agent may run past its stopping point. For a stopping
        // distance of 0 it is negative and has no effect, since a distance cannot be below 0.
        Assert.InRange(left, stoppingDistance - overshoot, stoppingDistance + 0.01f);
        Assert.Equal(Vector3.zero, agent.desiredVelocity);
        Assert.Equal(Vector3.zero, agent.velocity);
        Assert.True(agent.remainingDistance <= stoppingDistance);
    }

    [Fact]
    public void Stopped_flag_halts_but_keeps_the_path_and_a_new_destination_moves_it_again()
    {
        using GameHost host = NavLevel.Create(withWall: false);
        NavMeshAgent agent = host.AddAgent(Start);
        agent.SetDestination(Goal);
        host.Frames(20);
        agent.isStopped = true;
        // The agent needs time to brake, so its position is taken after 50 frames, and 10 more
        // must leave it exactly there.
        host.Frames(50);
        Vector3 halted = agent.Transform.Position;
        host.Frames(10);

        Assert.Equal(halted, agent.Transform.Position);
        Assert.True(agent.hasPath);
        Assert.Equal(Vector3.zero, agent.desiredVelocity);

        var back = new Vector3(-8f, 0f, 4f);
        agent.SetDestination(back);
        Assert.True(agent.isStopped, "a new destination does not clear the stopped flag");
        agent.isStopped = false;
        host.Frames(300);
        Assert.True(NavLevel.Flat(agent.Transform.Position, back) < 0.01f, $"it stands at {agent.Transform.Position}");
    }

    [Fact]
    public void Velocity_changes_by_at_most_acceleration_per_second_and_the_object_turns_toward_its_motion()
    {
        using GameHost host = NavLevel.Create(withWall: false);
        NavMeshAgent agent = host.AddAgent(Start);
        agent.SetDestination(Goal);
        host.Frames();
        float dt = (float)TestGame.Frame;
        // desiredVelocity is at full speed at once, while the real velocity may have gained no
        // more than one frame of acceleration.
        Assert.True(agent.velocity.magnitude <= agent.acceleration * dt + 1e-4f);
        Assert.Equal(agent.speed, agent.desiredVelocity.magnitude, 3);

        // Facing +z at first and walking along +x: a 90 degree turn at 120 degrees a second.
        host.Frames(24);
        // Together with the first frame this makes 25 frames, or half a second: 120 × 0.5 = 60
        // degrees. The next 25 would allow 120, but the turn ends at 90.
        Assert.Equal(60f, agent.Transform.EulerAngles.y, 1);
        host.Frames(25);
        Assert.Equal(90f, agent.Transform.EulerAngles.y, 1);
    }

    [Fact]
    public void Overlapping_agents_are_pushed_apart()
    {
        using GameHost host = NavLevel.Create(withWall: false);
        NavMeshAgent a = host.AddAgent(new Vector3(0f, 0f, 0f), "A");
        NavMeshAgent b = host.AddAgent(new Vector3(0.3f, 0f, 0f), "B");
        host.Frames(2);

        // They start 0.3 apart and must be a full two radii apart after two frames, less a little
        // for rounding.
        Assert.True(NavLevel.Flat(a.Transform.Position, b.Transform.Position) >= a.radius + b.radius - 1e-3f);
    }

    [Fact]
    public void A_disabled_agent_ignores_destinations()
    {
        using GameHost host = NavLevel.Create(withWall: false);
        NavMeshAgent agent = host.AddAgent(Start);
        agent.Enabled = false;

        Assert.False(agent.SetDestination(Goal));
        host.Frames(30);
        Assert.Equal(Start, agent.Transform.Position);
    }

    [Fact]
    public void A_dynamic_body_moves_the_object_and_the_agent_takes_over_where_it_lands()
    {
        using GameHost host = NavLevel.Create(withWall: false);
        NavMeshAgent agent = host.AddAgent(new Vector3(-5f, 0f, 0f));
        var body = agent.SceneObject.AddComponent<Sortie.Engine.Physics.Rigidbody>();
        // While the body is kinematic the agent moves the object. Once it is dynamic the agent
        // must leave the position alone.
        body.isKinematic = true;
        host.Frames(2);

        body.isKinematic = false;
        agent.Transform.Position = new Vector3(-5f, 2f, 3f);
        host.Frames(1);
        Assert.True(agent.Transform.Position.y > 1.5f, $"the agent pulled the body down to {agent.Transform.Position}");

        body.isKinematic = true;
        agent.SetDestination(new Vector3(5f, 0f, 3f));
        host.Frames(2);
        // z = 3 shows that the agent went on from where the body was put and not from its old
        // place at z = 0. A height of 0 shows it is back on the floor.
        Assert.Equal(3f, agent.Transform.Position.z, 1);
        Assert.Equal(0f, agent.Transform.Position.y, 2);
    }
}
