/*
 * Tests the scripts that begin, score, end, fail and restart a mission, on small scenes built in
 * code. The helpers at the bottom build a timer with an event list, a medal tally, a mission scene
 * with its end panel, and a pair of scenes that count their loads. Tests step the host to just
 * before and just after a moment of interest, so the tolerances around each delay are part of what
 * they check. Where saving matters, a recording store keeps a journal of writes in order.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.Scenes;
using Sortie.Engine.UI;
using Sortie.Game.Audio;
using Sortie.Game.Characters;
using Sortie.Game.Missions;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;
using Sortie.TestSupport;

namespace Sortie.Game.Tests.Mission;

public sealed class MissionLifecycleTests
{
    private const string MissionScene = "Mission_1_2_Scene";
    private const string NextScene = "CharacterCardScene";

    [Fact]
    public void A_420_second_timer_ends_on_its_420th_tick_at_zero_and_ticks_no_more()
    {
        using GameHost host = TestGame.Create();
        (UITimerScript timer, Text label, List<string> events) = Timer(host, 420f);
        // This placeholder shows whether the timer has written to the label yet, as a zero or an
        // empty text might be mistaken for its output.
        label.text = "--:--";
        host.Frames();
        timer.Init();
        // The first tick comes a full second after Init, so 0.9 seconds leave the label alone and
        // 1.01 seconds bring 419, which is 6 minutes 59.
        host.Seconds(0.9);
        Assert.Equal("--:--", label.text);
        host.Seconds(0.11);
        Assert.Equal("00:06:59", label.text);
        // This brings the total to 419.91 seconds, one tick short of the end. The next 0.2 seconds
        // pass 420 and fire the event.
        host.Seconds(418.9);
        Assert.Empty(events);
        host.Seconds(0.2);
        Assert.Equal(["end"], events);
        Assert.Equal("00:00:00", label.text);

        // Three more seconds would expose a timer that keeps ticking below zero or raises its end
        // event again.
        host.Seconds(3);
        Assert.Equal(0f, timer.timeSec);
        Assert.Equal(["end"], events);
    }

    [Fact]
    public void A_timer_asked_to_show_its_length_at_start_does_so_before_the_first_frame()
    {
        using GameHost host = TestGame.Create();
        (UITimerScript timer, Text label, _) = Timer(host, 180f);
        // The flag is set before the first frame, and Init is not called, so the label can come
        // only from the timer's own start-up.
        timer.showLengthAtStart = true;
        host.Frames();
        Assert.Equal("00:03:00", label.text);
    }

    /// <summary>
    /// Ticks take off whole seconds, so 2.5 goes to 1.5, then 0.5, and passes zero on the third
    /// tick.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3)]
    [InlineData(0.2f, 1)]
    [InlineData(90.75f, 91)]
    public void A_length_with_a_fraction_ends_on_the_tick_that_passes_zero(float seconds, int endTick)
    {
        using GameHost host = TestGame.Create();
        (UITimerScript timer, Text label, List<string> events) = Timer(host, seconds);
        host.Frames();
        timer.Init();

        // Stops half a second before the expected tick, then runs to half a second after it. With
        // 2.5 seconds, 0.5 is left at the first stop, and the label must not read zero yet.
        host.Seconds(endTick - 0.5);
        Assert.Empty(events);
        Assert.NotEqual("00:00:00", label.text);
        host.Seconds(1);
        Assert.Equal(["end"], events);
        Assert.Equal("00:00:00", label.text);
    }

    /// <summary>
    /// 3725 is one hour, two minutes and five seconds. 360000 is 100 hours, which shows that hours
    /// neither wrap into days nor stop at two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(419, "00:06:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(360000, "100:00:00")]
    public void The_label_shows_hours_minutes_and_seconds(int seconds, string label) =>
        Assert.Equal(label, UITimerScript.FormatTime(seconds));

    [Fact]
    public void A_cancelled_timer_never_ends()
    {
        using GameHost host = TestGame.Create();
        (UITimerScript timer, _, List<string> events) = Timer(host, 5f);
        timer.Init();
        // Two ticks fit into 2.5 seconds, so 5 falls to 3 and must stay there after the cancel.
        host.Seconds(2.5);

        timer.CancelTimer();
        host.Seconds(10);

        Assert.Equal(["cancel"], events);
        Assert.Equal(3f, timer.timeSec);
    }

    /// <summary>
    /// The lengths are strings because they are pasted into the JSON as they stand. A null problem
    /// means the file must pass validation.
    /// </summary>
    [Theory]
    [InlineData("-5", "the timer's length must be a number of seconds of 0 or more")]
    [InlineData("-0.5", "the timer's length must be a number of seconds of 0 or more")]
    [InlineData("0", null)]
    [InlineData("90.5", null)]
    public void A_scene_file_refuses_a_negative_or_endless_timer(string timeSec, string? problem)
    {
        string root = Directory.CreateTempSubdirectory("sortie-timer-").FullName;
        try
        {
            // The smallest content folder for this check: a build list naming one scene, and that
            // scene with one timer in it.
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            Directory.CreateDirectory(Path.Combine(root, "Resources"));
            File.WriteAllText(Path.Combine(root, "scenes", "build.json"), """{ "scenes": ["Timed"] }""");
            File.WriteAllText(Path.Combine(root, "scenes", "Timed.scene.json"),
                $$"""{ "objects": [{ "name": "Clock", "components": { "UITimerScript": { "timeSec": {{timeSec}} } } }] }""");

            // The catalogue is built from the assembly that holds UITimerScript, so the component
            // name in the scene file can be resolved.
            ContentReport report = new ContentFolder(root, new ComponentCatalog(typeof(UITimerScript).Assembly)).Validate();

            if (problem is null)
            {
                Assert.Empty(report.Errors);
            }
            else
            {
                ContentError error = Assert.Single(report.Errors);
                // The location names object, component and field, which lets whoever edits the
                // scene find the bad value.
                Assert.Equal("Clock/UITimerScript.timeSec", error.Location);
                Assert.Contains("Timed.scene.json", error.File, StringComparison.Ordinal);
                Assert.Equal(problem, error.Message);
            }
        }
        finally
        {
            // Runs after a failed assertion as well, so no temporary folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Medals_show_on_both_screens_count_every_pickup_and_ignore_unknown_kinds()
    {
        using GameHost host = TestGame.Create();
        UIMedalScript tally = Tally(host);

        tally.OnMedalTake(MedalScript.MedalType.One);
        tally.OnMedalTake(MedalScript.MedalType.Tree);
        tally.OnMedalTake(MedalScript.MedalType.Tree);
        // The cast makes a value outside the named kinds. It must change neither the flags nor the
        // count, which stays at 1 + 2 = 3.
        tally.OnMedalTake((MedalScript.MedalType)7);

        Assert.Equal((true, false, true, 3), (tally.medalOneTake, tally.medalTwoTake, tally.medalTreeTake, tally.medalCount));
        Assert.True(tally.medalOne!.ActiveSelf && tally.medalEndOne!.ActiveSelf && tally.medalTree!.ActiveSelf && tally.medalEndTree!.ActiveSelf);
        Assert.False(tally.medalTwo!.ActiveSelf || tally.medalEndTwo!.ActiveSelf);
    }

    [Fact]
    public void The_end_writes_every_key_in_order_without_a_flush_and_loads_the_next_scene_after_035_s()
    {
        var store = new RecordingPreferenceStore();
        // Medal 2 was won in an earlier play and is not picked up here. It must still be written
        // as 1, while the count covers this run alone and comes to 2.
        store.SetInt(MissionScene + "_Medal_2", 1);
        // Clearing removes the line just stored, so the journal compared below holds the writes of
        // the mission end.
        store.Journal.Clear();
        using GameHost host = MissionGame(store);
        // The waits of 1, 10 and 2 seconds add up to the 13 expected as the elapsed time.
        host.Seconds(1);
        UIEndMissionScript end = host.Objects.FindComponent<UIEndMissionScript>(includeInactive: true)!;
        UIMedalScript tally = end.uiMedal!;
        tally.OnMedalTake(MedalScript.MedalType.One);
        tally.OnMedalTake(MedalScript.MedalType.Tree);
        host.Seconds(10);
        end.SceneObject.SetActive(true);
        host.Seconds(2);

        end.DoEndMission();

        Assert.Equal(
            [$"{MissionScene}_Elapsed=13", $"{MissionScene}_Complete=1", $"{MissionScene}_Medal_1=1", $"{MissionScene}_Medal_2=1", $"{MissionScene}_Medal_3=1", $"{MissionScene}_Medals_Count=2"],
            store.Journal.Select(RoundedFloat));
        // The values are set, but the store is not asked to save at this point.
        Assert.Equal(0, store.SaveCount);
        // The load is due after 0.35 seconds, so the mission is still active at 0.3 and gone at
        // 0.4.
        host.Seconds(0.3);
        Assert.Equal(MissionScene, host.Scenes.ActiveScene.Name);
        host.Seconds(0.1);
        Assert.Equal(NextScene, host.Scenes.ActiveScene.Name);
        Assert.Equal("music_gui", GlobalMusicManagerScript.GetInstance(host)!.currentNamePlayed);
    }

    [Fact]
    public void A_replay_without_medals_keeps_the_medals_won_and_counts_none()
    {
        var store = new MemoryPreferenceStore();
        for (int k = 1; k <= 3; k++)
        {
            // Stores medals 1 and 3 as won and 2 as not won, with a matching count of 2.
            store.SetInt($"{MissionScene}_Medal_{k}", k == 2 ? 0 : 1);
        }

        store.SetInt(MissionScene + "_Medals_Count", 2);
        using GameHost host = MissionGame(store);
        host.Frames();

        host.Objects.FindComponent<UIEndMissionScript>(includeInactive: true)!.DoEndMission();

        // The last number is the count. It falls from 2 to 0 because it belongs to the latest run,
        // while the medal keys keep their earlier wins.
        Assert.Equal([1, 0, 1, 0], new[] { 1, 2, 3 }.Select(k => store.GetInt($"{MissionScene}_Medal_{k}")).Append(store.GetInt(MissionScene + "_Medals_Count")));
        Assert.Equal(1, store.GetInt(MissionScene + "_Complete"));
    }

    [Fact]
    public void The_end_without_a_medal_tally_is_an_error_that_writes_nothing()
    {
        var store = new RecordingPreferenceStore();
        using GameHost host = MissionGame(store);
        host.Frames();
        UIEndMissionScript end = host.Objects.FindComponent<UIEndMissionScript>(includeInactive: true)!;
        end.uiMedal = null;

        end.DoEndMission();
        // One second is longer than the 0.35 second delay, so a load that had been scheduled would
        // have shown by now.
        host.Seconds(1);

        Assert.Empty(store.Journal);
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.Equal(MissionScene, host.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Without a weapon display the failure must still work and log no error, so both kinds of
    /// scene are tried.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Failing_hides_the_mission_screen_and_weapon_display_shows_the_failure_screen_once(bool withWeaponDisplay)
    {
        using GameHost host = TestGame.Create();
        SceneObject canvas = host.CreateObject(SceneObjectNames.UI_CANVAS);
        SceneObject? weapons = withWeaponDisplay ? host.CreateObject(SceneObjectNames.UI3D_WEAPONS) : null;
        SceneObject screen = host.CreateObject("Fail Screen");
        screen.AddComponent<Canvas>();
        Image shade = screen.AddComponent<Image>();
        CrossFadeAlphaScript fade = screen.AddComponent<CrossFadeAlphaScript>();
        fade.startFade = true;
        UIFailMissionScript fail = screen.AddComponent<UIFailMissionScript>();
        fail.crossFade = fade;
        int failed = 0;
        fail.failMissionEvent.AddListener(() => failed++);
        // The screen is wired first and then hidden, as DoFail is what has to make it active.
        screen.SetActive(false);
        host.Frames();

        fail.DoFail();
        // The wait lets the fade finish before the second call. If that call started everything
        // again, the event count would be 2.
        host.Seconds(1.1);
        fail.DoFail();
        host.Seconds(1.1);

        Assert.False(canvas.ActiveSelf);
        Assert.False(weapons?.ActiveSelf ?? false);
        Assert.True(screen.ActiveSelf);
        Assert.Equal(1f, shade.rendererColor.a);
        Assert.Equal(1, failed);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    /// <summary>
    /// The first request would be due at 1.0 second and the second, made at 0.5, at 1.5. At 1.4
    /// nothing has been reloaded, and at 1.6 there has been exactly one reload.
    /// </summary>
    [Fact]
    public void Two_delayed_restarts_give_one_restart_timed_from_the_second_even_from_a_pause()
    {
        using GameHost host = ReloadGame(out int[] loads);
        ReloadSceneScript reload = host.Objects.FindComponent<ReloadSceneScript>()!;
        // With game time stopped, the delay can run out only if it is measured in unscaled time.
        host.Time.TimeScale = 0f;

        reload.ReloadCurrentSceneWithDelay(1f);
        host.Seconds(0.5);
        reload.ReloadCurrentSceneWithDelay(1f);
        host.Seconds(0.9);
        Assert.Equal([1, 0], loads);
        host.Seconds(0.2);

        Assert.Equal([2, 0], loads);
        Assert.Equal(1f, host.Time.TimeScale);
        // Long enough to show that the replaced first request does not load the scene later.
        host.Seconds(2);
        Assert.Equal([2, 0], loads);
    }

    [Fact]
    public void Loads_by_name_wait_their_delay_and_the_menu_is_the_first_scene()
    {
        using GameHost host = ReloadGame(out int[] loads);
        host.Scenes.LoadScene("Other");
        host.Frames(2);
        // Looked up only after the load, because each scene creates its own ReloadSceneScript.
        ReloadSceneScript reload = host.Objects.FindComponent<ReloadSceneScript>()!;

        reload.LoadScene("Other");
        // The two checks at 0.38 and 0.42 seconds bracket the delay of a load by name.
        host.Seconds(0.38);
        Assert.Equal([1, 1], loads);
        host.Seconds(0.04);
        Assert.Equal([1, 2], loads);

        // Loading "Other" again has built a new script, so the one held in the variable above
        // belongs to the scene that was left. ReloadScene then goes to "First", which takes one
        // frame and no delay.
        host.Objects.FindComponent<ReloadSceneScript>()!.ReloadScene();
        host.Frames();
        Assert.Equal([2, 2], loads);
    }

    /// <summary>
    /// Builds a timer without starting it; tests call Init themselves. Both events add to one list,
    /// so a test sees which of them fired, how often and in what order.
    /// </summary>
    private static (UITimerScript Timer, Text Label, List<string> Events) Timer(GameHost host, float seconds)
    {
        SceneObject o = host.CreateObject("Timer");
        Text label = o.AddComponent<Text>();
        UITimerScript timer = o.AddComponent<UITimerScript>();
        timer.uiText = label;
        timer.timeSec = seconds;
        var events = new List<string>();
        timer.timerEndEvent.AddListener(() => events.Add("end"));
        timer.timerCancelEvent.AddListener(() => events.Add("cancel"));
        return (timer, label, events);
    }

    private static UIMedalScript Tally(GameHost host)
    {
        UIMedalScript tally = host.CreateObject("Mission").AddComponent<UIMedalScript>();
        // Icons start inactive, so an active one must have been switched on by the tally.
        SceneObject Icon(string name)
        {
            SceneObject icon = host.CreateObject(name);
            icon.SetActive(false);
            return icon;
        }

        (tally.medalOne, tally.medalTwo, tally.medalTree) = (Icon("One"), Icon("Two"), Icon("Tree"));
        (tally.medalEndOne, tally.medalEndTwo, tally.medalEndTree) = (Icon("End One"), Icon("End Two"), Icon("End Tree"));
        return tally;
    }

    /// <summary>A mission scene with its tally and an inactive end panel, the scene after it, and a music manager holding "music_gui".</summary>
    private static GameHost MissionGame(IPreferenceStore store)
    {
        // The scene source runs this builder when the mission scene is loaded. The end panel is
        // deactivated last, after its script has been given the tally.
        void Mission(GameHost h)
        {
            SceneObject music = h.CreateObject("Music");
            GlobalMusicManagerScript manager = music.AddComponent<GlobalMusicManagerScript>();
            manager.audioItems.Add(new AudioItem { name = "music_gui", audioSource = music.AddComponent<Engine.Audio.AudioSource>() });
            UIMedalScript tally = Tally(h);
            SceneObject panel = h.CreateObject("End Panel");
            UIEndMissionScript end = panel.AddComponent<UIEndMissionScript>();
            end.uiMedal = tally;
            panel.SetActive(false);
        }

        // The order of adding gives the scene indexes: the menu is 0 and the mission is 1, which
        // is why the host starts at 1.
        var scenes = new CodeSceneSource().Add("Menu", _ => { }).Add(MissionScene, Mission).Add(NextScene, _ => { });
        var host = new GameHost(new GameHostOptions { Scenes = scenes, Preferences = store, Seed = 1 });
        host.Start(1);
        return host;
    }

    private static GameHost ReloadGame(out int[] loads)
    {
        // A lambda cannot capture an out parameter, so the builders count in this local array. The
        // caller receives the same array and sees later loads without asking again.
        int[] counts = new int[2];
        loads = counts;
        var scenes = new CodeSceneSource()
            .Add("First", h => { counts[0]++; h.CreateObject("Reload").AddComponent<ReloadSceneScript>(); })
            .Add("Other", h => { counts[1]++; h.CreateObject("Reload").AddComponent<ReloadSceneScript>(); });
        var host = new GameHost(new GameHostOptions { Scenes = scenes, Preferences = new MemoryPreferenceStore(), Seed = 1 });
        host.Start();
        return host;
    }

    /// <summary>
    /// Elapsed time carries a fraction that depends on frame steps, so "_Elapsed=13.02" becomes
    /// "_Elapsed=13". Other entries pass through unchanged. Parsing is culture-invariant, so a
    /// comma locale does not break it.
    /// </summary>
    private static string RoundedFloat(string entry) =>
        entry.Contains("_Elapsed=", StringComparison.Ordinal)
            ? entry[..(entry.IndexOf('=') + 1)] + Math.Round(float.Parse(entry[(entry.IndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture))
            : entry;
}
