/*
 * Pins down the LanguageLoader's contract: the choice of language at start, the storing of a new
 * choice, exact look-ups, the listener list and which loader a game shares. Each test builds a
 * LanguageRig, adds a loader, which loads as it is activated, and then acts on it through
 * SetPrefLanguage or the listener calls. Results are read from the rig's journal of preference
 * writes, from its error log and from looked-up words. Frames are stepped only where scene loads,
 * destruction or the current game matter.
 */
using Sortie.Engine.Objects;
using Sortie.Game.Localization;

namespace Sortie.Game.Tests.Localization;

/// <summary>Which language the loader picks, how a choice is stored, what look-ups answer, and how listeners are told.</summary>
public class LanguageLoaderTests
{
    /// <summary>
    /// The rows trace the order of precedence. An Italian system with "en" stored gives EN, and an
    /// English system with force set gives ES, but "it" stored beats the force and gives IT. A
    /// Spanish or German system gets EN.
    /// </summary>
    [Theory]
    [InlineData("it_IT.UTF-8", null, false, "IT")]
    [InlineData("it", null, false, "IT")]
    [InlineData("es_ES.UTF-8", null, false, "EN")]
    [InlineData("de_DE.UTF-8", null, false, "EN")]
    [InlineData("C", null, false, "EN")]
    [InlineData("en_US.UTF-8", null, true, "ES")]
    [InlineData("it_IT.UTF-8", "en", false, "EN")]
    [InlineData("en_US.UTF-8", "it", true, "IT")]
    public void The_stored_code_wins_then_the_forced_one_then_the_system_language(string locale, string? stored, bool force, string expected)
    {
        using var rig = new LanguageRig(locale, stored);
        // The rig has no Spanish dictionary, so the forced row would log an error without this
        // one. It also shows that the es_ES row falls to EN although Spanish text is there.
        rig.Resources["Languages/ES"] = "<language><common><hello>Hola</hello></common></language>";

        // The rig runs this callback while the object is still inactive, so the flag is set before
        // the loader makes its choice.
        LanguageLoader loader = rig.AddLoader(l => l.forceLanguage = force);

        Assert.Equal(expected, loader.GetPrefLanguage());
        Assert.Equal("Languages/" + expected, loader.PrefLang);
        Assert.NotNull(loader.GetWordByPageField("common", "hello"));
        Assert.Empty(rig.Errors);
        // The rig clears the journal after storing its own code, so an empty journal means that
        // picking a language at start writes nothing.
        Assert.Empty(rig.Store.Journal);
    }

    /// <summary>
    /// The loader starts in Italian, so a change to English is visible. Codes are raised to
    /// capitals, and "es", "fr" and the empty string are stored as EN, not as they were given.
    /// </summary>
    [Theory]
    [InlineData("it", "IT", "Ciao è à ù ò é")]
    [InlineData("IT", "IT", "Ciao è à ù ò é")]
    [InlineData("es", "EN", "Hello")]
    [InlineData("fr", "EN", "Hello")]
    [InlineData("", "EN", "Hello")]
    [InlineData("en", "EN", "Hello")]
    public void A_chosen_language_is_stored_flushed_and_loaded_at_once(string chosen, string stored, string hello)
    {
        using var rig = new LanguageRig("it_IT.UTF-8");
        LanguageLoader loader = rig.AddLoader();

        loader.SetPrefLanguage(chosen);

        // The whole journal is compared, so there must be one write followed by one flush, in that
        // order.
        Assert.Equal(["playerpref.language=" + stored, "save"], rig.Store.Journal);
        Assert.Equal(stored, loader.GetPrefLanguage());
        Assert.Equal("Languages/" + stored, loader.PrefLang);
        Assert.Equal(hello, loader.GetWordByPageField("common", "hello"));
    }

