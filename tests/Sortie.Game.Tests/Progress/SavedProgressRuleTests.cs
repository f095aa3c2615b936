/*
 * Checks the rules for writing and reading progress: what a completed run stores, how experience
 * adds up, and when switches, achievements and the language count as set. Tests that care only
 * about values use a MemoryPreferenceStore, while those that care about write order and flushing
 * use a RecordingPreferenceStore and read its journal.
 */
using Sortie.Engine.Preferences;
using Sortie.Game.Missions;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Progress;

public class SavedProgressRuleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// empty store.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();
    private readonly MissionProgress _mission = SavedProgress.Mission("Mission_1_3_Scene");

    [Fact]
    public void A_mission_never_completed_reads_as_not_complete_with_no_medals()
    {
        Assert.Equal(0, _mission.Complete.Read(_store));
        Assert.Equal(0, _mission.MedalsCount.Read(_store));
        Assert.All([1, 2, 3], k => Assert.Equal(0, _mission.Medal(k).Read(_store)));
    }

    [Fact]
    public void A_completed_run_writes_time_completion_medals_and_count()
    {
        _mission.RecordCompletedRun(_store, 42.5f, medalOneTake: true, medalTwoTake: false, medalTreeTake: true, medalCount: 2);

        Assert.Equal(42.5f, _mission.Elapsed.Read(_store));
        Assert.Equal(1, _mission.Complete.Read(_store));
        Assert.Equal([1, 0, 1], [_mission.Medal(1).Read(_store), _mission.Medal(2).Read(_store), _mission.Medal(3).Read(_store)]);
        Assert.Equal(2, _mission.MedalsCount.Read(_store));
    }

    [Fact]
    public void Medals_once_won_stay_won_while_the_count_follows_the_latest_run()
    {
        _mission.RecordCompletedRun(_store, 50f, true, false, true, 2);
        // The second run misses medals 1 and 3, and they still read 1, so a missed medal must not
        // overwrite a won one. The count is simply the number passed in last, which is why it
        // reads 1 with three medals held.
        _mission.RecordCompletedRun(_store, 40f, false, true, false, 1);

        Assert.All([1, 2, 3], k => Assert.Equal(1, _mission.Medal(k).Read(_store)));
        Assert.Equal(1, _mission.MedalsCount.Read(_store));
        Assert.Equal(40f, _mission.Elapsed.Read(_store));
    }

    [Fact]
    public void A_completed_run_is_left_for_the_next_flush()
    {
        var store = new RecordingPreferenceStore();

        _mission.RecordCompletedRun(store, 12f, false, true, false, 1);

        // The whole journal is compared, so the order of writes is fixed and a flush would show up
        // as an extra "save" entry. On an empty store a missed medal is written as 0, not left
        // out.
        Assert.Equal(
            [
                "Mission_1_3_Scene_Elapsed=12", "Mission_1_3_Scene_Complete=1", "Mission_1_3_Scene_Medal_1=0",
                "Mission_1_3_Scene_Medal_2=1", "Mission_1_3_Scene_Medal_3=0", "Mission_1_3_Scene_Medals_Count=1",
            ],
            store.Journal);
    }

    [Fact]
    public void Each_experience_pickup_adds_one_point_to_spend_and_one_earned_and_flushes()
    {
        var store = new RecordingPreferenceStore();
        // Starting from different totals, 3 and 9, shows each counter growing by itself: two
        // pickups give 5 and 11.
        SavedProgress.PlayerExpPoints.Write(store, 3);
        SavedProgress.PlayerMaxExpPoints.Write(store, 9);

        _mission.RecordExperienceTaken(store);
        _mission.RecordExperienceTaken(store);

        Assert.Equal(5, SavedProgress.PlayerExpPoints.Read(store));
        Assert.Equal(11, SavedProgress.PlayerMaxExpPoints.Read(store));
        // Exp stays at 1 after two pickups, so it marks that experience was taken in this mission
        // and does not count it.
        Assert.Equal(1, _mission.Exp.Read(store));
        Assert.Equal(2, store.SaveCount);
        // The last entry is the flush, so no value is written after it and left unsaved.
        Assert.Equal("save", store.Journal[^1]);
    }

    [Fact]
    public void Experience_on_a_fresh_install_counts_from_zero()
    {
        _mission.RecordExperienceTaken(_store);

        Assert.Equal(1, SavedProgress.PlayerExpPoints.Read(_store));
        Assert.Equal(1, SavedProgress.PlayerMaxExpPoints.Read(_store));
    }

    /// <summary>
    /// Null stands for a key never written, which reads as the default of 1 and so is on. The
    /// values 2 and -1 rule out a plain non-zero test.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Switches_are_on_only_for_exactly_one(int? stored, bool on)
    {
        foreach (SavedInt switchKey in new[] { SavedProgress.MusicEnabled, SavedProgress.SoundEnabled, SavedProgress.NimboAdsEnabled })
        {
            var store = new MemoryPreferenceStore();
            if (stored is int value)
            {
                switchKey.Write(store, value);
            }

            Assert.True(on == SavedProgress.IsSwitchOn(switchKey, store), $"{switchKey.Key} stored {stored}");
        }
    }

    [Fact]
    public void An_achievement_is_obtained_by_the_presence_of_its_key_alone()
    {
        Assert.False(SavedProgress.IsAchievementObtained(_store, 4));

        // Even a stored 0 counts as obtained, so writing 0 cannot take an achievement back.
        SavedProgress.AchievementObtained(4).Write(_store, 0);

        Assert.True(SavedProgress.IsAchievementObtained(_store, 4));
        // The key for 4 is the beginning of the key for 40, so this catches a lookup that matches
        // by prefix.
        Assert.False(SavedProgress.IsAchievementObtained(_store, 40));
    }

    [Fact]
    public void The_language_reads_as_the_device_language_in_upper_case_until_chosen()
    {
        SavedString language = SavedProgress.Language("en");
        Assert.Equal("EN", language.Read(_store));

        language.Write(_store, "IT");

        // The stored choice wins although the device language passed in is still "en".
        Assert.Equal("IT", SavedProgress.Language("en").Read(_store));
    }
}
