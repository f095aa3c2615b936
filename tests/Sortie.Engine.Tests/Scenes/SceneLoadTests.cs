using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Scenes;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Scenes;

public class SceneLoadTests
{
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

        host.Scenes.LoadScene("mission_1_1_scene");
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        host.Frames(1);

        Assert.Equal("Mission_1_1_Scene", host.Scenes.ActiveScene.Name);
        int late = journal.LastIndexOf("MenuThing.Late");
        Assert.True(late >= 0);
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
        host.Scenes.LoadScene(1);
        host.Scenes.LoadScene(0);
        host.Frames(1);
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        Assert.Equal(2, host.Scenes.LoadCount);
    }
}
