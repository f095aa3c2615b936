using System.Collections;
using System.Reflection;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Tests.Content;

/// <summary>
/// Fallen soldiers are kept and sent again rather than made anew. A soldier sent again must be a new soldier in
/// every way: the same state as a fresh copy the moment he arrives, and the same fight from the same start.
/// </summary>
public class SoldierReuseTests
{
    private const double Frame = 1.0 / 60.0;

    // Long enough for a fallen soldier's body to be removed (8 s) and the blood he left to dry up (10 s).
    private const int ClearFrames = 11 * 60;

    /// <summary>
    /// Two riflemen who never miss, face to face in the combat yard (its own squads sent away first), after a pair
    /// like them fell elsewhere and was put away: either that pair sent again, or fresh copies.
    /// </summary>
    private sealed class Duel : IDisposable
    {
        public Duel(bool reuse)
        {
            Host = ShippedContent.Start("CombatSandbox");
            foreach (NavMeshAgentAI squad in Host.Objects.FindComponents<NavMeshAgentAI>())
            {
                EngineObject.Destroy(squad.SceneObject);
            }

            Host.RunFrames(1, Frame);
            Red = Host.Resources.LoadTemplate("Soldiers/EnemySoldier")!;
            Blue = Host.Resources.LoadTemplate("Soldiers/AllySoldier")!;

            // A pair sent far from the duel and killed at once: their bodies come back to be sent again.
            ClonePool pool = ClonePool.For(Host);
            FirstRed = Arm(pool.TakeAsNew(Red, new Vector3(-10f, 0f, -8f), Quaternion.identity));
            FirstBlue = Arm(pool.TakeAsNew(Blue, new Vector3(-10f, 0f, 8f), Quaternion.identity));
            Host.RunFrames(2, Frame);
            FirstRed.GetCharacter().DoRemoveHealth(1000);
            FirstBlue.GetCharacter().DoRemoveHealth(1000);
            Host.RunFrames(ClearFrames, Frame);

            var redPost = new Vector3(10.5f, 0f, -5f);
            var bluePost = new Vector3(10.5f, 0f, 5f);
            Quaternion facingRed = Quaternion.Euler(0f, 180f, 0f);
            RedSoldier = Arm(reuse ? pool.TakeAsNew(Red, redPost, Quaternion.identity) : Host.Instantiate(Red, redPost, Quaternion.identity));
            BlueSoldier = Arm(reuse ? pool.TakeAsNew(Blue, bluePost, facingRed) : Host.Instantiate(Blue, bluePost, facingRed));
        }

        public GameHost Host { get; }

        public SceneObject Red { get; }

        public SceneObject Blue { get; }

        public NavMeshAgentAI FirstRed { get; }

        public NavMeshAgentAI FirstBlue { get; }

        public NavMeshAgentAI RedSoldier { get; }

        public NavMeshAgentAI BlueSoldier { get; }

        /// <summary>The fight until one falls (or 30 s): who stands, with what health, at which frame the other fell.</summary>
        public string Fight()
        {
            for (int frame = 1; frame <= 30 * 60; frame++)
            {
                Host.RunFrames(1, Frame);
                bool redDown = RedSoldier.GetCharacter().IsDead();
                bool blueDown = BlueSoldier.GetCharacter().IsDead();
                if (redDown || blueDown)
                {
                    return $"frame {frame}: red {RedSoldier.GetCharacter().health}, blue {BlueSoldier.GetCharacter().health}";
                }
            }

            return "nobody fell";
        }

