using Sortie.Game.Characters;

namespace Sortie.Game.Localization;

/// <summary>
/// The pages and fields the code looks up by name, which every dictionary must therefore hold (the
/// validate command checks them). Every other word is named by a text selector in a scene or template.
/// </summary>
public static class FixedWords
{
    public const string COMMON_PAGE = "common";

    /// <summary>The label of a mission that is not available yet.</summary>
    public const string COOMING_SOON = "cooming_soon";

    public const string MISSIONS_SCENE_PAGE = "missions_scene";

    /// <summary>"{0} medals still needed" (plural) and its singular.</summary>
    public const string STARTS_LEFT = "starts_left";
    public const string START_LEFT = "start_left";

    /// <summary>The mission list's medal total, "{0}" for the count.</summary>
    public const string MEDALS_TOTAL = "medals_total";

    public const string ACHIEVEMENTS_PAGE = "achievements";

    /// <summary>The achievements panel's title, with "{0}" for a count.</summary>
    public const string TITLE = "title";

    /// <summary>The placeholder the callers replace with a number (seconds, medals, a count).</summary>
    public const string NUMBER_PLACEHOLDER = "{0}";

    /// <summary>Every fixed (page, field) pair: the weapon pickups' balloon words and the menus' labels.</summary>
    public static IReadOnlyList<(string Page, string Field)> All { get; } =
    [
        .. Enum.GetValues<WeaponType>().Select(w => (COMMON_PAGE, WeaponTypeNames.TakeWordField(w))),
        (COMMON_PAGE, COOMING_SOON),
        (MISSIONS_SCENE_PAGE, STARTS_LEFT),
        (MISSIONS_SCENE_PAGE, START_LEFT),
        (MISSIONS_SCENE_PAGE, MEDALS_TOTAL),
        (ACHIEVEMENTS_PAGE, TITLE),
    ];
}
