/*
 * Pins the names, types and defaults of the saved values that SavedProgress describes. The
 * Catalogue property pairs each key, written out as a literal, with the object that should produce
 * it, and one theory checks every row against an empty store. The remaining tests cover how
 * mission scene names are built and which medal numbers and scene names are refused.
 */
using Sortie.Engine.Preferences;
using Sortie.Game.Missions;

namespace Sortie.Game.Tests.Progress;

/// <summary>
/// The keys are the saved-game format: a changed letter orphans every player's progress, so each key
/// is checked here letter by letter, with its type and the value it reads as while absent.
/// </summary>
public class SavedProgressCatalogueTests
{
    private const string Mission17 = "Mission_1_7_Scene";

    public static TheoryData<string, object, object> Catalogue
    {
        get
        {
            MissionProgress m = SavedProgress.Mission(Mission17);
            // Each row holds the expected key, the saved value under test and what it reads as
            // when absent. The literals must not be built from the constants in SavedProgress, or
            // a changed constant would alter both sides and pass unnoticed.
            var rows = new TheoryData<string, object, object>
            {
                { "Mission_1_7_Scene_Complete", m.Complete, 0 },
                { "Mission_1_7_Scene_Elapsed", m.Elapsed, 0f },
                { "Mission_1_7_Scene_Medal_1", m.Medal(1), 0 },
                { "Mission_1_7_Scene_Medal_2", m.Medal(2), 0 },
                { "Mission_1_7_Scene_Medal_3", m.Medal(3), 0 },
                { "Mission_1_7_Scene_Medals_Count", m.MedalsCount, 0 },
                { "Mission_1_7_Scene_Exp", m.Exp, 0 },
                { "QivAchievements_isObtained_12", SavedProgress.AchievementObtained(12), 0 },
                { "QivAchievements_progress_12", SavedProgress.AchievementProgress(12), 0f },
                { "playerpref.language", SavedProgress.Language("it"), "IT" },
                { "music_enabled", SavedProgress.MusicEnabled, 1 },
                { "sound_enabled", SavedProgress.SoundEnabled, 1 },
                { "current.camera", SavedProgress.CurrentCamera, "" },
                { "NimboAdsEnabled", SavedProgress.NimboAdsEnabled, 1 },
                { "PLAYER_CH__expPoints", SavedProgress.PlayerExpPoints, 0 },
                { "PLAYER_CH__maxExpPoints", SavedProgress.PlayerMaxExpPoints, 0 },
            };
            // These names follow the order of InRecordOrder, because the loop pairs them by index;
            // reordering one list alone fails the rows. The two experience keys also appear above,
            // so both routes to them must give the same key.
            string[] soldierKeys =
            [
                "PLAYER_CH__pistolAim", "PLAYER_CH__shotgunAim", "PLAYER_CH__assultRifle01Aim",
                "PLAYER_CH__assultRifle02Aim", "PLAYER_CH__miniGun", "PLAYER_CH__rifle", "PLAYER_CH__sniperRifle",
                "PLAYER_CH__subMachineGun", "PLAYER_CH__rpg", "PLAYER_CH__granade", "PLAYER_CH__smokeBomb",
                "PLAYER_CH__flashBomb", "PLAYER_CH__health", "PLAYER_CH__expPoints", "PLAYER_CH__maxExpPoints",
            ];
            for (int i = 0; i < soldierKeys.Length; i++)
            {
                string suffix = SavedProgress.CharacterSuffixes.InRecordOrder[i];
                rows.Add(soldierKeys[i], SavedProgress.Character(SavedProgress.PLAYER_CHARACTER_PREFIX, suffix), 0);
            }

            return rows;
        }
    }

    /// <summary>
    /// SavedInt, SavedFloat and SavedString are told apart by the switch, and any other type
    /// throws, so a new kind of saved value needs its own arm. The object casts in the first arm
    /// give the switch a tuple type the other arms convert to.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_key_has_its_exact_name_type_and_absent_value(string expectedKey, object savedValue, object absentValue)
    {
        (string key, object defaultValue, object readFromEmptyStore) = savedValue switch
        {
            SavedInt i => (i.Key, (object)i.Default, (object)i.Read(new MemoryPreferenceStore())),
            SavedFloat f => (f.Key, f.Default, f.Read(new MemoryPreferenceStore())),
            SavedString s => (s.Key, s.Default, s.Read(new MemoryPreferenceStore())),
            _ => throw new InvalidOperationException(savedValue.GetType().Name),
        };

        Assert.Equal(expectedKey, key);
        // The declared default and the value read from an empty store are checked separately, so a
        // Read that ignored its Default would fail.
        Assert.Equal(absentValue, defaultValue);
        Assert.Equal(absentValue, readFromEmptyStore);
    }

    [Fact]
    public void The_soldier_record_has_fifteen_distinct_keys()
    {
        // The catalogue loop stops after its fifteen literals, so this count is what catches a
        // further distinct suffix added without a row.
        Assert.Equal(15, SavedProgress.CharacterSuffixes.InRecordOrder.Distinct().Count());
    }

    [Theory]
    [InlineData(1, 7, "Mission_1_7_Scene")]
    [InlineData(2, 1, "Mission_2_1_Scene")]
    [InlineData(10, 12, "Mission_10_12_Scene")]
    public void Mission_scenes_are_named_from_campaign_and_mission_in_plain_decimal(int campaign, int mission, string sceneName)
    {
        Assert.Equal(sceneName, SavedProgress.MissionSceneName(campaign, mission));
        // Both overloads must lead to equal results, so callers may use either numbers or a scene
        // name. The 10 and 12 case shows that numbers are neither padded nor cut to one digit.
        Assert.Equal(SavedProgress.Mission(sceneName), SavedProgress.Mission(campaign, mission));
        Assert.Equal(sceneName + "_Medals_Count", SavedProgress.Mission(campaign, mission).MedalsCount.Key);
    }

    /// <summary>
    /// The cases sit just below and just above the valid range, plus a negative number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void There_is_no_medal_key_outside_one_to_three(int medalNumber)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SavedProgress.Mission(Mission17).Medal(medalNumber));
    }

    [Fact]
    public void Medal_kinds_map_to_keys_one_to_three()
    {
        MissionProgress m = SavedProgress.Mission(Mission17);
        Assert.Equal(m.Medal(1), m.Medal(MedalScript.MedalType.One));
        Assert.Equal(m.Medal(2), m.Medal(MedalScript.MedalType.Two));
        // Tree is the member for the third medal, as medalTreeTake is in RecordCompletedRun.
        Assert.Equal(m.Medal(3), m.Medal(MedalScript.MedalType.Tree));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_mission_needs_a_scene_name(string? sceneName)
    {
        // ThrowsAny also accepts derived exceptions, so null may raise ArgumentNullException while
        // an empty name raises another ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => SavedProgress.Mission(sceneName!));
    }
}
