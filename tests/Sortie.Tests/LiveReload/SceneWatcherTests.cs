/*
 * Drives a GameHost and a SceneWatcher by hand over a small content folder built afresh for each
 * test. The constructor writes the level, loads it and plays it for a moment; a test then changes
 * files through Write, Edit or WriteBytes and calls Play, which alternates one game frame with one
 * look by the watcher. Results are read from the scene load count, the ContentProblems of the host
 * and the objects found in the scene. Nothing is noticed until Play runs, so each change has to be
 * followed by it.
 */
using System.Text;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Engine.Preferences;
using Sortie.Engine.UI;
using Sortie.Game.Localization;
using Sortie.Game.Scene;
using Sortie.LiveReload;

namespace Sortie.Tests.LiveReload;

/// <summary>
/// play --watch without a window: a copy of a small level in a temporary folder, edited the way an author does while
/// the game runs, frame by frame with the watcher called between frames as the window calls it.
/// </summary>
public sealed class SceneWatcherTests : IDisposable
{
    /// <summary>
    /// The third object has no name of its own and is found as "Crate", after its template. Tests
    /// edit this text by exact match, so a change in its spelling or spacing here must be carried
    /// over to their Edit calls.
    /// </summary>
    private const string Yard = """
        { "objects": [
          { "name": "Words", "components": { "LanguageLoader": {} } },
          { "name": "Title", "components": { "Text": {}, "WordSelector": { "page": "sandbox_mission", "field": "title" } } },
          { "template": "Props/Crate", "position": [1, 0, 0] },
        ] }
        """;

    private readonly string _root = Directory.CreateTempSubdirectory("sortie-live").FullName;
    private readonly ContentFolder _content;
    private readonly GameHost _host;
    private readonly SceneWatcher _watcher;
    /// <summary>
    /// Counts the writes made through WriteBytes and supplies their time stamps, so it must only
    /// ever go up.
    /// </summary>
    private int _writes;

    public SceneWatcherTests() : this(Yard)
    {
    }

