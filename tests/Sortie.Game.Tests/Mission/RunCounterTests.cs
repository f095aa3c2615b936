/*
 * Checks the named counters in StatsScript and the restart counter that SceneStatsScript keeps for
 * each scene under the scene's name plus "_dead". Game builds a host with two scenes, each holding
 * a registry and a mission object, and Load enters a scene again as a restart would. The first
 * start of a scene registers its counter at zero, later loads raise it, and the third one fires
 * the event and sets it back.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.Scenes;
using Sortie.Game.Missions;
using Sortie.TestSupport;

namespace Sortie.Game.Tests.Mission;

public sealed class RunCounterTests
{
    private const string Scene14 = "Mission_1_4_Scene";
    private const string Scene15 = "Mission_1_5_Scene";

    /// <summary>
    /// The first increment only registers the name, so the value stays 0; the second makes it 1.
    /// Both answer true.
    /// </summary>
    [Fact]
    public void Increment_on_an_unknown_name_registers_it_at_zero_with_threshold_one_and_answers_true()
    {
        using GameHost host = TestGame.Create();
        StatsScript stats = host.CreateObject("Stats").AddComponent<StatsScript>();

        Assert.True(stats.IncrementCounter("kills"));
        Assert.Equal((0, 1), (stats.counterDict["kills"].value, stats.counterDict["kills"].threshold));
        Assert.True(stats.IncrementCounter("kills"));
        Assert.Equal(1, stats.counterDict["kills"].value);

        // On a name already registered this adds one and ignores the 5: the value goes from 1 to 2
        // and the threshold stays 1.
        stats.AddCounter("kills", 5);
        Assert.Equal((2, 1), (stats.counterDict["kills"].value, stats.counterDict["kills"].threshold));
        // Names are case-sensitive.
        Assert.False(stats.IsCounter("Kills"));
    }

    /// <summary>
    /// The count runs 1, 2, then fires and returns to 0 at restart 3, and likewise at 6. The
    /// seventh restart therefore leaves it at 1.
    /// </summary>
    [Fact]
    public void Every_third_restart_of_a_scene_raises_its_counter_and_starts_the_count_again()
    {
        var raised = new List<string>();
        using GameHost host = Game(raised);
        StatsScript stats = StatsScript.GetInstance(host)!;
        string key = Scene14 + "_dead";
        Assert.Equal((0, 3), (stats.counterDict[key].value, stats.counterDict[key].threshold));
        Assert.Empty(raised);

        var raisedAt = new List<int>();
        for (int restart = 1; restart <= 7; restart++)
        {
            Load(host, Scene14);
            // Compares the events seen with the restarts noted, to learn which restart raised the
            // event and not just how many there were.
            if (raised.Count > raisedAt.Count)
            {
                raisedAt.Add(restart);
            }
        }

        Assert.Equal([3, 6], raisedAt);
        Assert.All(raised, k => Assert.Equal(key, k));
        Assert.Equal(1, stats.counterDict[key].value);
    }

    /// <summary>
    /// Game starts in scene 1_4, which registers at 0 there. The four loads then leave 1_4 at 2 and
    /// 1_5 at 1, since its first visit only registers it; both stay below 3.
    /// </summary>
    [Fact]
    public void Two_scenes_count_their_restarts_apart_and_the_registry_of_a_later_scene_gives_way()
    {
        var raised = new List<string>();
        using GameHost host = Game(raised);
        StatsScript first = StatsScript.GetInstance(host)!;

        Load(host, Scene15);
        Load(host, Scene14);
        Load(host, Scene15);
        Load(host, Scene14);

        // Every load builds another registry, yet the first instance survives with its counts and
        // is the only one left.
        Assert.Same(first, StatsScript.GetInstance(host));
        Assert.Single(host.Objects.FindComponents<StatsScript>());
        Assert.Equal(2, first.counterDict[Scene14 + "_dead"].value);
        Assert.Equal(1, first.counterDict[Scene15 + "_dead"].value);
        Assert.Empty(raised);
    }

    [Fact]
    public void A_registry_that_does_not_survive_loads_ends_with_its_scene_and_the_next_one_counts_afresh()
    {
        StatsScript Registry(GameHost h, string name)
        {
            SceneObject o = h.CreateObject(name);
            // Kept inactive until dontDestroyOnLoad is false, so the flag is set before the
            // registry goes live.
            o.SetActive(false);
            StatsScript stats = o.AddComponent<StatsScript>();
            stats.dontDestroyOnLoad = false;
            o.SetActive(true);
            return stats;
        }

        var scenes = new CodeSceneSource().Add(Scene14, h =>
        {
            Registry(h, "Stats");
            Registry(h, "Spare Stats");
            h.CreateObject("Mission").AddComponent<SceneStatsScript>();
        });
        using var host = new GameHost(new GameHostOptions { Scenes = scenes, Preferences = new MemoryPreferenceStore(), Seed = 1 });
        host.Start();
        host.Frames();
        StatsScript first = StatsScript.GetInstance(host)!;
        Assert.Equal("Stats", first.Name);
        // With the flag off, a second registry in the same scene is not removed; the first one
        // created is the instance.
        Assert.Equal(2, host.Objects.FindComponents<StatsScript>().Length);

        Load(host, Scene14);

        StatsScript second = StatsScript.GetInstance(host)!;
        Assert.False(EngineObject.IsAlive(first));
        Assert.NotSame(first, second);
        Assert.Equal(0, second.counterDict[Scene14 + "_dead"].value);
    }

    [Fact]
    public void A_scene_without_a_registry_logs_an_error_and_counts_nothing()
    {
        using GameHost host = TestGame.Create(h => h.CreateObject("Mission").AddComponent<SceneStatsScript>());
        host.Frames();
        Assert.Equal(1, host.Log.ErrorCount);
    }

    private static GameHost Game(List<string> raised)
    {
        void Build(GameHost h)
        {
            // Runs on each load, so each new mission object gets its own listener, and all of them
            // feed the one list passed in.
            h.CreateObject("Stats").AddComponent<StatsScript>();
            h.CreateObject("Mission").AddComponent<SceneStatsScript>().sceneStatsEvent.AddListener(raised.Add);
        }

        var scenes = new CodeSceneSource().Add(Scene14, Build).Add(Scene15, Build);
        var host = new GameHost(new GameHostOptions { Scenes = scenes, Preferences = new MemoryPreferenceStore(), Seed = 1 });
        host.Start();
        host.Frames();
        return host;
    }

    /// <summary>
    /// Two frames follow the request, so the new scene is in place and its components have run
    /// before the caller looks at the counters.
    /// </summary>
    private static void Load(GameHost host, string scene)
    {
        host.Scenes.LoadScene(scene);
        host.Frames(2);
    }
}