    /// <summary>
    /// Null is not treated like the empty string: the empty string selects EN and is stored, while
    /// null stops before the store, the load and the listeners.
    /// </summary>
    [Fact]
    public void No_code_at_all_is_an_error_and_stores_nothing()
    {
        using var rig = new LanguageRig();
        LanguageLoader loader = rig.AddLoader();
        var told = new List<string>();
        loader.AddLanguageEventListener(new JournalListener("a", told));

        loader.SetPrefLanguage(null);

        Assert.Empty(rig.Store.Journal);
        Assert.Empty(told);
        Assert.Single(rig.Errors);
        Assert.Equal("Hello", loader.GetWordByPageField("common", "hello"));
    }

    [Fact]
    public void Look_ups_are_exact_and_never_fall_back()
    {
        // The system locale is English here, so the Italian words can only come from the stored
        // code.
        using var rig = new LanguageRig(storedCode: "IT");
        rig.Resources["Languages/IT"] = """
            <language>
              <common><hello>Ciao</hello></common>
              <menu><play>Gioca</play><empty/></menu>
            </language>
            """;
        LanguageLoader loader = rig.AddLoader();

        Assert.Equal("Gioca", loader.GetWordByPageField("menu", "play"));
        // An empty element is an entry with empty text, which callers can tell from null, the
        // answer for a missing entry.
        Assert.Equal("", loader.GetWordByPageField("menu", "empty"));
        // The word exists on the common page, but a look-up does not search other pages.
        Assert.Null(loader.GetWordByPageField("menu", "hello"));
        Assert.Null(loader.GetWordByPageField("missing", "play"));
        // Page and field names are case-sensitive, unlike the language codes.
        Assert.Null(loader.GetWordByPageField("Menu", "play"));
        Assert.Null(loader.GetWordByPageField("menu", "Play"));
        Assert.Null(loader.GetWordByPageField(null, "play"));
    }

    [Fact]
    public void A_field_is_its_whole_inner_text_and_comments_are_no_entries()
    {
        using var rig = new LanguageRig();
        // Two comments share a parent at both levels. Were they read as entries, they would have
        // the same name and fail the load as duplicates.
        rig.Resources["Languages/EN"] = """
            <?xml version="1.0"?>
            <?editor keep this?>
            <language>
              <!-- one -->
              <!-- two -->
              <page>
                <!-- a -->
                <nested>Walk <b>or</b> run<![CDATA[ <fast> ]]>&amp; fire&#33;</nested>
                <!-- b -->
                <spaced>  two spaces each side  </spaced>
                <attributes lang="it" note="never read">Kept</attributes>
              </page>
            </language>
            """;
        LanguageLoader loader = rig.AddLoader();

        Assert.Empty(rig.Errors);
        // The text is joined from the plain parts, the b element's content, the CDATA section with
        // its literal brackets and spaces, and the decoded entities, where &#33; gives the
        // exclamation mark.
        Assert.Equal("Walk or run <fast> & fire!", loader.GetWordByPageField("page", "nested"));
        Assert.Equal("  two spaces each side  ", loader.GetWordByPageField("page", "spaced"));
        Assert.Equal("Kept", loader.GetWordByPageField("page", "attributes"));
        // This is the name the .NET XML classes give comment nodes, so it would find a comment
        // that had slipped into the table.
        Assert.Null(loader.GetWordByPageField("page", "#comment"));
        Assert.Null(loader.GetWordByPageField("#comment", "a"));
    }