        private static NavMeshAgentAI Arm(SceneObject soldier)
        {
            NavMeshAgentAI agent = soldier.GetComponent<NavMeshAgentAI>()!;
            agent.weaponType = WeaponType.Weapon_AssultRifle01;
            agent.GetCharacter().assultRifle01Aim = 100;
            return agent;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Soldiers_sent_again_after_falling_fight_as_fresh_ones_do()
    {
        using var fresh = new Duel(reuse: false);
        using var reused = new Duel(reuse: true);
        Assert.Same(reused.FirstRed.SceneObject, reused.RedSoldier.SceneObject);
        Assert.Same(reused.FirstBlue.SceneObject, reused.BlueSoldier.SceneObject);

        string outcome = fresh.Fight();

        Assert.NotEqual("nobody fell", outcome);
        Assert.Equal(outcome, reused.Fight());
    }

    [Fact]
    public void A_soldier_sent_again_arrives_in_the_state_of_a_fresh_one()
    {
        using var fresh = new Duel(reuse: false);
        using var reused = new Duel(reuse: true);
        fresh.Host.RunFrames(2, Frame);
        reused.Host.RunFrames(2, Frame);

        AssertSameState(State(fresh.RedSoldier.SceneObject, "Red"), State(reused.RedSoldier.SceneObject, "Red"));
        AssertSameState(State(fresh.BlueSoldier.SceneObject, "Blue"), State(reused.BlueSoldier.SceneObject, "Blue"));
    }

    [Fact]
    public void A_kept_soldier_still_falls_raises_his_death_event_and_is_removed_as_a_destroyed_one_would_be()
    {
        using var duel = new Duel(reuse: true);
        duel.Host.RunFrames(30, Frame);
        NavMeshAgentAI red = duel.RedSoldier;
        NavMeshAgentAI blue = duel.BlueSoldier;
        int deathEvents = 0;
        red.GetCharacter().deadEvent.AddListener(() => deathEvents++);
        blue.FollowAndShot(red);
        Assert.Same(red.SceneObject, blue.GetEnemy());

        red.GetCharacter().DoRemoveHealth(1000);
        duel.Host.RunFrames(61, Frame);
        Assert.Equal(1, deathEvents);
        duel.Host.RunFrames(6 * 60, Frame);
        Assert.True(red.SceneObject.ActiveInHierarchy, "the body lies 8 s");

        duel.Host.RunFrames(60, Frame);
        Assert.False(red.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(red, duel.Host.Objects.FindComponents<NavMeshAgentAI>());
        Assert.Null(blue.GetEnemy());
        Assert.False(blue.IsFollowTarget());
        Assert.Equal(1, deathEvents);
    }

    /// <summary>Names the first field that differs.</summary>
    private static void AssertSameState(List<string> fresh, List<string> reused)
    {
        Assert.Equal(fresh.Count, reused.Count);
        for (int i = 0; i < fresh.Count; i++)
        {
            Assert.Equal(fresh[i], reused[i]);
        }
    }

    /// <summary>
    /// Every field of every component of the soldier's tree, as a line each: values, references by name, collections
    /// by size. Left out are the engine's own counters that number things as they are made, and caches.
    /// </summary>
    private static List<string> State(SceneObject o, string path)
    {
        var lines = new List<string> { $"{path} active={o.ActiveSelf} tag={o.Tag} at={o.Transform.LocalPosition} {o.Transform.LocalRotation}" };
        int index = 0;
        foreach (Component c in o.Components)
        {
            if (c is PooledClone)
            {
                continue;
            }

            string prefix = $"{path}#{index++}:{c.GetType().Name}";
            for (Type? t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!s_counters.Contains(f.Name))
                    {
                        lines.Add($"{prefix}.{f.Name}={Describe(f.GetValue(c))}");
                    }
                }
            }
        }

        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            Transform child = o.Transform.GetChild(i);
            lines.AddRange(State(child.SceneObject, path + "/" + child.Name));
        }

        return lines;
    }

    private static readonly HashSet<string> s_counters =
    [
        "<CreationOrder>k__BackingField", "<PoseVersion>k__BackingField", "_writtenPose", "<Id>k__BackingField", "<ShapeOrder>k__BackingField",
        "_sceneObject",

        // A transform's world pose is worked out again when read after a change; what it held before is no state.
        "_worldPosition", "_worldRotation", "_lossyScale",
    ];

    private static string Describe(object? value) => value switch
    {
        null => "null",
        EngineObject e => e.IsDestroyed ? "destroyed" : e.GetType().Name + " " + e.Name,
        ICollection collection => "count " + collection.Count,
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => value.GetType().Name,
    };
}
