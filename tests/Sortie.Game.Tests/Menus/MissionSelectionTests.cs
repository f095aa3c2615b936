/*
 * Checks how recorded medals turn into open, locked and coming-soon mission buttons and into the
 * counts on the campaign card. Tests of the shipped scenes go through MenuRun; the others call
 * Campaign for a game with empty scenes and BuildList for a list made from the shipped button
 * template. Progress is written to the preference store first, mostly by Complete, and the list or
 * card is started afterwards, so that it shows what was recorded. Buttons returns the items in
 * mission order, so mission m stands at index m - 1.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Engine.Preferences;
using Sortie.Engine.Scenes;
using Sortie.Engine.UI;
using Sortie.Game.Menus;
using Sortie.Game.Missions;
using Sortie.TestSupport;

namespace Sortie.Game.Tests.Menus;

/// <summary>
/// The campaign card and the mission list on the shipped scenes and templates: what a player sees on a
/// fresh install, after earning medals, after a weaker replay, and on buttons of missions not made yet.
/// </summary>
public sealed class MissionSelectionTests
{
    /// <summary>
    /// Path of the list in the campaign scene; the buttons below it are named "Mission 1", "Mission
    /// 2" and so on.
    /// </summary>
    private const string List = "UICanvas/Missions";

    [Fact]
    public void With_three_quarters_of_three_medals_per_earlier_mission_the_campaign_asks_for_the_published_table()
    {
        // Three medals for each earlier mission, times 75 percent, rounded down: mission 2 gives
        // 2.25, so 2; mission 4 gives 6.75, so 6; mission 24 gives 23 * 2.25 = 51.75, so 51.
        int[] expected = [0, 2, 4, 6, 9, 11, 13, 15, 18, 20, 22, 24, 27, 29, 31, 33, 36, 38, 40, 42, 45, 47, 49, 51];
        int[] required = [.. Enumerable.Range(1, 24).Select(m => UIMissionItemScript.MedalsRequired(m, 75))];
        Assert.Equal(expected, required);
        // Mission 1 has no missions before it, so even 300 percent asks for nothing and it can
        // always be opened.
        Assert.Equal(0, UIMissionItemScript.MedalsRequired(1, 300));
    }

    [Fact]
    public void A_fresh_install_opens_mission_1_with_its_animation_and_locks_mission_2_two_medals_away()
    {
        using var run = new MenuRun(new MemoryPreferenceStore(), "Campaign_1_Scene");

        Assert.True(run.Get<Button>($"{List}/Mission 1").interactable);
        Assert.Equal("1", run.Text($"{List}/Mission 1/Number"));
        Assert.True(run.Find($"{List}/Mission 1/Number").ActiveSelf);
        Assert.False(run.Find($"{List}/Mission 1/Padlock").ActiveSelf);
        Assert.True(run.Get<TweenPlayer>($"{List}/Mission 1").IsPlaying, "a mission open and never completed draws the eye");
        Assert.False(run.Find($"{List}/Mission 1/Number/Medals/Slot One/Medal One").ActiveSelf);

        Assert.False(run.Get<Button>($"{List}/Mission 2").interactable);
        Assert.True(run.Find($"{List}/Mission 2/Padlock").ActiveSelf);
        Assert.False(run.Find($"{List}/Mission 2/Number").ActiveSelf);
        // Mission 2 needs 2 medals and the store holds none, so the label shows the whole
        // requirement.
        Assert.Equal("2 more medals needed", run.Text($"{List}/Mission 2/Medals Left"));
        Assert.False(run.Get<TweenPlayer>($"{List}/Mission 2").IsPlaying);
        Assert.Equal("Medals won: 0", run.Text("UICanvas/Medals Total"));
        // Also proves that the shipped scene starts without logging an error.
        Assert.Equal(0, run.Host.Log.ErrorCount);
    }

    [Fact]
    public void Missions_not_made_yet_say_coming_soon_are_locked_and_ignore_presses()
    {
        using var run = new MenuRun(new MemoryPreferenceStore(), "Campaign_1_Scene");
        // The missions not made are worked out from the build list, where a negative index means
        // the scene is absent, so the test need not change when a mission is added.
        string[] notMade = [.. Enumerable.Range(1, 24)
            .Where(m => run.Host.Scenes.IndexOf(SavedProgress.MissionSceneName(1, m)) < 0)
            .Select(m => $"{List}/Mission {m}")];
        // With an empty array the loop below would check nothing and still pass.
        Assert.NotEmpty(notMade);
        foreach (string soon in notMade)
        {
            Assert.Equal("Coming soon", run.Text($"{soon}/Medals Left"));
            Assert.True(run.Find($"{soon}/Padlock").ActiveSelf);
            Assert.False(run.Get<Button>(soon).interactable);
        }

        run.Click(notMade[0]);
        // Calls the handler directly as well, since a button that is not interactable would stop
        // the pointer before the handler's own check is reached.
        run.Get<UIMissionItemScript>(notMade[0]).OnClick();
        run.Seconds(0.3);
        Assert.Equal("Campaign_1_Scene", run.Scene);
        // Loading the same scene again would leave its name unchanged but raise the count; 1 is
        // the load that started the run.
        Assert.Equal(1, run.Host.Scenes.LoadCount);
    }

    [Fact]
    public void A_button_set_coming_soon_stays_so_even_with_its_mission_made()
    {
        using GameHost host = Campaign();
        // Campaign builds all 24 missions here, so mission 2 has a scene and only the flag can
        // hold it back. The argument counts from 1 and the array from 0.
        UIMissionItemScript soon = Buttons(BuildList(host, missions: 2, comingSoon: 2))[1];
        Assert.False(soon.button!.interactable);
        Assert.Equal("Coming soon", soon.lblStarLeft!.text);
        soon.OnClick();
        host.RunFrames(2, 0.02);
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_button_opens_by_medals_alone_and_a_press_for_a_mission_not_in_the_build_list_only_warns()
    {
        using GameHost host = Campaign(built: 1);
        // Three medals cover the 2 that mission 2 needs, while the build list ends at mission 1:
        // the button opens, but its scene cannot be loaded.
        Complete(host.Preferences, 1, 3);
        UIMissionItemScript mission2 = Buttons(BuildList(host, missions: 2))[1];

        Assert.True(mission2.button!.interactable);
        mission2.OnClick();
        host.RunFrames(2, 0.02);
        Assert.Equal("Menu", host.Scenes.ActiveScene.Name);
        Assert.Equal(0, host.Log.ErrorCount);
        // The press is reported in the log without counting as an error, and the message names the
        // scene that is missing.
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("'Mission_1_2_Scene' is not in the build list", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_list_sets_coming_soon_exactly_the_missions_not_in_the_build_list()
    {
        using var run = new MenuRun(new MemoryPreferenceStore(), "Campaign_1_Scene");
        UIMissionItemScript[] buttons = run.Get<UIMissionsScript>(List).SceneObject.GetComponentsInChildren<UIMissionItemScript>();
        Assert.Equal(24, buttons.Length);
        for (int m = 1; m <= buttons.Length; m++)
        {
            bool built = run.Host.Scenes.IndexOf(SavedProgress.MissionSceneName(1, m)) >= 0;
            // Exactly one of the two must hold. Both true would close a finished mission; both
            // false would offer a mission that has no scene.
            Assert.True(built != buttons[m - 1].coomingSoon, $"Mission {m}: built {built}, coming soon {buttons[m - 1].coomingSoon}");
        }
    }

    /// <summary>
    /// Medals held, expected label, whether mission 4 is open. The rows stand on both sides of the
    /// limit of 6 and include the singular "1 more medal"; the label of an open row is not
    /// compared, so it is left empty.
    /// </summary>
    public static TheoryData<int, string, bool> MedalsBeforeMission4 => new()
    {
        { 4, "2 more medals needed", false },
        { 5, "1 more medal needed", false },
        { 6, "", true },
        { 7, "", true },
    };

    [Theory]
    [MemberData(nameof(MedalsBeforeMission4))]
    public void Mission_4_needs_six_medals_in_the_campaign(int medals, string label, bool open)
    {
        using GameHost host = Campaign();
        // All the medals are recorded on mission 1, even 4 to 7 of them, because the requirement
        // looks at the campaign's total and not at which mission earned it.
        Complete(host.Preferences, 1, medals);
        UIMissionsScript list = BuildList(host, missions: 4);

        UIMissionItemScript mission4 = Buttons(list)[3];
        Assert.Equal(6, mission4.StarNeed);
        Assert.Equal(open, mission4.button!.interactable);
        // The number and the medals label take turns: an open button shows the first, a locked one
        // the second.
        Assert.Equal(open, mission4.lblMissionNumber!.SceneObject.ActiveSelf);
        Assert.Equal(!open, mission4.lblStarLeft!.SceneObject.ActiveSelf);
        if (!open)
        {
            Assert.Equal(label, mission4.lblStarLeft.text);
        }
    }

    [Fact]
    public void A_completed_mission_shows_the_medals_ever_taken_and_no_longer_pulses()
    {
        using GameHost host = Campaign();
        // The first and third medals are won and the second is missed, so the icons must follow
        // the separate flags and not merely the count of 2.
        SavedProgress.Mission(1, 1).RecordCompletedRun(host.Preferences, 60f, true, false, true, 2);
        UIMissionsScript list = BuildList(host, missions: 2);

        UIMissionItemScript mission1 = Buttons(list)[0];
        Assert.True(mission1.medalOne!.ActiveSelf);
        Assert.False(mission1.medalTwo!.ActiveSelf);
        Assert.True(mission1.medalTree!.ActiveSelf);
        Assert.False(mission1.tween!.IsPlaying);
        Assert.True(Buttons(list)[1].button!.interactable, "two medals open mission 2");
        // Mission 2 is now open and not yet completed, so the pulse has moved on to it.
        Assert.True(Buttons(list)[1].tween!.IsPlaying);
    }

    [Fact]
    public void A_weaker_replay_lowers_the_total_and_locks_again_a_mission_it_had_opened()
    {
        using GameHost host = Campaign();
        // 3 + 1 = 4 medals, just what mission 3 needs: 2 * 3 * 75 percent = 4.5, rounded down.
        Complete(host.Preferences, 1, 3);
        Complete(host.Preferences, 2, 1);
        Assert.True(Buttons(BuildList(host, missions: 3))[2].button!.interactable, "4 medals open mission 3");

        // Mission 1 played again, finishing with one medal: the campaign counts each mission's latest run.
        SavedProgress.Mission(1, 1).RecordCompletedRun(host.Preferences, 40f, true, false, false, 1);
        UIMissionsScript list = BuildList(host, missions: 3);

        // The latest runs give 1 + 1 = 2, which leaves mission 3 two short of its 4.
        Assert.Equal(2, list.MedalsCount);
        UIMissionItemScript mission3 = Buttons(list)[2];
        Assert.False(mission3.button!.interactable);
        Assert.Equal("2 more medals needed", mission3.lblStarLeft!.text);
        Assert.True(Buttons(list)[0].medalTwo!.ActiveSelf, "medals once won stay won");
    }

    [Fact]
    public void The_campaign_card_counts_completed_missions_and_held_medals_and_a_locked_card_never_opens()
    {
        var store = new MemoryPreferenceStore();
        // Mission 1 keeps its 2 medals on the card although the replay takes none, and mission 12
        // adds 3, hence 5 of 12 * 3 = 36. Mission 13 lies beyond the card's 12 missions and counts
        // neither as completed nor for medals.
        Complete(store, 1, 2);
        Complete(store, 1, 0);
        Complete(store, 12, 3);
        Complete(store, 13, 3);
        using var run = new MenuRun(store);
        Assert.Equal("2/12", run.Text("UICanvas/Campaign 1/Completed"));
        Assert.Equal("5/36", run.Text("UICanvas/Campaign 1/Medals"));
        Assert.Equal("0/12", run.Text("UICanvas/Campaign 2/Completed"));
        Assert.True(run.Find("UICanvas/Campaign 2/Padlock").ActiveSelf);
        Assert.True(run.Find("UICanvas/Campaign 2/Coming Soon").ActiveSelf);
        Assert.False(run.Find("UICanvas/Campaign 1/Padlock").ActiveSelf);

        UICampaignItemScript locked = run.Get<UICampaignItemScript>("UICanvas/Campaign 2");
        // Both ways of opening are called directly, past the button, so the card itself has to
        // refuse.
        locked.OpenMissionsWithDelay(0f);
        locked.OpenMissions();
        run.Seconds(0.3);
        Assert.Equal("MainMenu", run.Scene);

        UICampaignItemScript empty = run.Get<UICampaignItemScript>("UICanvas/Campaign 2");
        // A card with no missions must count 0.
        empty.numberOfMissions = 0;
        Assert.Equal(0, empty.calculateMissionsCompleted());

        run.Click("UICanvas/Campaign 1");
        Assert.Equal("Campaign_1_Scene", run.Scene);
    }

    [Fact]
    public void A_card_of_no_missions_shows_nought_of_nought()
    {
        using GameHost host = Campaign();
        SceneObject card = host.CreateObject("Card");
        Text label = host.CreateObject("Missions").AddComponent<Text>();
        UICampaignItemScript item = card.AddComponent<UICampaignItemScript>();
        item.numberOfMissions = 0;
        // Only this label is set; the card has to start without its others.
        item.lblMissions = label;
        host.RunFrames(2, 0.02);
        Assert.Equal("0/0", label.text);
    }

    [Fact]
    public void Asking_for_menu_music_with_no_music_manager_running_is_an_error()
    {
        using GameHost host = TestGame.Create(h =>
        {
            h.CreateObject("Main Panel").AddComponent<UIMainPanelScript>();
            h.CreateObject("Missions Panel").AddComponent<UIMissionsPanelScript>();
        });
        host.RunFrames(1, 0.02);
        // One error from each of the two panels, logged as they start; the call below adds the
        // third.
        Assert.Equal(2, host.Log.ErrorCount);

        host.CreateObject("Settings").AddComponent<UIMissionSettingsScript>().PlayGlobalMusic();
        Assert.Equal(3, host.Log.ErrorCount);
    }

    /// <summary>
    /// Records a finished run holding the first so many medals: 2 gives the flags true, true, false
    /// and a count of 2. With 0 the mission still counts as completed.
    /// </summary>
    private static void Complete(IPreferenceStore store, int mission, int medals) =>
        SavedProgress.Mission(1, mission).RecordCompletedRun(store, 30f, medals >= 1, medals >= 2, medals >= 3, medals);

    /// <summary>A game on the shipped resources whose build list holds missions 1 to <paramref name="built"/> of campaign 1.</summary>
    private static GameHost Campaign(int built = 24)
    {
        // Templates and texts come from the shipped content, while the scenes are empty ones made
        // in code, so a test can choose which missions exist.
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(UIMissionsScript).Assembly));
        var scenes = new CodeSceneSource().Add("Menu", _ => { });
        // These scenes hold nothing; a test tells that one was opened by the name of the active
        // scene alone.
        for (int m = 1; m <= built; m++)
        {
            scenes.Add(SavedProgress.MissionSceneName(1, m), _ => { });
        }

        var host = new GameHost(new GameHostOptions { Scenes = scenes, Resources = content.Resources, Preferences = new MemoryPreferenceStore(), Seed = 1 });
        host.Start();
        return host;
    }

    /// <summary>A list of <paramref name="missions"/> shipped mission buttons beside the shipped dictionary, started.</summary>
    private static UIMissionsScript BuildList(GameHost host, int missions, int comingSoon = 0)
    {
        // A test may build several lists in one game, and the dictionary is needed only once.
        if (host.Objects.FindComponent<Sortie.Game.Localization.LanguageLoader>() is null)
        {
            host.Instantiate(host.Resources.LoadTemplate("Localization/LanguageLoader")!);
        }

        SceneObject listObject = host.CreateObject("Missions");
        UIMissionsScript list = listObject.AddComponent<UIMissionsScript>();
        SceneObject button = host.Resources.LoadTemplate("UI/MissionButton")!;
        for (int i = 0; i < missions; i++)
        {
            SceneObject item = host.Instantiate(button);
            item.Transform.SetParent(listObject.Transform, false);
            // Set before any frame runs, so the button starts with its final value. Missions count
            // from 1, so the default of 0 marks none.
            item.GetComponent<UIMissionItemScript>()!.coomingSoon = i + 1 == comingSoon;
        }

        // Lets the list and its buttons start and fill in their labels before the test reads them.
        host.RunFrames(2, 0.02);
        return list;
    }

    private static UIMissionItemScript[] Buttons(UIMissionsScript list) => list.SceneObject.GetComponentsInChildren<UIMissionItemScript>();
}