    [Fact]
    public void Every_listener_is_told_once_in_order_and_a_removed_one_not_at_all()
    {
        using var rig = new LanguageRig();
        LanguageLoader loader = rig.AddLoader();
        var told = new List<string>();
        var a = new JournalListener("a", told);
        var b = new JournalListener("b", told);
        var c = new JournalListener("c", told);
        loader.AddLanguageEventListener(a);
        loader.AddLanguageEventListener(b);
        loader.AddLanguageEventListener(c);
        // The second entry for a is kept, so the list is a, b, c, a. Removing b leaves a, c, a,
        // and removing a takes out only its first entry, which leaves c, a.
        loader.AddLanguageEventListener(a);
        loader.RemoveLanguageEventListener(b);
        loader.RemoveLanguageEventListener(a);
        // Removing a listener that is not in the list must do nothing, not even raise an error.
        loader.RemoveLanguageEventListener(new JournalListener("never added", told));

        loader.SetPrefLanguage("IT");

        Assert.Equal(["c", "a"], told);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_listener_that_changes_the_list_while_told_ends_the_notice_with_an_error(bool adds)
    {
        using var rig = new LanguageRig();
        LanguageLoader loader = rig.AddLoader();
        var told = new List<string>();
        var late = new JournalListener("late", told);
        loader.AddLanguageEventListener(new JournalListener("first", told));
        // Declared ahead of its creation so that the callback can refer to the listener itself. It
        // is read only when the listener is told, and by then it is set.
        JournalListener? changer = null;
        changer = new JournalListener("changer", told)
        {
            OnTold = () =>
            {
                if (adds)
                {
                    loader.AddLanguageEventListener(late);
                }
                else
                {
                    loader.RemoveLanguageEventListener(changer!);
                }
            },
        };
        loader.AddLanguageEventListener(changer);
        loader.AddLanguageEventListener(new JournalListener("last", told));

        loader.SetPrefLanguage("IT");

        // The listener after the changer is not told, whether the list grew or shrank. A listener
        // must therefore not add or remove any while it is being told.
        Assert.Equal(["first", "changer"], told);
        Assert.Single(rig.Errors);
        // The new dictionary is loaded before the listeners are told, so a broken notice does not
        // undo the change.
        Assert.Equal("Ciao è à ù ò é", loader.GetWordByPageField("common", "hello"));
    }

    [Fact]
    public void The_first_loader_is_shared_and_survives_scene_loads_a_later_one_replaces_nothing()
    {
        using var rig = new LanguageRig();
        LanguageLoader first = rig.AddLoader(name: "First Loader");
        rig.Host.Scenes.LoadScene("Second");
        rig.Frames();
        Assert.Same(first, LanguageLoader.Of(rig.Host));

        // Changing the text between the two loaders tells them apart: the first keeps the table it
        // read at its creation, and the later one reads the new text.
        rig.Resources["Languages/EN"] = "<language><common><hello>Hi again</hello></common></language>";
        LanguageLoader later = rig.AddLoader(name: "Later Loader");

        Assert.Same(first, LanguageLoader.Of(rig.Host));
        Assert.Equal("Hello", first.GetWordByPageField("common", "hello"));
        Assert.Equal("Hi again", later.GetWordByPageField("common", "hello"));

        // The later loader dies with its scene instead of piling up with every reload; the shared one stays.
        rig.Host.Scenes.LoadScene("First");
        rig.Frames();
        Assert.False(EngineObject.IsAlive(later));
        Assert.True(EngineObject.IsAlive(first));
        Assert.Same(first, LanguageLoader.Of(rig.Host));
    }

    [Fact]
    public void A_loader_created_after_the_shared_one_was_destroyed_takes_its_place()
    {
        using var rig = new LanguageRig();
        LanguageLoader first = rig.AddLoader();
        EngineObject.Destroy(first.SceneObject);
        // The destruction is given a frame to take effect before the shared place is checked to be
        // empty.
        rig.Frames();
        Assert.Null(LanguageLoader.Of(rig.Host));

        LanguageLoader second = rig.AddLoader();

        Assert.Same(second, LanguageLoader.Of(rig.Host));
    }

    [Fact]
    public void Two_games_never_share_a_loader()
    {
        // Both hosts are alive in one process at the same time, so a loader shared between games
        // would show up as the wrong object below.
        using var english = new LanguageRig();
        using var italian = new LanguageRig(storedCode: "IT");
        LanguageLoader en = english.AddLoader();
        LanguageLoader it = italian.AddLoader();

        Assert.Same(en, LanguageLoader.Of(english.Host));
        Assert.Same(it, LanguageLoader.Of(italian.Host));

        // The static access answers the game being stepped on this thread.
        english.Frames();
        // Read after Frames has returned, so the last stepped game stays the current one until
        // another is stepped.
        Assert.Same(en, LanguageLoader.instance);
        Assert.Equal("Hello", LanguageLoader.instance!.GetWordByPageField("common", "hello"));
        italian.Frames();
        Assert.Same(it, LanguageLoader.instance);
    }
}