    /// <summary>
    /// Takes the scene text so that a test can begin with a broken level. It is private because
    /// xUnit creates the class through its one public constructor.
    /// </summary>
    private SceneWatcherTests(string yard)
    {
        // The dictionaries are the shipped ones, looked up from the test's own output folder and
        // copied, so that a test can edit them without touching the originals.
        string shipped = Path.Combine(ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]), "Resources", "Languages");
        Directory.CreateDirectory(Path.Combine(_root, "Resources", "Languages"));
        foreach (string dictionary in Directory.GetFiles(shipped, "*.xml"))
        {
            File.Copy(dictionary, Path.Combine(_root, "Resources", "Languages", Path.GetFileName(dictionary)));
        }

        Write("scenes/build.json", """{ "scenes": ["Yard", "Depot"] }""");
        Write("scenes/Yard.scene.json", yard);
        Write("scenes/Depot.scene.json", """{ "objects": [{ "name": "Shed" }] }""");
        Write("Resources/Props/Crate.template.json", """{ "components": { "BoxCollider": { "size": [1, 1, 1] } } }""");
        Write("Resources/Props/Unused.template.json", """{ "components": { "BoxCollider": {} } }""");

        _content = new ContentFolder(_root, new ComponentCatalog(typeof(InstantiateScript).Assembly));
        var store = new MemoryPreferenceStore();
        // The language is fixed to English because the tests compare the title with its English
        // wording and edit EN.xml to change it.
        store.SetString(LanguageLoader.LANGUAGE_KEY, LanguageLoader.ENGLISH);
        _host = new GameHost(new GameHostOptions { Scenes = _content.Scenes, Resources = _content.Resources, Preferences = store, Seed = 7 });
        _watcher = new SceneWatcher(_content, _host, "Yard");
        // Index 0 is Yard, the first scene in build.json. This load is the 1 in the load counts
        // checked below; a scene broken from the start leaves the count at 0.
        _host.Start(0);
        Play(1);
    }

    private ContentProblems Problems => ContentProblems.Of(_host);

    private string Full(string relative) => Path.Combine(_root, relative);

    /// <summary>Writes a file of the level with a last-write time later than any before, so a coarse file-system clock can't hide the edit.</summary>
    private void Write(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Takes raw bytes so that a test can also write an image, or text that is not valid UTF-8,
    /// which Write could not produce from a string.
    /// </summary>
    private void WriteBytes(string relative, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Full(relative))!);
        File.WriteAllBytes(Full(relative), bytes);
        // Each write is stamped one second after the last. The constructor makes five writes,
        // stamped at seconds 1 to 5, so a test's first edit gets second 6 however quickly it
        // follows.
        File.SetLastWriteTimeUtc(Full(relative), new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++_writes));
    }

    private void Edit(string relative, string from, string to)
    {
        string text = File.ReadAllText(Full(relative));
        // Replace does nothing when the text is absent, and a test that expects no reload would
        // then pass without having edited anything. When the text occurs more than once, every
        // occurrence is replaced.
        Assert.Contains(from, text, StringComparison.Ordinal);
        Write(relative, text.Replace(from, to, StringComparison.Ordinal));
    }

    /// <summary>Plays on for <paramref name="seconds"/>, the watcher looking between frames: long enough for a change to settle and load.</summary>
    private void Play(double seconds)
    {
        // Play(1.5) makes 90 rounds of one frame and one look. The fraction is cut off, so a time
        // below a sixtieth of a second plays nothing.
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            _host.RunFrames(1);
            _watcher.Update();
        }
    }

    private SceneObject? Find(string name) => SceneObject.Find(_host, name);

    private string Title => Find("Title")!.GetComponent<Text>()!.text;

    [Fact]
    public void A_good_edit_reloads_a_bad_one_keeps_the_scene_and_names_file_object_and_field_and_the_fix_clears_them()
    {
        Assert.Equal(1, _host.Scenes.LoadCount);
        Assert.Equal("Yard", _watcher.Scene);
        Assert.NotNull(Find("Crate"));

        // Naming the crate makes the reload visible from outside: the old name must be gone and
        // the new one found, which an untouched scene could not satisfy.
        Edit("scenes/Yard.scene.json", "\"template\": \"Props/Crate\",", "\"template\": \"Props/Crate\", \"name\": \"Big Crate\",");
        Play(1.5);
        Assert.Equal(2, _host.Scenes.LoadCount);
        SceneObject crate = Find("Big Crate")!;
        Assert.Null(Find("Crate"));
        string reloaded = $"{ContentFiles.Display(Full("scenes/Yard.scene.json"))} changed: 'Yard' reloaded.";
        Assert.True(_host.Log.Contains(Engine.Diagnostics.LogLevel.Info, reloaded));
        Assert.Equal([reloaded], Notices.Of(_host).Live.Select(n => n.Text));

        // The misspelt field sits in an override in the scene file, so the error is expected
        // against that file and under the object's new name, not against the crate's template.
        Edit("scenes/Yard.scene.json", "\"position\": [1, 0, 0]", "\"position\": [1, 0, 0], \"overrides\": { \"BoxCollider\": { \"siz\": [2, 2, 2] } }");
        Play(1.5);
        Assert.Equal(2, _host.Scenes.LoadCount);
        // The same object from before the bad save is still alive, which shows that the scene was
        // neither unloaded nor rebuilt while the error stands.
        Assert.True(EngineObject.IsAlive(crate));
        Assert.Equal("Yard", Problems.Scene);
        Assert.True(Problems.SceneGoesOn);
        ContentError error = Assert.Single(Problems.Errors);
        Assert.Equal(ContentFiles.Display(Full("scenes/Yard.scene.json")), error.File);
        Assert.Equal("Big Crate/BoxCollider.siz", error.Location);
        Assert.Contains("unknown field (did you mean 'size'?)", error.Message, StringComparison.Ordinal);

        // The quotes are part of the search text, so just the misspelt key is matched.
        Edit("scenes/Yard.scene.json", "\"siz\"", "\"size\"");
        Play(1.5);
        Assert.Equal(3, _host.Scenes.LoadCount);
        Assert.False(Problems.Any);
        Assert.False(EngineObject.IsAlive(crate));
        // The override's 2, 2, 2 wins over the 1, 1, 1 that the template gives.
        Assert.Equal(new Engine.Mathematics.Vector3(2, 2, 2), Find("Big Crate")!.GetComponent<Engine.Physics.BoxCollider>()!.size);
    }

    /// <summary>
    /// Two files the scene depends on and two it doesn't: a template no object names, and a scene
    /// that is in the build list but not being played. The edit to IT.xml only adds an XML comment
    /// while the game runs in English, so a dictionary counts as used whatever the language, and a
    /// change counts even when it alters no words.
    /// </summary>
    public static TheoryData<string, string, string, bool> FilesTouched => new()
    {
        { "Resources/Props/Crate.template.json", "[1, 1, 1]", "[3, 1, 1]", true },
        { "Resources/Languages/IT.xml", "</language>", "<!-- a comment -->\n</language>", true },
        { "Resources/Props/Unused.template.json", "{}", "{ \"size\": [2, 2, 2] }", false },
        { "scenes/Depot.scene.json", "Shed", "Barn", false },
    };

    [Theory]
    [MemberData(nameof(FilesTouched))]
    public void A_change_to_a_file_the_scene_uses_reloads_it_and_one_it_doesnt_use_leaves_it_alone(string file, string from, string to, bool reloads)
    {
        Edit(file, from, to);
        Play(1.5);

        // The constructor's own load accounts for 1, so 2 means exactly one reload, not one for
        // each frame the change was seen.
        Assert.Equal(reloads ? 2 : 1, _host.Scenes.LoadCount);
        Assert.False(Problems.Any);
    }

    [Fact]
    public void A_changed_dictionary_shows_in_the_reloaded_scene_and_the_scene_starts_over_with_one_loader()
    {
        Assert.Equal("Sandbox mission", Title);
        LanguageLoader before = LanguageLoader.Of(_host)!;

        Edit("Resources/Languages/EN.xml", "<title>Sandbox mission</title>", "<title>Yard, edited live</title>");
        Play(1.5);

        Assert.Equal("Yard, edited live", Title);
        // The loader must be replaced along with the scene. One kept from before would go on
        // serving the words it had already read, and a second beside it would fail the count
        // below.
        Assert.False(EngineObject.IsAlive(before));
        Assert.Single(_host.Objects.FindComponents<LanguageLoader>());
    }

    /// <summary>
    /// Each row gives a name for the failure message, the mistake, a piece of the error text to
    /// expect, and the mending. The actions receive the test instance because each case has its own
    /// temporary folder, unknown when this static list is built. The missing template is mended by
    /// creating its file with the scene file left alone, so the watcher has to look out for a file
    /// that was not there when the error arose.
    /// </summary>
    public static TheoryData<string, Action<SceneWatcherTests>, string, Action<SceneWatcherTests>> Mistakes => new()
    {
        {
            "the scene file deleted", t => File.Delete(t.Full("scenes/Yard.scene.json")), "file not found",
            t => t.Write("scenes/Yard.scene.json", Yard)
        },
        {
            "the scene file renamed away", t => File.Move(t.Full("scenes/Yard.scene.json"), t.Full("scenes/Yard.old.json")), "file not found",
            t => File.Move(t.Full("scenes/Yard.old.json"), t.Full("scenes/Yard.scene.json"))
        },
        {
            "the scene saved half-way", t => t.Write("scenes/Yard.scene.json", Yard[..40]), "line ",
            t => t.Write("scenes/Yard.scene.json", Yard)
        },
        {
            "bytes that are not UTF-8", t => t.WriteBytes("scenes/Yard.scene.json", [.. Encoding.UTF8.GetBytes("{ \"objects\": [{ \"name\": \"Caf"), 0xE9, .. "\" }] }"u8]), "UTF-8",
            t => t.Write("scenes/Yard.scene.json", Yard)
        },
        {
            "a template named that isn't there yet", t => t.Edit("scenes/Yard.scene.json", "Props/Crate", "Props/Lamp"), "unknown template 'Props/Lamp'",
            t => t.Write("Resources/Props/Lamp.template.json", """{ "components": { "BoxCollider": {} } }""")
        },
        {
            "a mistake in a template", t => t.Edit("Resources/Props/Crate.template.json", "\"size\"", "\"size\": [1, 1, 1], \"mass\""), "Crate.template.json",
            t => t.Edit("Resources/Props/Crate.template.json", "\"size\": [1, 1, 1], \"mass\"", "\"size\"")
        },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_on_the_way_is_shown_while_the_scene_goes_on_and_mending_it_reloads(string what, Action<SceneWatcherTests> mistake, string shown, Action<SceneWatcherTests> mend)
    {
        SceneObject crate = Find("Crate")!;

        mistake(this);
        Play(1.5);
        Assert.True(Problems.Any, what);
        // One error containing the text is enough, since a single mistake may be reported in more
        // than one place: a broken template also gives an error on the object that names it.
        Assert.Contains(Problems.Errors, e => e.ToString().Contains(shown, StringComparison.Ordinal));
        Assert.Equal(1, _host.Scenes.LoadCount);
        Assert.True(EngineObject.IsAlive(crate));

        mend(this);
        Play(1.5);
        Assert.False(Problems.Any, what);
        // A failed attempt is not counted as a load, so the count goes straight from 1 to 2 when
        // the mistake is mended.
        Assert.Equal(2, _host.Scenes.LoadCount);
    }

    [Fact]
    public void The_panel_lists_a_file_at_a_time_with_the_scenes_own_file_last()
    {
        Edit("scenes/Yard.scene.json", "\"LanguageLoader\"", "\"LanguageLoadr\"");
        // Both files are broken before the watcher looks again, so the two mistakes are reported
        // together.
        Edit("Resources/Props/Crate.template.json", "\"size\"", "\"siz\"");
        Play(1.5);

        string scene = ContentFiles.Display(Full("scenes/Yard.scene.json"));
        Assert.Equal([ContentFiles.Display(Full("Resources/Props/Crate.template.json")), scene, scene], Problems.Errors.Select(e => e.File));
        // Two mistakes give three errors. The template reports its own field first; the scene file
        // then reports the unknown component on Words, and its object Crate, whose template is the
        // broken one.
        Assert.Equal(["Crate/BoxCollider.siz", "Words/LanguageLoadr", "Crate"], Problems.Errors.Select(e => e.Location));
    }

    [Fact]
    public void A_template_first_named_by_an_edit_is_watched_from_then_on()
    {
        // The template is written before the scene names it, so the edit that follows loads at
        // once and raises no error on the way.
        Write("Resources/Props/Lamp.template.json", """{ "components": { "BoxCollider": {} } }""");
        Edit("scenes/Yard.scene.json", "Props/Crate", "Props/Lamp");
        Play(1.5);
        Assert.Equal(2, _host.Scenes.LoadCount);

        // The scene file stays as it is here, so a third load can come only from the watch on the
        // new template.
        Edit("Resources/Props/Lamp.template.json", "{}", "{ \"size\": [4, 4, 4] }");
        Play(1.5);
        Assert.Equal(3, _host.Scenes.LoadCount);
        Assert.Equal(new Engine.Mathematics.Vector3(4, 4, 4), Find("Lamp")!.GetComponent<Engine.Physics.BoxCollider>()!.size);
    }

    [Fact]
    public void A_sprite_the_game_asked_for_by_name_is_watched_and_found_once_its_file_is_there()
    {
        // Asked for as the window's canvas does, every frame it draws the image: the file isn't there yet.
        Assert.False(SpriteRegistry.Of(_host).TryGet("badge", out _));
        // Gives the watcher time to take in the missing file before it appears.
        Play(1);

        string shipped = Path.Combine(ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]), "Resources", "Sprites", "badge_lock.png");
        // The bytes of another shipped sprite serve as the image, since only its presence under
        // the requested name is tested.
        WriteBytes("Resources/Sprites/badge.png", File.ReadAllBytes(shipped));
        Play(1.5);

        Assert.Equal(2, _host.Scenes.LoadCount);
        Assert.True(SpriteRegistry.Of(_host).TryGet("badge", out SpriteInfo badge));
        Assert.Equal("Sprites/badge", badge.ResourcePath);
    }

    [Fact]
    public void The_scene_the_game_moves_on_to_is_watched_in_its_turn()
    {
        // This is the second load. The count of 2 checked further down therefore means that the
        // edit to Yard, no longer the scene being played, caused none.
        _host.Scenes.LoadScene("Depot");
        Play(1);
        Assert.Equal("Depot", _watcher.Scene);

        Edit("scenes/Yard.scene.json", "Title", "Heading");
        Play(1.5);
        Assert.Equal(2, _host.Scenes.LoadCount);

        Edit("scenes/Depot.scene.json", "Shed", "Barn");
        Play(1.5);
        Assert.Equal(3, _host.Scenes.LoadCount);
        Assert.NotNull(Find("Barn"));
    }

    [Fact]
    public void A_scene_with_errors_from_the_start_shows_them_and_loads_once_mended()
    {
        // A second instance with its own folder and host carries this test, because the one xUnit
        // made has already loaded a sound scene. The using statement disposes it, as xUnit knows
        // nothing of it.
        using var broken = new SceneWatcherTests(Yard.Replace("\"Text\": {}", "\"Text\": { \"fontSiz\": 3 }", StringComparison.Ordinal));
        Assert.Equal(0, broken._host.Scenes.LoadCount);
        // Nothing has been loaded, so there is no earlier scene to go on showing, unlike after a
        // bad edit.
        Assert.False(broken.Problems.SceneGoesOn);
        Assert.Equal("Title/Text.fontSiz", Assert.Single(broken.Problems.Errors).Location);

        broken.Edit("scenes/Yard.scene.json", "fontSiz", "fontSize");
        broken.Play(1.5);
        Assert.Equal(1, broken._host.Scenes.LoadCount);
        Assert.Equal("Yard", broken._host.Scenes.ActiveScene.Name);
        Assert.False(broken.Problems.Any);
    }

    public void Dispose()
    {
        // The host is shut down while the content folder it was given still exists; the folder
        // goes after it.
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
