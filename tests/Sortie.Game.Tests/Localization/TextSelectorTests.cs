/*
 * Checks how the text selectors copy words from the LanguageLoader into labels, input fields and
 * text meshes. A selector writes its word and registers with the loader in its first active frame;
 * after that SetPrefLanguage makes it write again within the call. The tests therefore create the
 * loader first, add selectors, step a frame and only then change the language. Missing words,
 * targets, mission numbers and loaders are read back as warnings or errors from the rig's log.
 */
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Sortie.Game.Localization;
using Sortie.Game.Menus;

namespace Sortie.Game.Tests.Localization;

/// <summary>What the text selectors write, when they write it again, and what they report.</summary>
public class TextSelectorTests
{
    /// <summary>
    /// Builds the selector on an inactive object and activates it last, so page, field and capitals
    /// are set before it can start. The element callback adds the label, field or mesh it will
    /// write to; without one the selector has no target. With active false the object stays as
    /// built, and the test activates it later.
    /// </summary>
    private static T AddSelector<T>(LanguageRig rig, string page, string field, Action<SceneObject>? element = null, bool upperCase = false, bool active = true)
        where T : TextSelector, new()
    {
        SceneObject o = rig.Host.CreateObject($"{page}/{field}");
        o.SetActive(false);
        element?.Invoke(o);
        T selector = o.AddComponent<T>();
        selector.page = page;
        selector.field = field;
        selector.isUpperCase = upperCase;
        o.SetActive(active);
        return selector;
    }

    /// <summary>
    /// The text "authored" marks a label that no selector has written to.
    /// </summary>
    private static void Label(SceneObject o) => o.AddComponent<Text>().text = "authored";

