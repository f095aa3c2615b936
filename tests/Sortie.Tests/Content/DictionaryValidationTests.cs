/*
 * Checks what the validate command reports about missing, misplaced and malformed words by running
 * it in-process on a throwaway content folder. Each test builds an English and an Italian text,
 * usually from the complete one Dictionary makes, and breaks one thing in it or in the scene.
 * Write then lays the folder out under _root, and Validate runs the command and hands back its
 * exit code and both output streams. The expected messages depend on names in the scene, the
 * templates and the generated dictionaries, so a change to one of those constants has to be
 * carried through to the cases.
 */
using Sortie.Commands;
using Sortie.Game.Localization;

namespace Sortie.Tests.Content;

/// <summary>
/// The validate command's dictionary checks, on a small content folder: a menu scene whose selectors name
/// words, a sign template with a text-mesh selector, and two dictionaries that start out complete.
/// </summary>
public sealed class DictionaryValidationTests : IDisposable
{
    /// <summary>
    /// Play and Play Again ask for the same word on purpose: when it is missing, one line is
    /// expected, ending in "(and 1 more objects of this file)". Goal takes its page number from the
    /// Mission object, so mission_{mission} becomes mission_3, the page Dictionary writes. EXTRA is
    /// not JSON; Write must replace it before the file is saved.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "template": "Localization/LanguageLoader" },
          { "name": "Mission", "components": { "MissionNumberScript": { "missionNumber": 3 } } },
          { "name": "Canvas", "components": { "Canvas": {} }, "children": [
            { "name": "Title", "components": { "Text": {}, "WordSelector": { "page": "menu", "field": "title", "isUpperCase": true } } },
            { "name": "Play", "components": { "Text": {}, "WordSelector": { "page": "menu", "field": "play" } } },
            { "name": "Play Again", "components": { "Text": {}, "WordSelector": { "page": "menu", "field": "play" } } },
            { "name": "Goal", "components": { "Text": {}, "WordSelectorMission": { "page": "mission_{mission}", "field": "goal", "missionNumberScript": { "ref": "Mission" } } } },
            EXTRA
          ] }
        ] }
        """;

    /// <summary>
    /// Saved as a template that the scene does not use, so an error about its word shows that
    /// templates are checked in their own right.
    /// </summary>
    private const string Sign = """
        { "name": "Sign", "components": { "TextMesh": {}, "WordTextMeshSelector": { "page": "menu", "field": "sign" } } }
        """;

    /// <summary>
    /// The template the scene's first object names. It forces no language; the forced-language case
    /// adds a second loader of its own through the extra object.
    /// </summary>
    private const string Loader = """{ "name": "Language Loader", "components": { "LanguageLoader": {} } }""";

    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each one gets its own folder
    /// and cases cannot see each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sortie-words-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Builds a dictionary holding every word in FixedWords.All, so that errors come only from what
    /// a case changes. Both languages go through the same steps and so share one page and field
    /// order, which the command also checks.
    /// </summary>
    private static string Dictionary(string menu, string extraPages = "")
    {
        // Each word's text is its field name followed by a literal {0}, as in
        // <Weapon_RPG_Take>Weapon_RPG_Take {0}</Weapon_RPG_Take>. Some tests cut or extend the
        // result by searching for exactly this text; with another format their Replace would find
        // nothing and change nothing.
        IEnumerable<string> pages = FixedWords.All.GroupBy(w => w.Page).Select(page =>
            $"<{page.Key}>{string.Concat(page.Select(w => $"<{w.Field}>{w.Field} {{0}}</{w.Field}>"))}</{page.Key}>");
        return $"<language>{string.Concat(pages)}<menu>{menu}</menu><mission_3><goal>Goal</goal></mission_3>{extraPages}</language>";
    }

    /// <summary>
    /// Exactly the menu words that Scene and Sign ask for. Dropping one breaks a selector, while
    /// adding one to a single language breaks only the comparison between the dictionaries.
    /// </summary>
    private const string Menu = "<title>Sortie</title><play>Play</play><sign>Sign</sign>";

    /// <summary>
    /// Each case should yield only the lines listed. A word that a selector asks for and Italian
    /// lacks is reported at the selector alone, not again as a difference from English. A field
    /// named twice likewise gives one line, without a further line for each word lost after it.
    /// </summary>
    public static TheoryData<string, string, string, string, string[]> Cases => new()
    {
        // case, EN text, IT text, extra scene object, the error lines expected in order (file names from the content folder)
        { "complete", Dictionary(Menu), Dictionary(Menu), "", [] },
        {
            "an Italian word a scene asks for (twice)", Dictionary(Menu), Dictionary("<title>Sortie</title><sign>Cartello</sign>"), "",
            ["scenes/Menu.scene.json: Canvas/Play/WordSelector.field: no word 'play' on page 'menu' in Languages/IT (Resources/Languages/IT.xml) (and 1 more objects of this file)"]
        },
        {
            "an Italian word a template asks for", Dictionary(Menu), Dictionary("<title>Sortie</title><play>Gioca</play>"), "",
            ["Resources/UI/Sign.template.json: Sign/WordTextMeshSelector.field: no word 'sign' on page 'menu' in Languages/IT (Resources/Languages/IT.xml)"]
        },
        {
            "an English word of a numbered mission page", Dictionary(Menu).Replace("<goal>Goal</goal>", "", StringComparison.Ordinal), Dictionary(Menu), "",
            ["scenes/Menu.scene.json: Canvas/Goal/WordSelectorMission.field: no word 'goal' on page 'mission_3' in Languages/EN (Resources/Languages/EN.xml)"]
        },
        {
            "a word the code asks for", Dictionary(Menu), Dictionary(Menu).Replace("<Weapon_RPG_Take>Weapon_RPG_Take {0}</Weapon_RPG_Take>", "", StringComparison.Ordinal), "",
            ["Resources/Languages/IT.xml: common/Weapon_RPG_Take: missing: the game's code asks for this word"]
        },
        {
            "a word only one dictionary has", Dictionary(Menu + "<credits>Credits</credits>"), Dictionary(Menu, "<help><intro>Aiuto</intro><more>Altro</more></help>"), "",
            ["Resources/Languages/EN.xml: help: page missing: Languages/IT has it, with intro, more", "Resources/Languages/IT.xml: menu/credits: missing: Languages/EN has it"]
        },
        {
            "a field named twice", Dictionary(Menu), Dictionary(Menu + "<play>Ancora</play>"), "",
            ["Resources/Languages/IT.xml: field 'play' appears twice in page 'menu'; that page and every page after it are missing (the words it lacks are listed once it reads whole)"]
        },
        {
            "a misspelled field of a selector", Dictionary(Menu), Dictionary(Menu),
            """{ "name": "Typo", "components": { "Text": {}, "WordSelector": { "page": "menu", "field": "tilte" } } }""",
            [
                "scenes/Menu.scene.json: Canvas/Typo/WordSelector.field: no word 'tilte' on page 'menu' in Languages/EN (Resources/Languages/EN.xml) (did you mean 'title'?)",
                "scenes/Menu.scene.json: Canvas/Typo/WordSelector.field: no word 'tilte' on page 'menu' in Languages/IT (Resources/Languages/IT.xml) (did you mean 'title'?)",
            ]
        },
        {
            "a misspelled page of a selector", Dictionary(Menu), Dictionary(Menu),
            """{ "name": "Typo", "components": { "Text": {}, "WordSelector": { "page": "mneu", "field": "title" } } }""",
            [
                "scenes/Menu.scene.json: Canvas/Typo/WordSelector.field: no word 'title' on page 'mneu' in Languages/EN (Resources/Languages/EN.xml): the file has no page 'mneu' (did you mean 'menu'?)",
                "scenes/Menu.scene.json: Canvas/Typo/WordSelector.field: no word 'title' on page 'mneu' in Languages/IT (Resources/Languages/IT.xml): the file has no page 'mneu' (did you mean 'menu'?)",
            ]
        },
        {
            "the same words in another order", Dictionary(Menu), Dictionary("<play>Play</play><title>Sortie</title><sign>Sign</sign>"), "",
            ["Resources/Languages/IT.xml: menu/play: out of order: Languages/EN has 'title' here; keep both dictionaries in one page and field order"]
        },
        {
            "text outside any field", Dictionary(Menu), Dictionary("<title>Sortie</title> Gioca <play>Play</play><sign>Sign</sign>"), "",
            ["Resources/Languages/IT.xml: the text 'Gioca' in page 'menu' outside any field is no word and is ignored: put it in a field"]
        },
        {
            "a field that holds an element (a tag closed in the wrong place)", Dictionary(Menu), Dictionary("<title>Sortie <extra><more>Altro</more></extra></title><play>Play</play><sign>Sign</sign>"), "",
            ["Resources/Languages/IT.xml: field 'title' in page 'menu' holds the element <extra>: a field holds its word only (is a tag closed in the wrong place?)"]
        },
        {
            "a mission selector with nothing to number its page", Dictionary(Menu), Dictionary(Menu),
            """{ "name": "Orphan", "components": { "Text": {}, "WordSelectorMission": { "page": "mission_{mission}", "field": "goal" } } }""",
            ["scenes/Menu.scene.json: Canvas/Orphan/WordSelectorMission.field: the page 'mission_{mission}' keeps '{mission}': set missionNumberScript to the scene's MissionNumberScript"]
        },
        {
            "a forced language without a dictionary", Dictionary(Menu), Dictionary(Menu),
            """{ "name": "Spanish Loader", "components": { "LanguageLoader": { "forceLanguage": true } } }""",
            ["scenes/Menu.scene.json: Canvas/Spanish Loader/LanguageLoader.forceLanguageCode: the forced language has no dictionary: the game needs the text resource 'Languages/ES'"]
        },
        {
            "a selector naming no word", Dictionary(Menu), Dictionary(Menu),
            """{ "name": "Blank", "components": { "Text": {}, "WordSelector": { "field": "play" } } }""",
            ["scenes/Menu.scene.json: Canvas/Blank/WordSelector.field: names no word: set both its page and its field"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Validate_names_every_missing_word_with_the_file_and_object_that_ask_for_it(string name, string english, string italian, string extra, string[] expected)
    {
        string content = Write(english, italian, extra);

        (int exit, string output, string errors) = Validate(content);

        // The folder's name is random, so it is cut from the messages to leave paths relative to
        // the content folder. Trimming also drops the carriage return that a Windows line ending
        // leaves after the split.
        string[] lines = errors.Replace(_root + "/", "", StringComparison.Ordinal).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Compares count, order and full text at once; the message names the case and prints both
        // lists, since a bare sequence mismatch would not show which line differs.
        Assert.True(expected.SequenceEqual(lines), $"{name}: expected\n{string.Join('\n', expected)}\ngot\n{string.Join('\n', lines)}");

        Assert.Equal(expected.Length == 0 ? 0 : 1, exit);
        // The total counts reported lines, not objects: the word missing for both Play and Play
        // Again adds 1. The dictionary count stays 2 even when one of them cannot be read whole.
        Assert.EndsWith($"2 dictionaries, {expected.Length} errors", output.Trim(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Three ways to be refused: a document type that declares an external entity, a play element
    /// left open, and a root element other than language. The English file is complete each time,
    /// so the first error has to be about the Italian one.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE language [ <!ENTITY x SYSTEM \"file:///etc/passwd\"> ]><language><menu><play>&x;</play></menu></language>")]
    [InlineData("<language><menu><play>Gioca</menu></language>")]
    [InlineData("<lingua><menu><play>Gioca</play></menu></lingua>")]
    public void A_dictionary_the_safe_reader_refuses_is_an_error_of_its_own_file(string italian)
    {
        string content = Write(Dictionary(Menu), italian, "");

        (int exit, _, string errors) = Validate(content);

        Assert.Equal(1, exit);
        // Only the first line is examined, because a dictionary that cannot be read may bring
        // further errors after it.
        string first = errors.Split('\n')[0].Trim();
        Assert.Contains("Resources/Languages/IT.xml: ", first, StringComparison.Ordinal);
        Assert.True(first.Contains("not a well-formed dictionary", StringComparison.Ordinal) || first.Contains("document element must be <language>", StringComparison.Ordinal), first);
    }

    [Fact]
    public void The_achievements_names_and_descriptions_are_words_both_dictionaries_must_hold()
    {
        // Relies on title being the first fixed word of the achievements page. The new words go in
        // straight after it, at the same place in both languages, so no order error arises.
        const string achievements = "<achievements><title>title {0}</title>";
        string english = Dictionary(Menu).Replace(achievements, achievements + "<win_name>Win</win_name><win_descr>Win once</win_descr>", StringComparison.Ordinal);
        string italian = Dictionary(Menu).Replace(achievements, achievements + "<win_name>Vinci</win_name><win_descr>Vinci una volta</win_descr>", StringComparison.Ordinal);
        // Only the Italian description is taken out again; win_name stays in both, so the first
        // error must concern win_descr.
        string content = Write(english, italian.Replace("<win_descr>Vinci una volta</win_descr>", "", StringComparison.Ordinal), "");
        // Has to follow Write, which creates the Resources folder. The object has no name of its
        // own, and the expected path calls it Config, as the file is called.
        File.WriteAllText(Path.Combine(content, "Resources", "Config.template.json"), """
            { "components": { "QivAchievementsManager": { "achievementsList": [{ "id": 0, "name": "win_name", "description": "win_descr" }] } } }
            """);

        (_, _, string errors) = Validate(content);

        Assert.Equal(
            "Resources/Config.template.json: Config/QivAchievementsManager.achievementsList[0].description: no word 'win_descr' on page 'achievements' in Languages/IT (Resources/Languages/IT.xml)",
            errors.Replace(_root + "/", "", StringComparison.Ordinal).Split('\n')[0].Trim());
    }

    /// <summary>
    /// Runs the command in the test's own process, with string writers in place of the console, so
    /// that the exit code, the summary and the errors can be checked separately.
    /// </summary>
    private static (int Exit, string Output, string Errors) Validate(string content)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int exit = CommandLine.Run(["validate", "--content", content], output, errors);
        return (exit, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Both dictionary texts are written as given, without parsing, so malformed ones reach the
    /// command unchanged. Returns the folder to pass to Validate.
    /// </summary>
    private string Write(string english, string italian, string extra)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "Languages"));
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "Localization"));
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "UI"));
        File.WriteAllText(Path.Combine(_root, "scenes", "build.json"), """{ "scenes": ["Menu"] }""");
        // EXTRA stands after a comma in the children list, so something must fill it. When a case
        // adds nothing, a Spacer object without components does, and it asks for no word.
        File.WriteAllText(Path.Combine(_root, "scenes", "Menu.scene.json"), Scene.Replace("EXTRA", extra.Length == 0 ? "{ \"name\": \"Spacer\" }" : extra, StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(_root, "Resources", "UI", "Sign.template.json"), Sign);
        File.WriteAllText(Path.Combine(_root, "Resources", "Localization", "LanguageLoader.template.json"), Loader);
        File.WriteAllText(Path.Combine(_root, "Resources", "Languages", "EN.xml"), english);
        File.WriteAllText(Path.Combine(_root, "Resources", "Languages", "IT.xml"), italian);
        return _root;
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed. The folder may not exist if the test
    /// stopped before Write, and deleting a missing folder would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
