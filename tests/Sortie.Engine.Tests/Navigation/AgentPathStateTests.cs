/*
 * Checks what an agent reports about its path and position: when a request is pending, how far is
 * left, which destination was accepted, and what an unusable agent answers. Requests are worked
 * out during a frame, so the order of calls around host.Frames decides what a test sees. NavLevel
 * gives the numbers: a floor reaching 10 units from the origin and a wall that, grown by the agent
 * radius, ends at x = ±1.5 and z = ±3.5.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Navigation;

public class AgentPathStateTests
{
    private static Vector3 Start => new(-5f, 0f, 0f);
    private static Vector3 Goal => new(5f, 0f, 0f);

    [Fact]
    public void A_request_before_the_agent_update_is_pending_until_it_and_one_after_it_until_the_next_frame()
    {
        using GameHost host = NavLevel.Create();
        NavMeshAgent agent = host.AddAgent(Start);
        var seen = new List<string>();
        Recorder driver = host.AddRecorder("Driver", []);
        // Both callbacks share this counter. It goes up at the end of the late update, so the
        // update and late update of one frame see the same number.
        int frame = 0;
        driver.onUpdate = _ =>
        {
            if (frame == 1)
            {
                agent.SetDestination(Goal);
                seen.Add($"update 1: {agent.pathPending}");
            }
            else if (frame == 3)
            {
                seen.Add($"update 3: {agent.pathPending}");
            }
        };
        driver.onLateUpdate = _ =>
        {
            seen.Add($"late {frame}: {agent.pathPending}");
            if (frame == 2)
            {
                agent.SetDestination(new Vector3(5f, 0f, 5f));
                seen.Add($"late 2 after: {agent.pathPending}");
            }

            frame++;
        };
        host.Frames(4);

        // The request made in update 1 is settled by late 1, as the agent update runs between the
        // two. The one made in late 2 has missed that step, so it is still pending in update 3 and
        // settled by late 3.
        Assert.Equal(["late 0: False", "update 1: True", "late 1: False", "late 2: False", "late 2 after: True", "update 3: True", "late 3: False"], seen);
    }

    [Fact]
    public void Remaining_distance_runs_along_the_path_and_is_zero_with_none()
    {
        using GameHost host = NavLevel.Create();
        NavMeshAgent agent = host.AddAgent(Start);
        Assert.Equal(0f, agent.remainingDistance);

        agent.SetDestination(Goal);
        // The length is unknown until a frame has worked out the path. It is then just under 12.9:
        // about 4.95 to the corner at (-1.5, 3.5), 3 along the wall's end and 4.95 to the goal.
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        host.Frames();
        // Round the wall's grown end: longer than the straight 10 units.
        Assert.InRange(agent.remainingDistance, 10.5f, 13f);

        agent.ResetPath();
        Assert.Equal(0f, agent.remainingDistance);
        Assert.False(agent.hasPath);
        // With no path the destination reads as the agent's own position.
        Assert.Equal(agent.Transform.Position, agent.destination);
    }

    [Fact]
    public void A_destination_inside_an_obstacle_snaps_to_the_nearest_mesh_point_and_one_far_off_is_refused()
    {
        using GameHost host = NavLevel.Create();
        NavMeshAgent agent = host.AddAgent(Start);

        Assert.True(agent.SetDestination(new Vector3(0.2f, 0f, 0f)));
        // Nearest point outside the wall grown by 0.5: its long side at x = 1.5.
        Assert.Equal(1.5f, agent.destination.x, 3);
        Assert.Equal(0f, agent.destination.z, 3);

        // This point is 50 units off the floor. The refusal must leave the earlier destination in
        // place, as the next line checks.
        Assert.False(agent.SetDestination(new Vector3(60f, 0f, 0f)));
        Assert.Equal(1.5f, agent.destination.x, 3);
    }

    /// <summary>
    /// Pairs a label for the failure message with an action that makes a working agent unusable.
    /// </summary>
    public static TheoryData<string, Action<NavMeshAgent>> InvalidAgents => new()
    {
        { "disabled", a => a.Enabled = false },
        { "inactive object", a => a.SceneObject.SetActive(false) },
        { "off the mesh", a => a.Transform.Position = new Vector3(40f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(InvalidAgents))]
    public void Path_calls_on_an_invalid_agent_log_the_error_and_return_defaults(string why, Action<NavMeshAgent> spoil)
    {
        using GameHost host = NavLevel.Create();
        NavMeshAgent agent = host.AddAgent(Start);
        spoil(agent);

        Assert.False(agent.SetDestination(Goal), why);
        // The write is refused and logged, so the flag still reads false.
        agent.isStopped = true;
        Assert.False(agent.isStopped);
        Assert.Equal(0f, agent.remainingDistance);
        agent.ResetPath();
        Assert.False(agent.isOnNavMesh);

        int errors = 0;
        foreach (LogEntry e in host.Log.Entries)
        {
            if (e.Level == LogLevel.Error && e.Message.Contains("can only be called on an active agent that has been placed on a navigation mesh", StringComparison.Ordinal))
            {
                errors++;
            }
        }

        // One error for each of SetDestination, writing isStopped, reading isStopped,
        // remainingDistance and ResetPath. Reading isOnNavMesh logs none, so it can be used to ask
        // first.
        Assert.Equal(5, errors);
    }

    [Fact]
    public void A_written_velocity_replaces_steering_for_the_next_update_and_stays_on_the_mesh()
    {
        using GameHost host = NavLevel.Create();
        NavMeshAgent agent = host.AddAgent(new Vector3(-9f, 0f, 0f));
        host.Frames();
        // At this speed one frame would carry the agent well past the floor's edge at x = -10.
        agent.velocity = new Vector3(-100f, 0f, 0f);
        host.Frames();

        // The floor's edge less the agent radius.
        Assert.Equal(-9.5f, agent.Transform.Position.x, 2);
    }

    [Fact]
    public void Warp_moves_the_agent_to_the_nearest_mesh_point_and_forgets_the_path()
    {
        using GameHost host = NavLevel.Create();
        NavMeshAgent agent = host.AddAgent(Start);
        agent.SetDestination(Goal);
        host.Frames();

        Assert.True(agent.Warp(new Vector3(0f, 0f, 8f)));
        Assert.False(agent.hasPath);
        // A further frame shows that the agent does not set off for the old goal again.
        host.Frames();
        Assert.Equal(new Vector3(0f, 0f, 8f), agent.Transform.Position);
    }

    [Fact]
    public void Base_offset_lifts_the_object_above_the_mesh()
    {
        using GameHost host = NavLevel.Create();
        NavMeshAgent agent = host.AddAgent(new Vector3(-5f, 1f, 0f));
        agent.baseOffset = 1f;
        agent.SetDestination(new Vector3(-5f, 0f, 2f));
        host.Frames(100);

        // The destination has height 0, and the object ends 1 above it because the offset is added
        // to the mesh height.
        Assert.Equal(new Vector3(-5f, 1f, 2f), agent.Transform.Position);
    }
}
