using Sortie.Engine.Hosting;

namespace Sortie.Game.Combat;

/// <summary>
/// The dictionary words the combat components show (a weapon pickup's balloon). The language loader
/// registers itself as this service of the running game; until one is registered the words shipped in
/// English answer, so a level still reads right without a loaded dictionary.
/// </summary>
public interface IWordLookup
{
    /// <summary>The word of <paramref name="field"/> on <paramref name="page"/>, or null when the page or field is absent.</summary>
    string? GetWordByPageField(string page, string field);
}

/// <summary>Finds the running game's word lookup, falling back to the shipped English words.</summary>
public static class GameWords
{
    public static string? Lookup(GameHost host, string page, string field) =>
        (host.Services.Get<IWordLookup>() ?? ShippedEnglishWords.Instance).GetWordByPageField(page, field);
}

/// <summary>The English words of the "common" page that combat components use, as the game ships them.</summary>
public sealed class ShippedEnglishWords : IWordLookup
{
    public const string COMMON_PAGE = "common";

    public static readonly ShippedEnglishWords Instance = new();

    private readonly Dictionary<string, string> _common = new(StringComparer.Ordinal)
    {
        ["No_weapon_Take"] = "Bare hands for {0} seconds!",
        ["Weapon_Pistol_Take"] = "Pistol for {0} seconds!",
        ["Weapon_AssultRifle01_Take"] = "Assault rifle for {0} seconds!",
        ["Weapon_AssultRifle02_Take"] = "Heavy assault rifle for {0} seconds!",
        ["Weapon_Shotgun_Take"] = "Shotgun for {0} seconds!",
        ["Weapon_SniperRifle_Take"] = "Sniper rifle for {0} seconds!",
        ["Weapon_Rifle_Take"] = "Rifle for {0} seconds!",
        ["Weapon_SubMachineGun_Take"] = "Sub-machine gun for {0} seconds!",
        ["Weapon_RPG_Take"] = "Rocket launcher for {0} seconds!",
        ["Weapon_MiniGun_Take"] = "Minigun for {0} seconds!",
        ["Weapon_Grenade_Take"] = "Grenades for {0} seconds!",
        ["Weapon_SmokeBomb_Take"] = "Smoke bombs for {0} seconds!",
        ["Weapon_FlameThrower_Take"] = "Flame-thrower for {0} seconds!",
        ["Weapon_FlashBomb_Take"] = "Flash bombs for {0} seconds!",
    };

    private ShippedEnglishWords()
    {
    }

    public string? GetWordByPageField(string page, string field) =>
        string.Equals(page, COMMON_PAGE, StringComparison.Ordinal) && _common.TryGetValue(field, out string? word) ? word : null;
}
