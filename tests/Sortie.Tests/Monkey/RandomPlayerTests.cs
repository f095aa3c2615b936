/*
 * Checks the monkey's RandomPlayer against tiny levels built in code, each holding one component
 * that misbehaves in a known way, plus one with no fault. The theory takes the component type from
 * Levels, puts it on an actor, plays 200 steps and compares the problems that were recorded.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Scenes;
using Sortie.Monkey;

namespace Sortie.Tests.Monkey;

/// <summary>The random player finds each kind of fault it looks for, in a level built to have it, and nothing in a sound one.</summary>
public sealed class RandomPlayerTests
{
    /// <summary>
    /// Throws in a single frame. The frame count is compared for equality, so later updates run
    /// normally.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void OnUpdate()
        {
            if (Host.Time.FrameCount == 30)
            {
                throw new InvalidOperationException("broken on purpose");
            }
        }
    }

    /// <summary>
    /// Sets the position to NaN once and never puts it back, so the fault is still there on later
    /// steps and tests that it isn't reported again.
    /// </summary>
    private sealed class Vanisher : Behaviour
    {
        protected override void OnUpdate()
        {
            if (Host.Time.FrameCount == 30)
            {
                Transform.Position = new Vector3(float.NaN, 0f, 0f);
            }
        }
    }

    private sealed class Runaway : Behaviour
    {
        /// <summary>
        /// Moves 5 units further along z on each update and never turns, so it is bound to pass
        /// whatever limit the level has.
        /// </summary>
        protected override void OnUpdate() => Transform.Position += new Vector3(0f, 0f, 5f);
    }

    private sealed class Breeder : Behaviour
    {
        /// <summary>
        /// Adds an object on each update and removes none, so the total only grows.
        /// </summary>
        protected override void OnUpdate() => Host.CreateObject("Offspring");
    }

    /// <summary>
    /// The null row is the control: the same level without a faulty component, for which no problem
    /// may be recorded. Its empty kind is never compared.
    /// </summary>
    public static TheoryData<string, Type?> Levels => new()
    {
        { "unhandled exception", typeof(Thrower) },
        { "position not a number", typeof(Vanisher) },
        { "object outside the level", typeof(Runaway) },
        { "too many objects", typeof(Breeder) },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_fault_is_reported_once_by_kind_and_scene(string kind, Type? fault)
    {
        var scenes = new CodeSceneSource().Add("Level", h =>
        {
            h.CreateObject("Ground");
            SceneObject actor = h.CreateObject("Actor");
            actor.Transform.Position = new Vector3(1f, 0f, 1f);
            if (fault is not null)
            {
                actor.AddComponent(fault);
            }
        });
        using var host = new GameHost(new GameHostOptions { Scenes = scenes });
        host.Start();
        var player = new RandomPlayer(host, seed: 3);

        for (int i = 0; i < 200; i++)
        {
            player.Step();
        }

        if (fault is null)
        {
            Assert.Empty(player.Problems);
            return;
        }

        // Most of these faults last or get worse over the remaining steps, so a single entry shows
        // that repeats are folded together.
        MonkeyProblem problem = Assert.Single(player.Problems);
        Assert.Equal((kind, "Level"), (problem.Kind, problem.Scene));
        Assert.InRange(problem.Input, 1, 200);
    }
}
