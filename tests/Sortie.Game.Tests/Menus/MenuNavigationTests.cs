/*
 * Drives the menus and the mission's panels of the shipped scenes by scripted key presses and
 * clicks, and checks which control is selected, which panels are active and which scene is loaded.
 * Each test starts its own MenuRun on an empty preference store, so no progress carries over. Key
 * plays 6 frames after a press and Click plays 30, so the next assertion sees a settled state;
 * Seconds adds time where a scene change or a panel needs longer. Paths are looked up in the scene
 * active at that moment, so the order of steps matters.
 */
using Sortie.Engine.Audio;
using Sortie.Engine.Input;
using Sortie.Engine.Preferences;
using Sortie.Engine.UI;

namespace Sortie.Game.Tests.Menus;

/// <summary>Escape goes back one screen, and the keyboard alone reaches and presses every button of the menus.</summary>
public sealed class MenuNavigationTests
{
    [Fact]
    public void Enter_takes_the_pause_panels_resume_the_end_panels_continue_and_the_failure_screens_restart_without_a_click()
    {
        // Three separate games, one for each panel; nothing done to one reaches the next.
        using var paused = new MenuRun(new MemoryPreferenceStore(), "Mission_1_1_Scene");
        paused.Key(KeyCode.Escape);
        Assert.Equal(0f, paused.Host.Time.TimeScale);
        Assert.Equal("Resume", paused.Selected);
        paused.Key(KeyCode.Return);
        Assert.Equal(1f, paused.Host.Time.TimeScale);

        using var won = new MenuRun(new MemoryPreferenceStore(), "Mission_1_1_Scene");
        // The end canvas is switched on directly, so the mission need not be played through to a
        // win.
        won.Find("Mission/End Canvas").SetActive(true);
        won.Seconds(0.2);
        Assert.Equal("Continue", won.Selected);
        won.Key(KeyCode.Return);
        // Key has already played 0.1 s, so the scene has 0.7 s in all to change.
        won.Seconds(0.6);
        Assert.Equal("CharacterCardScene", won.Scene);

        using var failed = new MenuRun(new MemoryPreferenceStore(), "Mission_1_1_Scene");
        failed.Get<Game.Missions.UIFailMissionScript>("Mission/Fail Canvas/Fail Screen").DoFail();
        failed.Seconds(0.2);
        Assert.Equal("Restart", failed.Selected);
        failed.Key(KeyCode.Return);
        failed.Seconds(0.6);
        Assert.Equal("Mission_1_1_Scene", failed.Scene);
        // The scene has the same name before and after a restart, so the name alone proves
        // nothing; the hidden fail screen shows that the mission was loaded afresh.
        Assert.False(failed.Find("Mission/Fail Canvas/Fail Screen").ActiveSelf, "the mission starts again");
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_before_quitting_and_escape_again_stays()
    {
        using var run = new MenuRun(new MemoryPreferenceStore());
        run.Key(KeyCode.Escape);
        Assert.True(run.Find("Quit Dialog").ActiveSelf);

        run.Key(KeyCode.Escape);
        Assert.False(run.Find("Quit Dialog").ActiveSelf, "one Escape closes the dialog and nothing more");
        Assert.False(run.Host.IsQuitRequested);

        // The third Escape opens the dialog again. Stay is selected from the start, so a hasty
        // Enter cannot quit the game.
        run.Key(KeyCode.Escape);
        Assert.Equal("Stay", run.Selected);
        run.Key(KeyCode.Return);
        Assert.False(run.Find("Quit Dialog").ActiveSelf, "Enter stays");
        Assert.False(run.Host.IsQuitRequested);

        // The one path that does quit: the request turns true here, which gives the earlier checks
        // for false their meaning.
        run.Click("UICanvas/Quit");
        run.Click("Quit Dialog/Card/Leave");
        Assert.True(run.Host.IsQuitRequested);
    }

    [Fact]
    public void Escape_closes_the_open_panel_before_anything_beneath_it()
    {
        using var run = new MenuRun(new MemoryPreferenceStore());
        run.Click("UICanvas/Settings");
        Assert.True(run.Find("Settings").ActiveSelf);

        run.Key(KeyCode.Escape);
        Assert.False(run.Find("Settings").ActiveSelf);
        // The dialog staying hidden shows that the Escape was spent on the panel and did not also
        // reach the main menu.
        Assert.False(run.Find("Quit Dialog").ActiveSelf);

        run.Click("UICanvas/Achievements");
        Assert.True(run.Find("AchievementsPanel").ActiveSelf);
        run.Key(KeyCode.Escape);
        // This panel gets half a second more to close than the settings panel above, which is gone
        // within the 6 frames of Key.
        run.Seconds(0.5);
        Assert.False(run.Find("AchievementsPanel").ActiveSelf);
        Assert.False(run.Find("Quit Dialog").ActiveSelf);
    }

    [Fact]
    public void Escape_and_back_on_the_mission_list_return_to_the_main_menu()
    {
        using var run = new MenuRun(new MemoryPreferenceStore(), "Campaign_1_Scene");
        run.Key(KeyCode.Escape);
        Assert.Equal("MainMenu", run.Scene);

        // Click plays half a second, long enough for the campaign scene to load, so the path of
        // Back is looked up there.
        run.Click("UICanvas/Campaign 1");
        run.Click("UICanvas/Back");
        Assert.Equal("MainMenu", run.Scene);
    }

    [Fact]
    public void The_arrow_keys_and_enter_open_the_campaign_and_mission_1_without_the_mouse()
    {
        using var run = new MenuRun(new MemoryPreferenceStore());
        run.Key(KeyCode.DownArrow);
        Assert.Equal("Campaign 1", run.Selected);
        // Right must leave the selection where it is, neither moving nor clearing it.
        run.Key(KeyCode.RightArrow);
        Assert.Equal("Campaign 1", run.Selected);
        run.Key(KeyCode.DownArrow);
        Assert.NotEqual("Campaign 1", run.Selected);
        run.Key(KeyCode.UpArrow);
        Assert.Equal("Campaign 1", run.Selected);
        // Selected compares names only; this checks that the very button of that path also holds
        // the keyboard focus.
        Assert.Same(run.Get<Button>("UICanvas/Campaign 1"), EventSystem.Of(run.Host).KeyboardFocus);

        run.Key(KeyCode.Return);
        run.Seconds(0.3);
        Assert.Equal("Campaign_1_Scene", run.Scene);

        run.Key(KeyCode.Tab);
        Assert.Equal("Back", run.Selected);
        run.Key(KeyCode.Tab);
        Assert.Equal("Mission 1", run.Selected);
        run.Key(KeyCode.RightArrow);
        Assert.Equal("Mission 1", run.Selected);
        run.Key(KeyCode.Return);
        run.Seconds(0.3);
        Assert.Equal("Mission_1_1_Scene", run.Scene);
    }

    [Fact]
    public void A_dialog_keeps_the_keys_to_itself()
    {
        using var run = new MenuRun(new MemoryPreferenceStore());
        run.Key(KeyCode.Escape);
        // Collects every name the four Tabs land on, two rounds of a dialog with two buttons. Null
        // is allowed in the set, so a lost selection would show up as an extra entry.
        var seen = new HashSet<string?>();
        for (int i = 0; i < 4; i++)
        {
            run.Key(KeyCode.Tab);
            seen.Add(run.Selected);
        }

        // A set promises no order, so the names are sorted before they are compared.
        Assert.Equal(["Leave", "Stay"], seen.Order(StringComparer.Ordinal));
        run.Key(KeyCode.LeftArrow);
        Assert.Equal("Stay", run.Selected);
        run.Key(KeyCode.Return);
        Assert.False(run.Find("Quit Dialog").ActiveSelf);
    }

    [Fact]
    public void The_mouse_takes_the_keyboards_mark_away()
    {
        using var run = new MenuRun(new MemoryPreferenceStore());
        run.Key(KeyCode.DownArrow);
        Assert.NotNull(EventSystem.Of(run.Host).KeyboardFocus);
        run.Click("UICanvas/Settings");
        Assert.Null(EventSystem.Of(run.Host).KeyboardFocus);
    }

    [Fact]
    public void A_working_button_clicks_under_the_mouse_and_the_keys_and_a_locked_one_stays_silent()
    {
        using (var run = new MenuRun(new MemoryPreferenceStore()))
        {
            // Input.Click is used with 3 frames, about 0.05 s, because run.Click would play half a
            // second and the sound could be over before isPlaying is read.
            run.Input.Click(run.Get<Graphic>("UICanvas/Settings").rectTransform.GetScreenRect().center, holdFrames: 2);
            run.Host.RunFrames(3, 1.0 / 60.0);
            Assert.True(run.Get<AudioSource>("UICanvas/Settings").isPlaying);

            run.Key(KeyCode.Tab);
            Assert.Equal("English", run.Selected);
            // Pressed through Input for the same reason: only 2 frames pass before the sound is
            // checked.
            run.Input.PressKey(KeyCode.Return);
            run.Host.RunFrames(2, 1.0 / 60.0);
            Assert.True(run.Get<AudioSource>("Settings/Card/English").isPlaying);
        }

        // On an empty store mission 4 is locked, so a click on it must start no sound.
        using var list = new MenuRun(new MemoryPreferenceStore(), "Campaign_1_Scene");
        list.Click("UICanvas/Missions/Mission 4");
        Assert.False(list.Get<AudioSource>("UICanvas/Missions/Mission 4").isPlaying);
    }
}
