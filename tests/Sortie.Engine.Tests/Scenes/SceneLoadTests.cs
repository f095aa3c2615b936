/*
 * Drives a game host frame by frame to check when a scene change takes effect, what it destroys
 * and what outlives it. A load asked for through host.Scenes waits for the end of the next frame
 * run, so assertions about the new scene come after a Frames(1) call. Recorders write into one
 * shared journal, which shows the order of callbacks across objects. Build index 0 is Menu in both
 * scene sources used here, while index 1 differs.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Scenes;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>
    /// Start has already loaded Menu when this returns, so LoadCount stands at 1, but no frame has
    /// run yet. The order of the Add calls gives the indexes that tests load by.
    /// </summary>
    private static GameHost TwoScenes(List<string> journal)
    {
        var scenes = new CodeSceneSource()
            .Add("Menu", h =>
            {
                h.AddRecorder("MenuThing", journal);
                h.AddRecorder("Keeper", journal);
            })
            .Add("Mission_1_1_Scene", h => h.AddRecorder("Soldier", journal));
        var host = new GameHost(new GameHostOptions { Scenes = scenes });
        host.Start();
        return host;
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_survivors_get_no_callbacks_again()
    {
        var journal = new List<string>();
        GameHost host = TwoScenes(journal);
        host.Frames(1);
        Recorder keeper = host.Objects.FindComponents<Recorder>().Single(r => r.Name == "Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        journal.Clear();

        // The lower-case name still finds the scene, and ActiveScene.Name then reports the
        // registered spelling.
        host.Scenes.LoadScene("mission_1_1_scene");
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        host.Frames(1);

        Assert.Equal("Mission_1_1_Scene", host.Scenes.ActiveScene.Name);
        int late = journal.LastIndexOf("MenuThing.Late");
        Assert.True(late >= 0);
        // Skipping two entries passes MenuThing.Late and the Keeper.Late that follows it. What is
        // left is the changeover alone: the old scene is torn down before the new one is built,
        // the keeper is not disabled, and Soldier.Start waits for the next frame.
        Assert.Equal(["MenuThing.Disable", "MenuThing.Destroy", "Soldier.Create", "Soldier.Enable"], journal.Skip(late + 2));
        Assert.DoesNotContain("Keeper.Create", journal);

        journal.Clear();
        host.Frames(1);
        // Phases run in creation order: the survivor was created first.
        Assert.Equal(["Soldier.Start", "Keeper.Fixed", "Soldier.Fixed", "Keeper.Update", "Soldier.Update", "Keeper.Late", "Soldier.Late"], journal);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData(null)]
    public void An_unknown_scene_logs_an_error_and_the_current_scene_goes_on(string? name)
    {
        var journal = new List<string>();
        GameHost host = TwoScenes(journal);
        // The null case stands for a load by index: only 0 and 1 exist, so 7 is out of range.
        if (name is null)
        {
            host.Scenes.LoadScene(7);
        }
        else
        {
            host.Scenes.LoadScene(name);
        }

        host.Frames(1);
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void Marking_a_child_as_survivor_warns_and_does_nothing()
    {
        var journal = new List<string>();
        GameHost host = TwoScenes(journal);
        SceneObject parent = host.CreateObject("Parent");
        SceneObject child = host.CreateObject("Child");
        child.Transform.SetParent(parent.Transform);
        // Only the warning comes of this: the child still belongs to its parent in Menu and dies
        // with it in the load below.
        EngineObject.DontDestroyOnLoad(child);
        Assert.Equal(1, host.Log.WarningCount);
        host.Scenes.LoadScene(1);
        host.Frames(1);
        Assert.False(EngineObject.IsAlive(child));
    }

    [Fact]
    public void The_last_valid_load_of_a_frame_wins()
    {
        var journal = new List<string>();
        GameHost host = TwoScenes(journal);
        // Both requests are valid, yet LoadCount ends at 2: one for the start and one for the
        // second request. Carrying out both would give 3.
        host.Scenes.LoadScene(1);
        host.Scenes.LoadScene(0);
        host.Frames(1);
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        Assert.Equal(2, host.Scenes.LoadCount);
    }

    [Fact]
    public void A_fresh_start_ends_the_survivors_too_and_starts_the_random_source_and_the_time_scale_over()
    {
        var journal = new List<string>();
        GameHost host = TwoScenes(journal);
        host.Frames(1);
        Recorder keeper = host.Objects.FindComponents<Recorder>().Single(r => r.Name == "Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        float first = new Randomness.RandomSource(host.Random.Seed).value;
        // Moves the host's source past its first value; without this draw the comparison below
        // would hold even if nothing were reset.
        _ = host.Random.value;
        host.Time.TimeScale = 0f;

        host.Scenes.StartFresh(0);
        host.Frames(1);

        Assert.False(EngineObject.IsAlive(keeper));
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        // A survivor left over would show up as a second Keeper beside the one the scene builds
        // anew.
        Assert.Equal(["Keeper", "MenuThing"], host.Objects.FindComponents<Recorder>().Select(r => r.Name).Order(StringComparer.Ordinal));
        Assert.Equal(first, host.Random.value);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Fact]
    public void A_fresh_start_of_a_scene_with_errors_leaves_everything_as_it_was_and_a_later_load_is_an_ordinary_one()
    {
        var journal = new List<string>();
        var host = new GameHost(new GameHostOptions { Scenes = new WithBrokenScene(journal) });
        host.Start();
        host.Frames(1);
        Recorder keeper = host.Objects.FindComponents<Recorder>().Single(r => r.Name == "Keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        host.Scenes.StartFresh(1);
        host.Frames(1);
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        Assert.Equal(1, host.Scenes.LoadCount);

        host.Scenes.StartFresh(0);
        // Replaces the fresh start asked for just before it in the same frame, so the load is an
        // ordinary one and the keeper lives on.
        host.Scenes.LoadScene(0);
        host.Frames(1);
        Assert.Equal(2, host.Scenes.LoadCount);
        Assert.True(EngineObject.IsAlive(keeper));
    }

    /// <summary>"Menu" (a thing and a keeper), then "Broken", whose checks always fail.</summary>
    private sealed class WithBrokenScene(List<string> journal) : ISceneSource
    {
        private readonly CodeSceneSource _menu = new CodeSceneSource().Add("Menu", h =>
        {
            h.AddRecorder("MenuThing", journal);
            h.AddRecorder("Keeper", journal);
        });

        /// <summary>
        /// Broken has a valid index here but no builder in _menu, so a load of it gets as far as
        /// Prepare and fails there.
        /// </summary>
        public IReadOnlyList<string> BuildList { get; } = ["Menu", "Broken"];

        public ISceneBlueprint? Prepare(string sceneName, GameHost host) => _menu.Prepare(sceneName, host);
    }
}
