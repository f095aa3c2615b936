/*
 * Exercises the achievement manager through the static QivAM facade, from obtaining and progress
 * to popups, logging and storage. A test builds an AchievementsRig, whose scene sets up the
 * manager that the facade then forwards to, so facade calls are valid only while a rig is alive.
 * State is read back from three places: the facade, the manager's popup queue and the preference
 * store. Popups and automatic saves advance with frames, so tests of those must step the rig
 * before they look.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.UI;
using Sortie.Game.Achievements;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Achievements;

public sealed class AchievementManagerTests
{
    // Positions in the shipped configuration: a single-event one, a counted one (goal 10), and another single one.
    private const int FIRST_KILL = 0;
    private const int TEN_KILLS = 1;
    private const int FIRST_MEDAL = 4;

    /// <summary>
    /// The handler in the second scene must find the manager made by the first one. Object
    /// identity, a count of one and the reinit log lines together show that it was reused and set
    /// up again, not replaced.
    /// </summary>
    [Fact]
    public void The_first_scene_makes_one_surviving_manager_from_the_configuration_and_later_scenes_reuse_it()
    {
        using var rig = new AchievementsRig();
        QivAchievementsManager first = rig.Manager;

        Assert.Equal(QivAM.MANAGER_OBJECT_NAME, first.SceneObject.Name);
        Assert.Same(first, QivAchievementsManager.instance);
        Assert.Equal(QivAchievementsManager.SCENE_CANVAS_NAME, first.Popup!.Transform.Parent!.SceneObject.Name);
        Assert.Equal(first.messageboxInitPosition, RectTransform.Of(first.Popup).anchoredPosition);
        Assert.True(QivAM.GetAchievementsCount() > 15);
        for (int i = 0; i < QivAM.GetAchievementsCount(); i++)
        {
            Assert.Equal(i, QivAM.GetAchievement(i)!.id);
        }

        rig.Host.Scenes.LoadScene(AchievementsRig.OTHER_SCENE);
        rig.Frames(2);

        Assert.Same(first, rig.Manager);
        Assert.Single(rig.Host.Objects.FindComponents<QivAchievementsManager>());
        // One reinit line belongs to the first scene and one to the second, so the surviving
        // manager is prepared again for the canvas of the new scene.
        Assert.Equal(2, rig.ManagerLines().Count(l => l.StartsWith("[QivAM] QivAM reinit in ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_manager_meeting_the_surviving_one_goes_and_the_facade_keeps_the_first()
    {
        // The callback runs before the rig adds its handler, so the extra manager is already in
        // the scene when the handler comes to look for one.
        using var rig = new AchievementsRig(addToScene: host => host.CreateObject("Extra").AddComponent<QivAchievementsManager>());
        rig.Frames(2);

        QivAchievementsManager[] managers = rig.Host.Objects.FindComponents<QivAchievementsManager>();
        Assert.Single(managers);
        Assert.Same(managers[0], rig.Manager);
    }

    [Fact]
    public void Obtaining_writes_the_key_and_queues_one_popup_and_obtaining_again_only_says_so()
    {
        using var rig = new AchievementsRig();

        QivAM.ObtainAchievement(FIRST_KILL);
        QivAM.ObtainAchievement(FIRST_KILL);

        Assert.Equal(1, rig.Store.GetInt("QivAchievements_isObtained_0"));
        // A single-event achievement leaves no progress key behind, only its obtained mark.
        Assert.False(rig.Store.HasKey("QivAchievements_progress_0"));
        Assert.Equal([FIRST_KILL], rig.Manager.QueuedPopups);
        Assert.Equal(
            ["[QivAM] Obtaining new achievement (id: 0)", "[QivAM] Achievement (id: 0) already gotten"],
            rig.ManagerLines().Where(l => l.Contains("(id: 0)", StringComparison.Ordinal)));
    }

    [Fact]
    public void Obtaining_a_counted_achievement_fills_its_progress_and_a_silent_obtain_queues_nothing()
    {
        using var rig = new AchievementsRig();

        QivAM.ObtainAchievementWithoutMessage(TEN_KILLS);

        Assert.True(QivAM.IsObtained(TEN_KILLS));
        // No progress was ever reported, so the 10 comes from the obtain itself, which raises a
        // counted achievement to its goal.
        Assert.Equal(10f, QivAM.GetAchievementProgress(TEN_KILLS));
        Assert.Empty(rig.Manager.QueuedPopups);
    }

    /// <summary>
    /// The last argument is the zero-based index of the step that reaches the goal. For six steps
    /// of 0.5 and a goal of 3 the sums are 0.5, 1, 1.5, 2, 2.5 and 3, so index 5 obtains it. The
    /// single step of 5 overshoots at index 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 1f }, 3f, 2)]
    [InlineData(new[] { 2.5f, 0.5f }, 3f, 1)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, 3f, 5)]
    [InlineData(new[] { 5f }, 3f, 0)]
    public void Progress_adds_up_and_obtains_at_the_goal(float[] steps, float goal, int obtainingStep)
    {
        using var rig = new AchievementsRig();
        // The goal is overwritten on the live list, which turns the single-event achievement into
        // a counted one for this rig.
        rig.Manager.achievementsList[FIRST_KILL].neededProgress = goal;

        for (int i = 0; i < steps.Length; i++)
        {
            QivAM.UpdateAchievementProgress(FIRST_KILL, steps[i]);
            Assert.Equal(i >= obtainingStep, QivAM.IsObtained(FIRST_KILL));
        }

        // An update after the goal is refused: the sum below leaves this 1 out, and the popup
        // stays queued once. The overshoot is not cut back either, so a step of 5 towards 3 still
        // reads 5.
        QivAM.UpdateAchievementProgress(FIRST_KILL, 1f);

        Assert.Equal([FIRST_KILL], rig.Manager.QueuedPopups);
        Assert.Equal("[QivAM] Achievement (id: 0) already gotten", rig.ManagerLines().Last());
        Assert.Equal(steps.Sum(), QivAM.GetAchievementProgress(FIRST_KILL), 3);
    }

    [Fact]
    public void Negative_positions_are_ignored_and_positions_past_the_list_are_reported()
    {
        using var rig = new AchievementsRig();
        // Positions are zero-based, so the count itself is the first one past the end.
        int past = QivAM.GetAchievementsCount();

        QivAM.ObtainAchievement(-1);
        QivAM.UpdateAchievementProgress(-3, 1f);
        // This has to be checked before the next call, which is expected to log an error.
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level == LogLevel.Error);

        QivAM.ObtainAchievement(past);
        Assert.Contains(rig.ManagerLines(LogLevel.Error), l => l.Contains("No achievement at position", StringComparison.Ordinal));
        Assert.Empty(rig.Manager.QueuedPopups);
    }

    [Fact]
    public void Three_achievements_obtained_at_once_show_one_popup_after_another_each_for_four_to_five_seconds()
    {
        using var rig = new AchievementsRig();
        rig.Frames();
        QivAM.ObtainAchievement(FIRST_KILL);
        QivAM.ObtainAchievement(FIRST_MEDAL);
        QivAM.ObtainAchievement(TEN_KILLS);

        var shown = new List<(string Name, double From, double To)>();
        string? current = null;
        double since = 0;
        // A thousand frames at 50 a second are 20 seconds, enough for three popups of about five
        // seconds each. A popup is recorded only once its end has been seen, so a shorter run
        // could lose the last one.
        for (int frame = 0; frame < 20 * 50; frame++)
        {
            rig.Frames();
            // The label's text identifies the popup, and null stands for none. Comparing it with
            // the previous frame finds a boundary even when one popup follows another with no
            // empty frame between them.
            string? now = rig.Manager.IsShowingPopup ? rig.Label(QivAchievementsManager.NAME_LABEL).text : null;
            if (now != current)
            {
                if (current is not null)
                {
                    shown.Add((current, since, rig.Host.Time.TimeAsDouble));
                }

                current = now;
                since = rig.Host.Time.TimeAsDouble;
            }
        }

        Assert.Equal(3, shown.Count);
        // The limits sit a tenth of a second outside four to five, since start and end are only
        // seen on whole frames.
        Assert.All(shown, s => Assert.InRange(s.To - s.From, 3.9, 5.1));
        Assert.Empty(rig.Manager.QueuedPopups);
        Assert.Equal(rig.Manager.messageboxInitPosition, RectTransform.Of(rig.Manager.Popup!).anchoredPosition, new ApproximateVector2(1f));
    }

    [Fact]
    public void The_popup_slides_into_view_and_stands_still_while_the_game_is_paused()
    {
        using var rig = new AchievementsRig();
        QivAM.ObtainAchievement(FIRST_KILL);
        // After 1.5 seconds the slide is nearly done, hence the tolerance of 10 units around the
        // showing position.
        rig.Seconds(1.5);
        RectTransform popup = RectTransform.Of(rig.Manager.Popup!);
        Assert.Equal(rig.Manager.messageboxShowingPosition, popup.anchoredPosition, new ApproximateVector2(10f));

        // Frames go on running below, but at a time scale of 0 no game time passes. The position
        // must therefore match exactly, without a tolerance.
        rig.Host.Time.TimeScale = 0f;
        Vector2 held = popup.anchoredPosition;
        rig.Seconds(3);
        Assert.Equal(held, popup.anchoredPosition);
        Assert.True(rig.Manager.IsShowingPopup);
    }

    [Fact]
    public void The_popup_shows_the_word_or_the_name_in_capitals_and_hides_a_zero_score_only_for_that_achievement()
    {
        using var rig = new AchievementsRig();
        QivAchievementsManager manager = rig.Manager;
        // Neither text is a dictionary key, so the labels must fall back to the raw texts in
        // capitals. The score of 0 is what should hide the score label.
        manager.achievementsList[FIRST_KILL] = new QivAMAchievement(0, "not_in_any_dictionary", "Keep going", 0, null, false, 1f);

        QivAM.ObtainAchievement(FIRST_KILL);
        QivAM.ObtainAchievement(FIRST_MEDAL);
        rig.Frames();

        Assert.Equal("NOT_IN_ANY_DICTIONARY", rig.Label(QivAchievementsManager.NAME_LABEL).text);
        Assert.Equal("KEEP GOING", rig.Label(QivAchievementsManager.DESCRIPTION_LABEL).text);
        Assert.False(rig.Label(QivAchievementsManager.SCORE_LABEL).SceneObject.ActiveSelf);

        // The first popup lasts at most about five seconds, so after six the second one is on
        // screen and has not yet ended.
        rig.Seconds(6);

        Text score = rig.Label(QivAchievementsManager.SCORE_LABEL);
        Assert.True(score.SceneObject.ActiveSelf);
        Assert.Equal(manager.achievementsList[FIRST_MEDAL].score.ToString(System.Globalization.CultureInfo.InvariantCulture), score.text);
    }

    /// <summary>
    /// The cases go down the order of preference for the popup's parent. A null line means that
    /// choosing the scene's canvas logs nothing about canvases.
    /// </summary>
    [Theory]
    [InlineData("custom", "My Canvas", "[QivAM] Using custom canvas: My Canvas")]
    [InlineData("scene", QivAchievementsManager.SCENE_CANVAS_NAME, null)]
    [InlineData("none", QivAchievementsManager.DEFAULT_CANVAS_NAME, "[QivAM] Instantiate new default canvas")]
    public void The_popup_goes_in_the_custom_canvas_else_the_scenes_else_a_new_default_one(string available, string parentName, string? line)
    {
        using var rig = new AchievementsRig();
        QivAchievementsManager manager = rig.Manager;
        if (available == "custom")
        {
            manager.customRootCanvas = rig.Host.CreateObject("My Canvas");
            manager.customRootCanvas.AddComponent<Canvas>();
        }
        else if (available == "none")
        {
            // An inactive scene canvas is passed over, which leaves only the new default one.
            SceneObject.Find(rig.Host, QivAchievementsManager.SCENE_CANVAS_NAME)!.SetActive(false);
        }

        // Start-up has already placed a popup and may have logged a canvas, so only entries added
        // from here on are examined.
        int before = rig.Host.Log.Entries.Count;
        manager.Reinit();
        rig.Frames();

        SceneObject popup = manager.Popup!;
        Assert.Equal(QivAchievementsManager.POPUP_NAME, popup.Name);
        Assert.Equal(parentName, popup.Transform.Parent!.SceneObject.Name);
        Assert.Equal(manager.messageboxInitPosition, RectTransform.Of(popup).anchoredPosition);
        Assert.Equal(Vector3.one, popup.Transform.LocalScale);
        // Inactive objects are included, so a popup left over from start-up would be counted even
        // when it is hidden under the disabled scene canvas.
        Assert.Single(rig.Host.Objects.Walk(includeInactive: true), o => o.Name == QivAchievementsManager.POPUP_NAME);
        string[] placing = [.. rig.Host.Log.Entries.Skip(before).Select(e => e.Message).Where(m => m.Contains("canvas", StringComparison.Ordinal))];
        Assert.Equal(line is null ? [] : [line], placing);
    }

    [Fact]
    public void A_scene_load_drops_the_queued_popups()
    {
        using var rig = new AchievementsRig();
        QivAM.ObtainAchievement(FIRST_KILL);
        QivAM.ObtainAchievement(FIRST_MEDAL);
        // One frame is enough to bring up the first popup, so the scene load interrupts one that
        // is showing while another is waiting.
        rig.Frames();

        rig.Host.Scenes.LoadScene(AchievementsRig.OTHER_SCENE);
        rig.Frames(2);

        Assert.Empty(rig.Manager.QueuedPopups);
        Assert.False(rig.Manager.IsShowingPopup);
        // Only the announcement is lost with the scene; the achievement itself stays obtained.
        Assert.True(QivAM.IsObtained(FIRST_MEDAL));
    }

    [Fact]
    public void Counts_and_score_follow_obtain_and_reset()
    {
        using var rig = new AchievementsRig();
        int count = QivAM.GetAchievementsCount();
        QivAM.ObtainAchievement(FIRST_KILL);
        QivAM.UpdateAchievementProgress(TEN_KILLS, 4f);
        QivAM.ObtainAchievement(FIRST_MEDAL);

        Assert.Equal(2, QivAM.GetUnlockedCount());
        // The counted achievement stands at 4 of 10, so it remains among the locked ones and adds
        // nothing to the score.
        Assert.Equal(count - 2, QivAM.GetLockedCount());
        Assert.Equal(QivAM.GetAchievement(FIRST_KILL)!.score + QivAM.GetAchievement(FIRST_MEDAL)!.score, QivAM.GetTotalScore());

        QivAM.ResetAchievement(FIRST_KILL);
        Assert.False(QivAM.IsObtained(FIRST_KILL));
        Assert.Contains("[QivAM] Reset achievement (id: 0)", rig.ManagerLines());

        QivAM.ResetAllAchivements();
        Assert.Equal(0, QivAM.GetUnlockedCount());
        Assert.Equal(0f, QivAM.GetAchievementProgress(TEN_KILLS));
        // A reset removes the stored progress key rather than writing a zero to it.
        Assert.False(rig.Store.HasKey("QivAchievements_progress_1"));
        Assert.Contains("[QivAM] Reset all achievements", rig.ManagerLines());
    }

    [Fact]
    public void With_debug_messages_off_the_manager_writes_no_line()
    {
        using var rig = new AchievementsRig();
        rig.Manager.showDebugMessages = false;
        int before = rig.Host.Log.Entries.Count;

        // The calls cover a first obtain, a repeated one, a position past the end and a reinit,
        // all of which log when messages are on. With the flag off even the error for the bad
        // position is silent.
        QivAM.ObtainAchievement(FIRST_KILL);
        QivAM.ObtainAchievement(FIRST_KILL);
        QivAM.ObtainAchievement(QivAM.GetAchievementsCount());
        rig.Manager.Reinit();

        Assert.Equal(before, rig.Host.Log.Entries.Count);
    }

    [Fact]
    public void Progress_and_obtained_marks_survive_closing_and_reopening_the_store()
    {
        string folder = Directory.CreateTempSubdirectory("sortie-achievements-").FullName;
        try
        {
            // Disposal runs in reverse order, so the game closes before the store it writes to.
            // The second block opens the same folder with a new store and a new game, so what it
            // reads must have come from disk.
            using (var store = OpenStore(folder))
            using (var rig = new AchievementsRig(store))
            {
                QivAM.UpdateAchievementProgress(TEN_KILLS, 3f);
                QivAM.ObtainAchievement(FIRST_KILL);
                // No frame has run since the changes, so the flush at the end of a frame has not
                // happened and the save is made by hand.
                store.Save();
            }

            using (var reopened = OpenStore(folder))
            using (var rig = new AchievementsRig(reopened))
            {
                Assert.True(QivAM.IsObtained(FIRST_KILL));
                Assert.Equal(3f, QivAM.GetAchievementProgress(TEN_KILLS));
            }
        }
        finally
        {
            // Both stores are disposed by now, so the database file is no longer held open when
            // its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_change_is_flushed_at_the_end_of_its_frame_once_however_many_came_in_it()
    {
        var store = new RecordingPreferenceStore();
        using var rig = new AchievementsRig(store);
        // Running one frame first keeps any save caused by start-up out of the counts below.
        rig.Frames();
        int savesBefore = store.SaveCount;

        QivAM.UpdateAchievementProgress(TEN_KILLS, 1f);
        QivAM.ObtainAchievement(FIRST_KILL);
        rig.Frames();
        Assert.Equal(savesBefore + 1, store.SaveCount);
        // The save is the last journal entry, so it came after the writes of that frame and covers
        // them.
        Assert.Equal("save", store.Journal[^1]);

        rig.Frames(5);
        Assert.Equal(savesBefore + 1, store.SaveCount);

        // Obtaining again changes nothing in the store, so it must not cause another save.
        QivAM.ObtainAchievement(FIRST_KILL);
        rig.Frames();
        Assert.Equal(savesBefore + 1, store.SaveCount);

        QivAM.ResetAchievement(FIRST_KILL);
        rig.Frames();
        Assert.Equal(savesBefore + 2, store.SaveCount);
    }

    /// <summary>
    /// The callback throws, so a problem reported by the store fails the test instead of passing
    /// unnoticed.
    /// </summary>
    private static SqlitePreferenceStore OpenStore(string folder) =>
        new(Path.Combine(folder, "prefs.db"), report => throw new InvalidOperationException(report.Message));

    /// <summary>
    /// Compares each axis on its own, with the tolerance included: at 1, a difference of exactly 1
    /// in x still counts as equal.
    /// </summary>
    private sealed class ApproximateVector2(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.x - b.x) <= tolerance && MathF.Abs(a.y - b.y) <= tolerance;

        /// <summary>
        /// Vectors that compare equal must share a hash code, and nearness gives no usable
        /// grouping, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
