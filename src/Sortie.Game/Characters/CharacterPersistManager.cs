using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Game.Missions;
using static Sortie.Game.Missions.SavedProgress.CharacterSuffixes;

namespace Sortie.Game.Characters;

/// <summary>
/// Saves a soldier's skills, health and experience in the preference store under a key prefix and
/// loads them back: how the player's soldier carries over from mission to mission and from the
/// experience panel. Maximum health is not saved; the character derives it from health when it starts.
/// </summary>
public static class CharacterPersistManager
{
    public const string NOTHING_TO_LOAD = "CharacterPersistManager nothing to load";

    private static readonly RecordField[] _record =
    [
        new(PISTOL_AIM, c => c.pistolAim, (c, v) => c.pistolAim = v),
        new(SHOTGUN_AIM, c => c.shotgunAim, (c, v) => c.shotgunAim = v),
        new(ASSULT_RIFLE01_AIM, c => c.assultRifle01Aim, (c, v) => c.assultRifle01Aim = v),
        new(ASSULT_RIFLE02_AIM, c => c.assultRifle02Aim, (c, v) => c.assultRifle02Aim = v),
        new(MINI_GUN, c => c.miniGun, (c, v) => c.miniGun = v),
        new(RIFLE, c => c.rifle, (c, v) => c.rifle = v),
        new(SNIPER_RIFLE, c => c.sniperRifle, (c, v) => c.sniperRifle = v),
        new(SUB_MACHINE_GUN, c => c.subMachineGun, (c, v) => c.subMachineGun = v),
        new(RPG, c => c.rpg, (c, v) => c.rpg = v),
        new(GRANADE, c => c.granade, (c, v) => c.granade = v),
        new(SMOKE_BOMB, c => c.smokeBomb, (c, v) => c.smokeBomb = v),
        new(FLASH_BOMB, c => c.flashBomb, (c, v) => c.flashBomb = v),
        new(HEALTH, c => c.health, (c, v) => c.health = v),
        new(EXP_POINTS, c => c.expPoints, (c, v) => c.expPoints = v),
        new(MAX_EXP_POINTS, c => c.maxExpPoints, (c, v) => c.maxExpPoints = v),
    ];

    /// <summary>Whether a record exists under <paramref name="key"/> in the store of the game being stepped.</summary>
    public static bool IsExits(string key)
    {
        GameHost host = GameHost.Current
            ?? throw new InvalidOperationException("CharacterPersistManager.IsExits needs a running game; pass the store instead.");
        return IsExits(host.Preferences, key);
    }

    /// <summary>Whether a record exists under <paramref name="key"/>: its "_health" key is there.</summary>
    public static bool IsExits(IPreferenceStore store, string key) => SavedProgress.Character(key, HEALTH).Exists(store);

    /// <summary>Writes all fifteen values, then flushes the store so the record survives a crash.</summary>
    public static void Save(CharacterScript character, string key)
    {
        IPreferenceStore store = character.Host.Preferences;
        foreach (RecordField field in _record)
        {
            SavedProgress.Character(key, field.Suffix).Write(store, field.Get(character));
        }

        store.Save();
    }

    /// <summary>
    /// Reads the record into <paramref name="character"/>. With no record the character keeps its
    /// values; in a partial record a missing value reads as 0 (a skill of 0 disarms that weapon).
    /// </summary>
    public static void Load(CharacterScript character, string key)
    {
        GameHost host = character.Host;
        if (!IsExits(host.Preferences, key))
        {
            host.Log.Info(NOTHING_TO_LOAD);
            return;
        }

        foreach (RecordField field in _record)
        {
            field.Set(character, SavedProgress.Character(key, field.Suffix).Read(host.Preferences));
        }
    }

    private sealed record RecordField(string Suffix, Func<CharacterScript, int> Get, Action<CharacterScript, int> Set);
}
