/*
 * Runs one table of faulty dictionary texts through two theories to pin down what a LanguageLoader
 * keeps when a load fails. The first puts the text under English before the loader exists, so the
 * very first load meets it. The second lets a good English load succeed, then puts the text under
 * Italian and changes the language. Both read the outcome through the rig's error log and through
 * look-ups of known words.
 */
using Sortie.Game.Localization;

namespace Sortie.Game.Tests.Localization;

/// <summary>
/// Broken and hostile dictionaries: each fails the load with one error and leaves the table as far as it was
/// filled; a language change that meets one keeps the stored code and tells no listener.
/// </summary>
public class DictionaryFailureTests
{
    /// <summary>
    /// Each level repeats the one below sixteen times, so a parser that expanded the last entity
    /// would write 16 x 16 x 16 = 4096 copies of the first.
    /// </summary>
    private const string Bomb = """
        <?xml version="1.0"?>
        <!DOCTYPE language [
          <!ENTITY a "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa">
          <!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">
          <!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">
          <!ENTITY d "&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;">
        ]>
        <language><common><hello>&d;</hello></common></language>
        """;

    /// <summary>
    /// A parser that resolved the entity would put the content of a local file into the hello
    /// field; the table expects no such page.
    /// </summary>
    private const string ExternalEntity = """
        <?xml version="1.0"?>
        <!DOCTYPE language [ <!ENTITY secret SYSTEM "file:///etc/passwd"> ]>
        <language><common><hello>&secret;</hello></common></language>
        """;

    /// <summary>
    /// The words here are well formed and the declaration does nothing, so the DOCTYPE alone must
    /// fail the load.
    /// </summary>
    private const string InternalDtd = """
        <!DOCTYPE language [ <!ELEMENT language ANY> ]>
        <language><common><hello>Hello</hello></common></language>
        """;

    /// <summary>
    /// Pages are filled in document order, which decides the last two columns. In "duplicate page"
    /// common and menu are in before the second common stops the load, so late is never reached. In
    /// "duplicate field" menu is missing altogether, even its first play, so a page counts only
    /// once it has been read whole.
    /// </summary>
    public static TheoryData<string, string?, string[], string[]> Broken => new()
    {
        // name, dictionary text (null: no resource), pages that answer, pages that are missing
        { "missing resource", null, [], ["common"] },
        { "empty text", "", [], ["common"] },
        { "not XML", "common: hello = Hello", [], ["common"] },
        { "unclosed element", "<language><common><hello>Hello</common></language>", [], ["common"] },
        { "binary", "\u0001\u0002PNG\u0000", [], ["common"] },
        { "wrong root", "<dictionary><common><hello>Hello</hello></common></dictionary>", [], ["common"] },
        { "duplicate page", "<language><common><hello>Hello</hello></common><menu><play>Play</play></menu><common><x>X</x></common><late><y>Y</y></late></language>", ["common", "menu"], ["late"] },
        { "duplicate field", "<language><common><hello>Hello</hello></common><menu><play>Play</play><play>Again</play></menu><late><y>Y</y></late></language>", ["common"], ["menu", "late"] },
        { "entity expansion bomb", Bomb, [], ["common"] },
        { "external entity", ExternalEntity, [], ["common"] },
        { "any DTD", InternalDtd, [], ["common"] },
        { "over the size cap", "<language><common><hello>" + new string('x', (int)DictionaryFile.MAX_CHARACTERS) + "</hello></common></language>", [], ["common"] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_dictionary_fails_the_load_and_keeps_what_came_before_the_fault(string name, string? text, string[] present, string[] missing)
    {
        using var rig = new LanguageRig();
        // Set before the loader is added, because the loader reads its dictionary as it is
        // activated. This replaces the rig's good English text.
        rig.Resources["Languages/EN"] = text;

        LanguageLoader loader = rig.AddLoader();

        Assert.True(rig.Errors.Count() == 1, $"{name}: expected one error, got: {string.Join(" | ", rig.Errors)}");
        Assert.Contains("Languages/EN", rig.Errors.Single(), StringComparison.Ordinal);
        // Assert.All passes on an empty list, so rows with no surviving page are judged by the
        // missing list alone.
        Assert.All(present, page => Assert.NotNull(FirstWordOf(loader, page)));
        Assert.All(missing, page => Assert.Null(FirstWordOf(loader, page)));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_change_to_a_broken_dictionary_keeps_the_stored_code_and_tells_nobody(string name, string? text, string[] present, string[] missing)
    {
        // The theory passes all four columns of the shared table, so the parameter has to exist
        // though this test has no use for it.
        _ = missing;
        using var rig = new LanguageRig();
        LanguageLoader loader = rig.AddLoader();
        var told = new List<string>();
        loader.AddLanguageEventListener(new JournalListener("selector", told));
        rig.Resources["Languages/IT"] = text;

        loader.SetPrefLanguage("IT");

        Assert.True(told.Count == 0, $"{name}: a listener was told of a language change that failed");
        // The code is stored and flushed even though the load fails, so the next start would pick
        // Italian again.
        Assert.Equal(["playerpref.language=IT", "save"], rig.Store.Journal);
        Assert.Equal("IT", loader.GetPrefLanguage());
        // The English table loaded first also had this word. Where the broken text yields no
        // common page the answer must be null, which shows that the old words do not linger.
        Assert.Equal(present.Contains("common"), loader.GetWordByPageField("common", "hello") is not null);
        Assert.Single(rig.Errors);
    }

    /// <summary>
    /// Each page has its own probe field. An unknown page throws, so a mistyped row cannot pass as
    /// a missing page.
    /// </summary>
    private static string? FirstWordOf(LanguageLoader loader, string page) => page switch
    {
        "common" => loader.GetWordByPageField(page, "hello"),
        "menu" => loader.GetWordByPageField(page, "play"),
        "late" => loader.GetWordByPageField(page, "y"),
        _ => throw new ArgumentOutOfRangeException(nameof(page)),
    };
}
