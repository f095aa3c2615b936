using System.Globalization;
using Sortie.Engine.Preferences;
using Sortie.Game.Localization;

namespace Sortie.Game.Missions;

/// <summary>
/// Every key the game keeps in the preference store between runs, with its type and the value it reads
/// as while absent. The set of keys is the saved-game format: there is no version field, so a key
/// renamed here orphans the players' progress.
/// </summary>
/// <remarks>
/// Writers that flush at once: the soldier's record, the experience pickup, the language loader and
/// the audio switches. The end of a mission, the achievements, the camera switch and the advert switch
/// leave their writes to the store's next save.
/// </remarks>
public static class SavedProgress
{
    /// <summary>The key prefix of the player's soldier record.</summary>
    public const string PLAYER_CHARACTER_PREFIX = "PLAYER_CH_";

    private const string MissionScenePrefix = "Mission_";
    private const string MissionSceneSuffix = "_Scene";
    private const string AchievementObtainedPrefix = "QivAchievements_isObtained_";
    private const string AchievementProgressPrefix = "QivAchievements_progress_";
    private const string LanguageKey = LanguageLoader.LANGUAGE_KEY;

    /// <summary>
    /// The scene of mission <paramref name="mission"/> of campaign <paramref name="campaign"/>:
    /// "Mission_1_7_Scene" for campaign 1, mission 7. The menus read a mission's keys through this
    /// name without loading the scene, so every mission scene must be named exactly so.
    /// </summary>
    public static string MissionSceneName(int campaign, int mission) =>
        string.Create(CultureInfo.InvariantCulture, $"{MissionScenePrefix}{campaign}_{mission}{MissionSceneSuffix}");

    /// <summary>The keys of the mission played in the scene named <paramref name="sceneName"/>.</summary>
    public static MissionProgress Mission(string sceneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        return new MissionProgress(sceneName);
    }

    /// <summary>The keys of a mission read from the menus, by its campaign and mission numbers.</summary>
    public static MissionProgress Mission(int campaign, int mission) => new(MissionSceneName(campaign, mission));

    /// <summary>One int of a soldier's record saved under <paramref name="prefix"/>; 0 when absent.</summary>
    public static SavedInt Character(string prefix, string suffix) => new(prefix + suffix, 0);

    /// <summary>Experience points of the player's soldier not yet spent.</summary>
    public static SavedInt PlayerExpPoints => Character(PLAYER_CHARACTER_PREFIX, CharacterSuffixes.EXP_POINTS);

    /// <summary>Experience points the player's soldier has ever earned.</summary>
    public static SavedInt PlayerMaxExpPoints => Character(PLAYER_CHARACTER_PREFIX, CharacterSuffixes.MAX_EXP_POINTS);

    /// <summary>
    /// Set to 1 when achievement <paramref name="id"/> is obtained and deleted when achievements are
    /// reset: only its presence counts (<see cref="IsAchievementObtained"/>).
    /// </summary>
    public static SavedInt AchievementObtained(int id) => new(AchievementObtainedPrefix + Decimal(id), 0);

    public static bool IsAchievementObtained(IPreferenceStore store, int id) => AchievementObtained(id).Exists(store);

    /// <summary>Progress towards achievement <paramref name="id"/>; the goal once obtained.</summary>
    public static SavedFloat AchievementProgress(int id) => new(AchievementProgressPrefix + Decimal(id), 0f);

    /// <summary>
    /// The chosen language code, upper case. Absent until the player chooses, when it reads as the
    /// device's language, which the language loader maps and passes as <paramref name="deviceLanguage"/>.
    /// </summary>
    public static SavedString Language(string deviceLanguage) => new(LanguageKey, deviceLanguage.ToUpperInvariant());

    /// <summary>Music on (1) or off; see <see cref="IsSwitchOn"/>.</summary>
    public static SavedInt MusicEnabled => new("music_enabled", 1);

    /// <summary>Sound effects on (1) or off; see <see cref="IsSwitchOn"/>.</summary>
    public static SavedInt SoundEnabled => new("sound_enabled", 1);

    /// <summary>The name of the camera rig last chosen in a mission; empty for none.</summary>
    public static SavedString CurrentCamera => new("current.camera", "");

    /// <summary>Adverts allowed (1) or not; see <see cref="IsSwitchOn"/>.</summary>
    public static SavedInt NimboAdsEnabled => new("NimboAdsEnabled", 1);

    /// <summary>
    /// How the music, sound and advert switches are read: on only for exactly 1, so a damaged or
    /// unexpected value (2, -1) leaves the feature off rather than guessing.
    /// </summary>
    public static bool IsSwitchOn(SavedInt switchKey, IPreferenceStore store) => switchKey.Read(store) == 1;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The suffixes of a soldier's record, one int each, named after the soldier's fields. The
    /// "_health" key doubles as the mark that a record exists.
    /// </summary>
    public static class CharacterSuffixes
    {
        public const string PISTOL_AIM = "_pistolAim";
        public const string SHOTGUN_AIM = "_shotgunAim";
        public const string ASSULT_RIFLE01_AIM = "_assultRifle01Aim";
        public const string ASSULT_RIFLE02_AIM = "_assultRifle02Aim";
        public const string MINI_GUN = "_miniGun";
        public const string RIFLE = "_rifle";
        public const string SNIPER_RIFLE = "_sniperRifle";
        public const string SUB_MACHINE_GUN = "_subMachineGun";
        public const string RPG = "_rpg";
        public const string GRANADE = "_granade";
        public const string SMOKE_BOMB = "_smokeBomb";
        public const string FLASH_BOMB = "_flashBomb";
        public const string HEALTH = "_health";
        public const string EXP_POINTS = "_expPoints";
        public const string MAX_EXP_POINTS = "_maxExpPoints";

        /// <summary>All fifteen, in the order the record is written and read.</summary>
        public static IReadOnlyList<string> InRecordOrder { get; } =
        [
            PISTOL_AIM, SHOTGUN_AIM, ASSULT_RIFLE01_AIM, ASSULT_RIFLE02_AIM, MINI_GUN, RIFLE, SNIPER_RIFLE,
            SUB_MACHINE_GUN, RPG, GRANADE, SMOKE_BOMB, FLASH_BOMB, HEALTH, EXP_POINTS, MAX_EXP_POINTS,
        ];
    }
}
