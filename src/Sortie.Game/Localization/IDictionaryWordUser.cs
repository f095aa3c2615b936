namespace Sortie.Game.Localization;

/// <summary>
/// A component whose settings name dictionary words (text selectors, lists of achievements...). The
/// validate command asks every such component of every scene and template for its words and checks that
/// both dictionaries hold them.
/// </summary>
public interface IDictionaryWordUser
{
    /// <summary>The words named, as set in the file (a page may still hold "{mission}" when nothing numbers it).</summary>
    IEnumerable<WordUse> WordsUsed();
}

/// <summary>A word a component shows: its page, its field, and the setting that names it ("field", "achievements[2].name").</summary>
public readonly record struct WordUse(string Page, string Field, string Setting);
