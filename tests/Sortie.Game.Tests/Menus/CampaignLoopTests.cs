/*
 * Follows one campaign round through scene buttons and checks both the texts on screen and the
 * values kept in the database file. MenuRun clicks objects by path, WinWith plays the mission
 * without real fighting, and AssertListAfterMission1 checks the mission list twice: in the live
 * run and after reopening. The two halves share nothing but the file in the temporary folder, so
 * the first store has to be closed before the second opens.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Missions;
using static Sortie.Game.Missions.SavedProgress.CharacterSuffixes;

namespace Sortie.Game.Tests.Menus;

/// <summary>
/// The whole way round, clicked as a player does on the shipped scenes, on the real store in a folder of its
/// own: the main menu, the campaign, mission 1 won with two medals and its two experience points, the
/// experience panel, the mission list again and mission 2 it opened; then everything read back from a fresh
/// store on that folder.
/// </summary>
public sealed class CampaignLoopTests : IDisposable
{
    private const string List = "UICanvas/Missions";
    /// <summary>
    /// The test framework makes a new instance for each test, so each one gets an empty folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sortie-loop-").FullName;

    private string StorePath => Path.Combine(_folder, PreferenceLocation.FileName);

    [Fact]
    public void From_the_main_menu_through_mission_1_and_the_experience_panel_back_to_the_mission_list()
    {
        // The run is declared after the store and so is disposed of first, while the store is
        // still open.
        using (var store = new SqlitePreferenceStore(StorePath, _ => { }))
        using (var run = new MenuRun(store))
        {
            Assert.Equal("MainMenu", run.Scene);
            Assert.Equal("0/12", run.Text("UICanvas/Campaign 1/Completed"));
            // 36 is three medals for each of the 12 missions.
            Assert.Equal("0/36", run.Text("UICanvas/Campaign 1/Medals"));
            run.Click("UICanvas/Campaign 1");
            Assert.Equal("Campaign_1_Scene", run.Scene);
            run.Click($"{List}/Mission 1");
            Assert.Equal("Mission_1_1_Scene", run.Scene);

            // Two of the three medals and two experience points; the counts checked further on,
            // such as "2/2" and "Medals won: 2", come from this list.
            WinWith(run, "Medal One", "Medal Two", "Experience 1", "Experience 2");
            run.Click("Mission/End Canvas/Shade/Box/Continue");
            Assert.Equal("CharacterCardScene", run.Scene);

            Assert.Equal("2/2", run.Text("UICanvas/Box/Points"));
            // Each plus costs one point, so these two clicks take the display from 2/2 to 0/2.
            run.Click("UICanvas/Box/Shotgun/Bar/Plus");
            run.Click("UICanvas/Box/Health/Bar/Plus");
            Assert.Equal("0/2", run.Text("UICanvas/Box/Points"));
            run.Click("UICanvas/Box/Continue");

            Assert.Equal("Campaign_1_Scene", run.Scene);
            AssertListAfterMission1(run);
            run.Click($"{List}/Mission 2");
            Assert.Equal("Mission_1_2_Scene", run.Scene);
            Assert.Equal(0, run.Host.Log.ErrorCount);
        }

        using (var reopened = new SqlitePreferenceStore(StorePath, _ => { }))
        {
            MissionProgress mission1 = SavedProgress.Mission(1, 1);
            // Read in order: complete, medals one to three, medal count. Medal three was not
            // picked up and stays 0.
            Assert.Equal((1, 1, 1, 0, 2), (mission1.Complete.Read(reopened), mission1.Medal(1).Read(reopened), mission1.Medal(2).Read(reopened), mission1.Medal(3).Read(reopened), mission1.MedalsCount.Read(reopened)));
            // One plus adds 5 to the shotgun's first value of 70. The points left are 0, while the
            // total earned stays at 2.
            Assert.Equal(75, Stored(reopened, SHOTGUN_AIM));
            Assert.Equal(0, Stored(reopened, EXP_POINTS));
            Assert.Equal(2, Stored(reopened, MAX_EXP_POINTS));
            Assert.True(SavedProgress.IsAchievementObtained(reopened, 18));

            // A second run on the reopened store shows that the menus rebuild their state from
            // what was saved.
            using var again = new MenuRun(reopened);
            Assert.Equal("1/12", again.Text("UICanvas/Campaign 1/Completed"));
            Assert.Equal("2/36", again.Text("UICanvas/Campaign 1/Medals"));
            again.Click("UICanvas/Campaign 1");
            AssertListAfterMission1(again);
        }
    }

    /// <summary>
    /// Expects mission 1 won with two medals. Mission 2 is then open, and mission 3 still lacks
    /// two, so it needs four in all. The paths must match the scene's object names letter for
    /// letter, "Slot Tree" included.
    /// </summary>
    private static void AssertListAfterMission1(MenuRun run)
    {
        Assert.Equal("Medals won: 2", run.Text("UICanvas/Medals Total"));
        Assert.True(run.Find($"{List}/Mission 1/Number/Medals/Slot One/Medal One").ActiveSelf);
        Assert.True(run.Find($"{List}/Mission 1/Number/Medals/Slot Two/Medal Two").ActiveSelf);
        Assert.False(run.Find($"{List}/Mission 1/Number/Medals/Slot Tree/Medal Tree").ActiveSelf);
        Assert.False(run.Get<Engine.Platform.TweenPlayer>($"{List}/Mission 1").IsPlaying, "a completed mission no longer pulses");
        Assert.True(run.Get<Button>($"{List}/Mission 2").interactable, "two medals open mission 2");
        Assert.True(run.Get<Engine.Platform.TweenPlayer>($"{List}/Mission 2").IsPlaying);
        Assert.False(run.Get<Button>($"{List}/Mission 3").interactable);
        Assert.Equal("2 more medals needed", run.Text($"{List}/Mission 3/Medals Left"));
    }

    /// <summary>The player's soldier, made unhurtable, steps onto each pickup in turn; then every enemy falls.</summary>
    private static void WinWith(MenuRun run, params string[] pickups)
    {
        NavMeshAgentPlayer player = run.Host.Objects.FindComponent<NavMeshAgentPlayer>()!;
        // Enemies are alive during the waits below, and a dead soldier could not win the mission.
        player.GetCharacter().SetImmortal(true);
        run.Seconds(5);
        foreach (string pickup in pickups)
        {
            SceneObject target = SceneObject.Find(run.Host, pickup) ?? throw new InvalidOperationException($"No pickup '{pickup}'.");
            // Puts the soldier right beside the pickup instead of walking there; the 0.3 s
            // afterwards give the game time to collect it.
            player.Transform.Position = target.Transform.Position + new Vector3(0.1f, 0f, 0f);
            run.Seconds(0.3);
        }

        // Comes after the pickups because the fall of the enemies wins the mission. Removing 1000
        // health is meant to fell any of them in one call.
        foreach (CharacterScript c in run.Host.Objects.FindComponents<CharacterScript>())
        {
            if (c.SceneObject.CompareTag(GameTags.ENEMY))
            {
                c.RemoveHealth(1000);
            }
        }

        // Gives the end screen time to appear, since the caller clicks its Continue button next.
        run.Seconds(1.5);
    }

    private static int Stored(IPreferenceStore store, string suffix) =>
        SavedProgress.Character(SavedProgress.PLAYER_CHARACTER_PREFIX, suffix).Read(store);

    /// <summary>
    /// Runs after the test method, when both stores are already closed, so the database file can be
    /// deleted with the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