    [Fact]
    public void A_label_shows_its_word_before_the_first_frame_and_in_capitals_when_asked()
    {
        using var rig = new LanguageRig();
        rig.AddLoader();
        Text plain = AddSelector<WordSelector>(rig, "menu", "play", Label).GetComponent<Text>()!;
        Text capitals = AddSelector<WordSelector>(rig, "common", "hello", Label, upperCase: true).GetComponent<Text>()!;
        rig.Frames();

        Assert.Equal("Play the mission", plain.text);
        Assert.Equal("HELLO", capitals.text);

        // No frame follows the change, so both labels must be rewritten before the call returns.
        // The capitals must hold for the accented letters too.
        LanguageLoader.Of(rig.Host)!.SetPrefLanguage("IT");
        Assert.Equal("Gioca la missione", plain.text);
        Assert.Equal("CIAO È À Ù Ò É", capitals.text);
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void A_language_change_rewrites_every_live_selector_once_in_the_order_of_their_first_frames_and_not_a_destroyed_one()
    {
        using var rig = new LanguageRig();
        LanguageLoader loader = rig.AddLoader();
        WordSelector first = AddSelector<WordSelector>(rig, "menu", "play", Label);
        // Steps a frame between the two selectors so that the first registers ahead of the second.
        rig.Frames();
        WordTextMeshSelector second = AddSelector<WordTextMeshSelector>(rig, "common", "hello", o => o.AddComponent<TextMesh>());
        WordSelector gone = AddSelector<WordSelector>(rig, "menu", "play", Label);
        rig.Frames();
        var told = new List<string>();
        // Added last, so it is told last. Its callback notes both texts at that moment, which
        // shows that the selectors had already been rewritten.
        loader.AddLanguageEventListener(new JournalListener("after the selectors", told) { OnTold = () => told.Add($"{first.GetComponent<Text>()!.text} | {second.GetComponent<TextMesh>()!.text}") });
        EngineObject.Destroy(gone.SceneObject);
        rig.Frames();

        // A destroyed selector still told would throw on reaching its gone object.
        loader.SetPrefLanguage("IT");

        Assert.Equal(["after the selectors", "Gioca la missione | Ciao è à ù ò é"], told);
    }

    [Fact]
    public void A_missing_word_warns_at_start_and_at_each_change_and_keeps_the_text()
    {
        using var rig = new LanguageRig();
        LanguageLoader loader = rig.AddLoader();
        Text label = AddSelector<WordSelector>(rig, "menu", "nowhere", Label).GetComponent<Text>()!;
        rig.Frames();
        loader.SetPrefLanguage("IT");
        loader.SetPrefLanguage("EN");

        Assert.Equal("authored", label.text);
        // Three warnings: one from the first frame and one from each of the two changes.
        Assert.Equal(3, rig.Warnings.Count(w => w == "WordSelector - Unable to find field: nowhere for page: menu"));
    }

    /// <summary>
    /// Four selectors share the frame: one with a label and a field, one with a field and a
    /// placeholder, one with a bare field and one with no target.
    /// </summary>
    [Fact]
    public void A_label_beats_an_input_field_and_an_input_field_without_a_label_gets_the_word_as_its_text()
    {
        using var rig = new LanguageRig();
        rig.AddLoader();
        InputField? bothField = null;
        Text both = AddSelector<WordSelector>(rig, "menu", "play", o =>
        {
            Label(o);
            bothField = o.AddComponent<InputField>();
        }).GetComponent<Text>()!;
        // This text must survive, because the label on the same object takes the word.
        bothField!.text = "typed";
        WordSelector withPlaceholder = AddSelector<WordSelector>(rig, "menu", "play", o =>
        {
            InputField f = o.AddComponent<InputField>();
            f.text = "the player's name";
            f.placeholder = rig.Host.CreateObject("Placeholder").AddComponent<Text>();
            ((Text)f.placeholder).text = "Name";
        });
        WordSelector toText = AddSelector<WordSelector>(rig, "menu", "play", o => o.AddComponent<InputField>());
        // The selectors are already active here, but they write only in the frame stepped below,
        // so setting their field now is in time.
        foreach (WordSelector s in new[] { withPlaceholder, toText })
        {
            s.inputField = s.GetComponent<InputField>();
        }

        WordSelector nothing = AddSelector<WordSelector>(rig, "menu", "play");
        rig.Frames();

        Assert.Equal("Play the mission", both.text);
        Assert.Equal("typed", bothField.text);
        // The word replaces the text already in the field and leaves the placeholder as it was.
        Assert.Equal("Play the mission", withPlaceholder.inputField!.text);
        Assert.Equal("Name", ((Text)withPlaceholder.inputField.placeholder!).text);
        Assert.Equal("Play the mission", toText.inputField!.text);
        // The only warning comes from the selector with no target; the other three find one.
        Assert.Equal(["WordSelector - Unable to find Text Component or InputField Component!"], rig.Warnings);
        _ = nothing;
    }

    /// <summary>
    /// Each {mission} in the page name is replaced, so mission 12 turns
    /// briefing_{mission}_part_{mission} into briefing_12_part_12. A page without the mark stays as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData("mission_{mission}", 3, "mission_3")]
    [InlineData("briefing_{mission}_part_{mission}", 12, "briefing_12_part_12")]
    [InlineData("menu", 3, "menu")]
    public void A_mission_selector_numbers_its_page_once_from_the_scenes_mission(string page, int mission, string numbered)
    {
        using var rig = new LanguageRig();
        // The dictionaries hold only the numbered page, so a selector that asked for the name with
        // its mark still in it would find nothing and warn.
        rig.Resources["Languages/EN"] = $"<language><{numbered}><play>Mission word</play></{numbered}></language>";
        rig.Resources["Languages/IT"] = $"<language><{numbered}><play>Parola della missione</play></{numbered}></language>";
        LanguageLoader loader = rig.AddLoader();
        MissionNumberScript number = rig.Host.CreateObject("Mission").AddComponent<MissionNumberScript>();
        number.missionNumber = mission;
        SceneObject o = rig.Host.CreateObject("Title");
        // Built by hand because the mission number must also be in place before activation, and
        // AddSelector has no way to set it.
        o.SetActive(false);
        Text label = o.AddComponent<Text>();
        WordSelectorMission selector = o.AddComponent<WordSelectorMission>();
        selector.page = page;
        selector.field = "play";
        selector.missionNumberScript = number;
        o.SetActive(true);
        rig.Frames();
        Assert.Equal("Mission word", label.text);

        // After the first write the page name has no mark left to replace, so the new number must
        // have no effect on the second write.
        number.missionNumber = 99;
        loader.SetPrefLanguage("IT");

        Assert.Equal(numbered, selector.page);
        Assert.Equal("Parola della missione", label.text);
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void A_mission_selector_without_its_mission_number_is_an_error_at_each_write()
    {
        using var rig = new LanguageRig();
        LanguageLoader loader = rig.AddLoader();
        Text label = AddSelector<WordSelectorMission>(rig, "menu", "play", Label).GetComponent<Text>()!;
        rig.Frames();
        loader.SetPrefLanguage("IT");

        Assert.Equal("authored", label.text);
        // One error comes from the first frame and one from the language change, so the selector
        // registers even though its first write failed.
        Assert.Equal(2, rig.Errors.Count(e => e.Contains("missionNumberScript", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_text_mesh_selector_clears_a_missing_word_silently_and_warns_without_a_mesh()
    {
        using var rig = new LanguageRig();
        rig.AddLoader();
        TextMesh mesh = AddSelector<WordTextMeshSelector>(rig, "menu", "nowhere", o => o.AddComponent<TextMesh>().text = "authored").GetComponent<TextMesh>()!;
        AddSelector<WordTextMeshSelector>(rig, "menu", "play");
        rig.Frames();

        // A WordSelector would keep the old text and warn; the mesh selector writes an empty text
        // and says nothing. The one warning expected below comes from the second selector, which
        // has no mesh.
        Assert.Equal("", mesh.text);
        Assert.Equal(["WordSelector - Unable to find Text Mesh Component!"], rig.Warnings);
    }

    [Fact]
    public void Without_a_loader_a_selector_is_an_error_and_neither_writes_nor_registers()
    {
        using var rig = new LanguageRig();
        Text label = AddSelector<WordSelector>(rig, "menu", "play", Label).GetComponent<Text>()!;
        rig.Frames();
        // The selector looks for a loader only at its start, so one added later does not reach it:
        // the change to Italian leaves the label alone.
        LanguageLoader late = rig.AddLoader();
        late.SetPrefLanguage("IT");

        Assert.Equal("authored", label.text);
        Assert.Single(rig.Errors);
    }

    [Fact]
    public void An_inactive_selector_registers_at_its_first_activation_and_is_then_told_even_while_inactive()
    {
        using var rig = new LanguageRig();
        LanguageLoader loader = rig.AddLoader();
        WordSelector selector = AddSelector<WordSelector>(rig, "menu", "play", Label, active: false);
        Text label = selector.GetComponent<Text>()!;
        // An inactive selector does not start in this frame, so it is not yet registered and
        // misses the change below.
        rig.Frames();
        loader.SetPrefLanguage("IT");
        Assert.Equal("authored", label.text);

        selector.SceneObject.SetActive(true);
        rig.Frames();
        // The first write uses the language current at activation, not the one in force when the
        // selector was created.
        Assert.Equal("Gioca la missione", label.text);

        // Deactivating does not take the selector off the loader's list, so the label is already
        // right when it is shown again.
        selector.SceneObject.SetActive(false);
        loader.SetPrefLanguage("EN");
        Assert.Equal("Play the mission", label.text);
    }

    /// <summary>
    /// A code with no language of its own is stored as EN. In that row the label was English all
    /// along, so the stored code and the save count show that the script ran.
    /// </summary>
    [Theory]
    [InlineData("IT", "IT", "Gioca la missione")]
    [InlineData("ES", "EN", "Play the mission")]
    [InlineData("it", "IT", "Gioca la missione")]
    public void A_language_change_script_switches_at_its_start(string language, string stored, string shown)
    {
        using var rig = new LanguageRig();
        rig.AddLoader();
        Text label = AddSelector<WordSelector>(rig, "menu", "play", Label).GetComponent<Text>()!;
        rig.Frames();

        // The code is set after the component was added to an active object. This works because
        // the script reads it at its start, in the next frame.
        rig.Host.CreateObject("Switch").AddComponent<LanguageChangeScript>().language = language;
        rig.Frames();

        Assert.Equal(stored, rig.Store.GetString(LanguageLoader.LANGUAGE_KEY));
        Assert.Equal(1, rig.Store.SaveCount);
        Assert.Equal(shown, label.text);
    }
    [Fact]
    public void Without_a_loader_the_language_controls_are_errors_and_change_nothing()
    {
        using var rig = new LanguageRig();
        SceneObject o = rig.Host.CreateObject("Controls");
        o.AddComponent<LanguageChangeScript>();
        rig.Frames();
        // The change script needed a frame to start, but this call acts at once. Each of the two
        // adds one error, and neither reaches the store.
        o.AddComponent<LanguageSwitchScript>().SetLanguage("IT");

        Assert.Equal(2, rig.Errors.Count());
        Assert.Empty(rig.Store.Journal);
    }
}
