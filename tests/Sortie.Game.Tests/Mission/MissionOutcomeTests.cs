/*
 * Runs the whole sandbox mission with a recording store and follows it from play to its end screen
 * and on to the next scene. The tests move the player onto pickups, take health from characters,
 * shorten the clock and press the real buttons by path. After each stretch they sort the journal's
 * keys into mission and achievement keys and compare them with what that outcome should write. The
 * journal is cleared at set points, so each comparison covers just the stretch after the last
 * clearing.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Audio;
using Sortie.Game.Characters;
using Sortie.Game.Missions;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Mission;

/// <summary>
/// The shipped sandbox mission played headless to each of its ends: won with two medals and again with none,
/// lost by the player's death three times over (the third restart offers immortality), and lost to the clock.
/// Each checks every key the run wrote to the store.
/// </summary>
public sealed class MissionOutcomeTests
{
    /// <summary>
    /// The scene name also serves as the prefix of the mission's keys in the store.
    /// </summary>
    private const string S = SandboxMissionRun.SCENE;
    private const int Seed = 3;

    [Fact]
    public void Won_with_medals_one_and_tree_then_again_with_none()
    {
        var store = new RecordingPreferenceStore();
        using (var run = new SandboxMissionRun(Seed, store))
        {
            Assert.True(Find<SceneObject>(run, "Mission/Start Banner").ActiveSelf);
            // Enemies could otherwise kill the player and turn the win into a loss.
            run.PlayerCharacter.SetImmortal(true);
            run.Seconds(5);
            Assert.False(Find<SceneObject>(run, "Mission/Start Banner").ActiveSelf);
            // 295 seconds are left once five have been played, which is 4 minutes 55.
            Assert.Equal("00:04:55", Component<Text>(run, "Mission/UICanvas/Timer/Label").text);
            Walk(run, "Medal One");
            Walk(run, "Medal Tree");
            Assert.True(Find<SceneObject>(run, "Mission/UICanvas/Medals/Slot One/Medal One").ActiveSelf);
            Assert.False(Find<SceneObject>(run, "Mission/UICanvas/Medals/Slot Two/Medal Two").ActiveSelf);
            // Drops what start-up and the walks have written, so the order checked below is that
            // of the mission's end.
            store.Journal.Clear();

            DefeatEveryEnemy(run);
            SceneObject end = Find<SceneObject>(run, "Mission/End Canvas");
            Assert.True(end.ActiveSelf, "the end panel shows once every enemy is down");
            Assert.True(Find<SceneObject>(run, "Mission/End Canvas/Shade/Box/Medals/Slot Tree/Medal Tree").ActiveSelf);
            Assert.Equal("music_gui", GlobalMusicManagerScript.GetInstance(run.Host)!.currentNamePlayed);
            // Measured from the scene's load and read just before the press, since Continue is
            // what writes the elapsed time. The comparison below allows for rounding to one
            // decimal.
            double elapsed = run.Host.Time.TimeAsDouble - run.Host.Scenes.ActiveScene.LoadTime;
            Component<Button>(run, "Mission/End Canvas/Shade/Box/Continue").Press();

            Assert.Equal([$"{S}_Elapsed", $"{S}_Complete", $"{S}_Medal_1", $"{S}_Medal_2", $"{S}_Medal_3", $"{S}_Medals_Count"], KeysWritten(store));
            Assert.Contains("QivAchievements_isObtained_7", AchievementKeysWritten(store));
            Assert.Equal(elapsed, store.GetFloat(S + "_Elapsed"), 1);
            // Complete, medals 1 to 3, then the count: medal 2 was not picked up, so two were won.
            Assert.Equal((1, 1, 0, 1, 2), MissionKeys(store));
            run.Seconds(0.5);
            Assert.Equal("CharacterCardScene", run.Host.Scenes.ActiveScene.Name);
            Assert.Equal(0, run.Host.Log.ErrorCount);
        }

        store.Journal.Clear();
        // The second run opens on the same store, so it starts with the first run's medals. They
        // must survive a win without pickups, while the count drops to 0.
        using (var replay = new SandboxMissionRun(Seed, store))
        {
            replay.PlayerCharacter.SetImmortal(true);
            DefeatEveryEnemy(replay);
            Component<Button>(replay, "Mission/End Canvas/Shade/Box/Continue").Press();

            Assert.Equal([$"{S}_Elapsed", $"{S}_Complete", $"{S}_Medal_1", $"{S}_Medal_2", $"{S}_Medal_3", $"{S}_Medals_Count"], KeysWritten(store));
            Assert.Equal((1, 1, 0, 1, 0), MissionKeys(store));
        }
    }

    [Fact]
    public void Lost_by_death_three_times_the_third_restart_offers_immortality_and_nothing_is_saved()
    {
        var store = new RecordingPreferenceStore();
        using var run = new SandboxMissionRun(Seed, store);
        run.Seconds(0.5);
        // Starting the mission may write keys of the PLAYER_CH_ group and no other mission keys.
        IReadOnlyList<string> firstStart = KeysWritten(store);
        Assert.All(firstStart, k => Assert.StartsWith("PLAYER_CH_", k, StringComparison.Ordinal));
        store.Journal.Clear();

        // Each pass dies, waits for the failure screen and restarts. The pickup is checked as
        // hidden at the top of each pass, so it may appear only after the third restart.
        for (int restart = 1; restart <= 3; restart++)
        {
            Assert.False(Immortality(run).SceneObject.ActiveSelf, $"hidden before restart {restart}");
            // Fetched again in each pass, because a restart loads the scene anew and replaces the
            // player.
            CharacterScript player = run.Host.Objects.FindComponent<NavMeshAgentPlayer>()!.GetCharacter();
            player.RemoveHealth(1000);
            run.Seconds(1.5);
            Assert.True(Find<SceneObject>(run, "Mission/Fail Canvas/Fail Screen").ActiveSelf, "the failure screen shows");
            Assert.False(Find<SceneObject>(run, "Mission/UICanvas").ActiveSelf, "the mission screen goes");
            Component<Button>(run, "Mission/Fail Canvas/Fail Screen/Box/Restart").Press();
            run.Seconds(0.5);
            Assert.Equal(S, run.Host.Scenes.ActiveScene.Name);
            // The first opening counts as one load, so after restart 1 the count is 2, and after
            // restart 3 it is 4.
            Assert.Equal(restart + 1, run.Host.Scenes.LoadCount);
        }

        Assert.True(Immortality(run).SceneObject.ActiveSelf, "the third restart shows the immortality pickup");
        Assert.DoesNotContain(KeysWritten(store), k => !k.StartsWith("PLAYER_CH_", StringComparison.Ordinal));
        // The journal has not been cleared since before the first death, so this is the one
        // achievement key written over all three losses.
        Assert.Equal(["QivAchievements_isObtained_20"], AchievementKeysWritten(store));

        Walk(run, "Immortality Pickup");
        Assert.True(Find<SceneObject>(run, "Mission/UICanvas/Immortality").ActiveSelf);
        Assert.True(run.Host.Objects.FindComponent<NavMeshAgentPlayer>()!.GetCharacter().immortal);
        // On failure the message lists up to five logged errors, which tells more than a bare
        // count.
        Assert.True(run.Host.Log.ErrorCount == 0, string.Join("\n", run.Host.Log.Entries.Where(e => e.Level == Engine.Diagnostics.LogLevel.Error).Take(5)));
    }

    [Fact]
    public void Lost_to_the_clock_shows_the_failure_screen_and_saves_nothing()
    {
        var store = new RecordingPreferenceStore();
        using var run = new SandboxMissionRun(Seed, store);
        // Rules out death, so the clock is the only thing that can lose the mission here.
        run.PlayerCharacter.SetImmortal(true);
        run.Seconds(0.5);
        store.Journal.Clear();
        UITimerScript timer = Component<UITimerScript>(run, "Mission/UICanvas/Timer");
        // Half a second of the timer's first second has already gone. At 1.7 seconds one tick has
        // passed and the mission still runs; at 3.2 the third tick has brought the clock to zero.
        timer.timeSec = 3f;

        run.Seconds(1.2);
        Assert.False(Find<SceneObject>(run, "Mission/Fail Canvas/Fail Screen").ActiveSelf);
        run.Seconds(1.5);

        Assert.True(Find<SceneObject>(run, "Mission/Fail Canvas/Fail Screen").ActiveSelf);
        Assert.Equal("00:00:00", Component<Text>(run, "Mission/UICanvas/Timer/Label").text);
        // Gives a late write two more seconds to appear before the journal is checked as empty.
        run.Seconds(2);
        Assert.Empty(KeysWritten(store));
        Assert.Empty(AchievementKeysWritten(store));

        // Menu goes to the game's first scene, the main menu.
        Component<Button>(run, "Mission/Fail Canvas/Fail Screen/Box/Menu").Press();
        run.Seconds(0.5);
        Assert.Equal(2, run.Host.Scenes.LoadCount);
        Assert.Equal(0, run.Host.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Places the player a tenth of a unit from the pickup instead of steering there, then runs 0.3
    /// seconds so the pickup can react. The player is looked up on each call, so this also works
    /// after a restart.
    /// </summary>
    private static void Walk(SandboxMissionRun run, string pickup)
    {
        NavMeshAgentPlayer player = run.Host.Objects.FindComponent<NavMeshAgentPlayer>()!;
        player.Transform.Position = run.PositionOf(pickup) + new Vector3(0.1f, 0f, 0f);
        run.Seconds(0.3);
    }

    /// <summary>
    /// Takes 1000 health from every character found with the enemy tag, then runs a second so the
    /// mission can notice and show its end panel.
    /// </summary>
    private static void DefeatEveryEnemy(SandboxMissionRun run)
    {
        foreach (CharacterScript c in run.Host.Objects.FindComponents<CharacterScript>())
        {
            if (c.SceneObject.CompareTag(GameTags.ENEMY))
            {
                c.RemoveHealth(1000);
            }
        }

        run.Seconds(1);
    }

    private static ImmortalityScript Immortality(SandboxMissionRun run) =>
        run.Host.Objects.FindComponent<ImmortalityScript>(includeInactive: true) ?? throw new InvalidOperationException("No immortality pickup.");

    /// <summary>
    /// Matches the first name against the scene's root objects, then searches below that root for
    /// the rest: "Mission/End Canvas" looks for "End Canvas" under "Mission". If two roots share
    /// the name, the last one is used. A missing object throws with its path, so a renamed object
    /// is easy to trace.
    /// </summary>
    private static T Find<T>(SandboxMissionRun run, string path) where T : class
    {
        string[] names = path.Split('/');
        SceneObject? o = null;
        foreach (SceneObject root in run.Host.Scenes.ActiveScene.RootObjects)
        {
            if (root.Name == names[0])
            {
                o = root;
            }
        }

        if (o is not null && names.Length > 1)
        {
            o = o.Transform.Find(path[(names[0].Length + 1)..])?.SceneObject;
        }

        return (o ?? throw new InvalidOperationException($"No object '{path}'.")) as T ?? throw new InvalidOperationException($"'{path}' is no {typeof(T).Name}.");
    }

    /// <summary>
    /// Finds the object first and then its component, with a separate message for each failure.
    /// </summary>
    private static T Component<T>(SandboxMissionRun run, string path) where T : class =>
        Find<SceneObject>(run, path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>The keys written since the journal was last cleared, in the order first written.</summary>
    // The mission's own keys; what the achievements write as a run goes is checked apart.
    private static List<string> KeysWritten(RecordingPreferenceStore store) =>
        [.. AllKeysWritten(store).Where(k => !k.StartsWith(AchievementKeyPrefix, StringComparison.Ordinal))];

    private static List<string> AchievementKeysWritten(RecordingPreferenceStore store) =>
        [.. AllKeysWritten(store).Where(k => k.StartsWith(AchievementKeyPrefix, StringComparison.Ordinal))];

    private const string AchievementKeyPrefix = "QivAchievements_";

    /// <summary>
    /// Deletions and save marks are dropped before the cut at '=', as an entry without that sign
    /// would make the range invalid and throw. "X_Complete=1" yields "X_Complete", and a key
    /// written several times is listed once.
    /// </summary>
    private static IEnumerable<string> AllKeysWritten(RecordingPreferenceStore store) =>
        store.Journal.Where(e => !e.StartsWith("delete", StringComparison.Ordinal) && e != "save").Select(e => e[..e.IndexOf('=')]).Distinct();

    /// <summary>
    /// Reads the stored values and not the journal, so medals kept from an earlier run are
    /// included.
    /// </summary>
    private static (int Complete, int Medal1, int Medal2, int Medal3, int Count) MissionKeys(RecordingPreferenceStore store) =>
        (store.GetInt(S + "_Complete"), store.GetInt(S + "_Medal_1"), store.GetInt(S + "_Medal_2"), store.GetInt(S + "_Medal_3"), store.GetInt(S + "_Medals_Count"));
}
