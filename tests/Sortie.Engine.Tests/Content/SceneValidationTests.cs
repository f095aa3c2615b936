/*
 * Pins the wording of the errors that broken scene and template files produce, and what the engine
 * does after such an error. A ContentFixture holds the content of one test: scenes and templates
 * go in as JSON text and are read through ErrorsOf, through Open and Validate, or by a host from
 * Start. BrokenObjects feeds a theory with one mistake per row, while the facts cover whole files,
 * template cycles, missing files and the inspector callback of Validate. Most messages are
 * compared as full strings and in order, so a change of wording or of reporting order in the
 * loader shows up here.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Tests.Content;

/// <summary>
/// Suggestions and type names in the expected texts come from the component types declared for
/// these tests: 'healt' leads to 'health' because Soldier has that field, and 'Bleu' to 'Blue'
/// because Team has that value. Renaming a member there changes the messages expected here.
/// </summary>
public class SceneValidationTests
{
    /// <summary>
    /// Path, from the content root, of the scene that ErrorsOf reports on and of the scene called
    /// "Test" where a test writes one. Messages carry the path in the form that content.Shown
    /// returns, so expected texts pass this constant through Shown first.
    /// </summary>
    private const string SceneFile = "scenes/Test.scene.json";

    /// <summary>A root object (the scene is {"objects": [it]}), and the one error it must produce, after the file name.</summary>
    public static TheoryData<string, string> BrokenObjects => new()
    {
        { """{ "name": "Root", "children": [{ "name": "Enemy (1)", "components": { "Soldier": { "healt": 5 } } }] }""",
            "Root/Enemy (1)/Soldier.healt: unknown field (did you mean 'health'?)" },
        { """{ "name": "Root", "components": { "Soldeir": {} } }""",
            "Root/Soldeir: unknown component type 'Soldeir' (did you mean 'Soldier'?)" },
        { """{ "name": "Root", "components": { "Radio": {} } }""",
            "Root/Radio: component type 'Radio' is ambiguous: Sortie.Engine.Tests.Content.Other.Radio and Sortie.Engine.Tests.Content.Radio (write the full name)" },
        { """{ "name": "Root", "components": { "Soldier": { "health": "lots" } } }""",
            "Root/Soldier.health: expects a whole number, not \"lots\"" },
        { """{ "name": "Root", "components": { "Soldier": { "health": 1.5 } } }""",
            "Root/Soldier.health: expects a whole number, not 1.5" },
        { """{ "name": "Root", "components": { "Soldier": { "health": 3000000000 } } }""",
            "Root/Soldier.health: 3000000000 is out of range for Int32" },
        { """{ "name": "Root", "components": { "Soldier": { "alert": 1 } } }""",
            "Root/Soldier.alert: expects true or false, not 1" },
        { """{ "name": "Root", "components": { "Soldier": { "team": "Bleu" } } }""",
            "Root/Soldier.team: 'Bleu' is not a Team (did you mean 'Blue'?): expected one of Red, Blue" },
        { """{ "name": "Root", "components": { "Soldier": { "team": "1" } } }""",
            "Root/Soldier.team: '1' is not a Team: expected one of Red, Blue" },
        { """{ "name": "Root", "components": { "Soldier": { "home": [1, 2] } } }""",
            "Root/Soldier.home: expects a Vector3 [x, y, z], not [1, 2]" },
        { """{ "name": "Root", "components": { "Soldier": { "colour": "#GG0000" } } }""",
            "Root/Soldier.colour: expects a colour [r, g, b], [r, g, b, a] (0 to 1) or \"#RRGGBB[AA]\", not \"#GG0000\"" },
        { """{ "name": "Root", "components": { "Soldier": { "badge": [300, 0, 0] } } }""",
            "Root/Soldier.badge: expects a colour [r, g, b], [r, g, b, a] (0 to 255) or \"#RRGGBB[AA]\", not [300, 0, 0]" },
        { """{ "name": "Root", "components": { "Soldier": { "codes": [1, "x"] } } }""",
            "Root/Soldier.codes[1]: expects a whole number, not \"x\"" },
        { """{ "name": "Root", "components": { "Soldier": { "stats": { "sped": 1 } } } }""",
            "Root/Soldier.stats.sped: unknown field (did you mean 'speed'?)" },
        { """{ "name": "Root", "components": { "Soldier": { "buddy": { "ref": "Root/Nobody" } } } }""",
            "Root/Soldier.buddy: dangling reference 'Root/Nobody': no object 'Nobody' under 'Root'" },
        { """{ "name": "Root", "components": { "Soldier": { "buddy": { "ref": "Rot" } } } }""",
            "Root/Soldier.buddy: dangling reference 'Rot': no object 'Rot' at the top of the file (did you mean 'Root'?)" },
        { """{ "name": "Root", "components": { "Soldier": { "buddy": { "ref": "Root/Twin" } } }, "children": [{ "name": "Twin" }, { "name": "Twin" }] }""",
            "Root/Soldier.buddy: ambiguous reference 'Root/Twin': 2 objects named 'Twin' under 'Root'" },
        { """{ "name": "Root", "components": { "Soldier": { "gun": { "ref": "Root" } } } }""",
            "Root/Soldier.gun: 'Root' has no Gun" },
        { """{ "name": "Root", "components": { "gun": {}, "Soldier": { "gun": { "ref": "Root" }, "onHit": [{ "target": "Root", "component": "Gun", "method": "Fire" }] } } }""",
            "Root/gun: unknown component type 'gun' (did you mean 'Gun'?)" },
        { """{ "name": "Root", "components": { "Soldier": { "buddy": "Root" } } }""",
            "Root/Soldier.buddy: expects a reference {\"ref\": \"Path\"} or {\"template\": \"Folder/Name\"} to a SceneObject, not \"Root\"" },
        { """{ "name": "Root", "components": { "Soldier": { "gun": { "ref": "Root", "component": "Soldier" } } } }""",
            "Root/Soldier.gun: a Soldier doesn't fit a field of type Gun" },
        { """{ "name": "Root", "components": { "Soldier": { "grenade": { "template": "Props/Nope" } } } }""",
            "Root/Soldier.grenade: unknown template 'Props/Nope'" },
        { """{ "name": "Root", "components": { "Soldier": { "grenade": { "template": "../Props/Nope" } } } }""",
            "Root/Soldier.grenade: '../Props/Nope' is not a resource path (relative, '/' separators, no '..')" },
        { """{ "name": "Root", "components": { "Soldier": { "onHit": [{ "target": "Root", "component": "Soldier", "method": "Hti" }] } } }""",
            "Root/Soldier.onHit[0]: unknown listener method 'Hti' on Soldier (did you mean 'Hit'?)" },
        { """{ "name": "Root", "components": { "Soldier": { "onHit": [{ "target": "Root", "component": "Gun", "method": "Fire" }] } } }""",
            "Root/Soldier.onHit[0]: 'Root' has no Gun" },
        { """{ "name": "Root", "components": { "Gun": {}, "Soldier": { "onHit": [{ "target": "Root", "component": "Gun", "method": "FireTimes", "argument": "many" }] } } }""",
            "Root/Soldier.onHit[0]: Gun.FireTimes takes no single parameter that accepts a String (many)" },
        { """{ "name": "Root", "components": { "Gun": {}, "Soldier": { "onHit": [{ "target": "Root", "component": "Gun", "method": "FireTimes" }] } } }""",
            "Root/Soldier.onHit[0]: Gun.FireTimes needs an argument: give one in the listener" },
        { """{ "name": "Root", "components": { "Soldier": { "onHit": [{ "target": "Root", "method": "SetActive", "argument": true, "delay": 1 }] } } }""",
            "Root/Soldier.onHit[0]: unknown key 'delay'" },
        { """{ "name": "Root", "components": { "Soldier": { "health": 5 }, "Soldier": { "health": 6 } } }""",
            "Root/Soldier: given twice: several components of one type are one list, [{...}, {...}]" },
        { """{ "template": "Props/Crate", "overrides": { "Gun": { "damage": 1 }, "Gun": { "damage": 2 } } }""",
            "Crate/Gun: given twice: put every field of one override in one place" },
        { """{ "name": "Root", "positon": [0, 0, 0] }""",
            "Root: unknown key 'positon' (did you mean 'position'?)" },
        { """{ "name": "Root", "layer": 40 }""",
            "Root.layer: a layer is 0 to 31, not 40" },
        { """{ "name": "Root", "overrides": {} }""",
            "Root.overrides: only a template instance has overrides" },
        { """{ "components": {} }""",
            "objects[0]: 'name' is missing" },
        { """{ "name": "A/B" }""",
            "objects[0]: a name is a string with something besides spaces and no '/', not \"A/B\"" },
        { """{ "template": "Props/Crate", "overrides": { "Soldier": { "health": 1 } } }""",
            "Crate/Soldier: the template has no Soldier here to override" },
        { """{ "template": "Props/Crate", "overrides": { "Hull/Gun": { "damage": 1 } } }""",
            "Crate/Hull/Gun: the template has no child 'Hull'" },
        { """{ "template": "Props/Crate", "overrides": { "Lid/Hindge/Gun": { "damage": 1 } } }""",
            "Crate/Lid/Hindge/Gun: the template has no child 'Lid/Hindge' (did you mean 'Lid/Hinge'?)" },
        { """{ "name": "Root", "components": { "Soldier": { "colour": [255, 128, 0] } } }""",
            "Root/Soldier.colour: expects a colour from 0 to 1, not [255, 128, 0]: these look like 0 to 255, which is \"#FF8000\"" },
        { """{ "name": "Root", "components": { "Soldier": { "colour": [1.5, 0, 0] } } }""",
            "Root/Soldier.colour: expects a colour [r, g, b], [r, g, b, a] (0 to 1) or \"#RRGGBB[AA]\", not [1.5, 0, 0]" },
    };

    /// <summary>
    /// Rows are matched in full, so they fix limits as well as words. 3000000000 is a whole number
    /// but above the Int32 maximum of 2147483647, so it gets a range message and not a type
    /// message. The colour [255, 128, 0] earns the hint "#FF8000" because 255, 128 and 0 are FF, 80
    /// and 00 in hexadecimal, while [1.5, 0, 0] gets the general message without a hint.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenObjects))]
    public void A_broken_scene_file_names_the_file_the_object_path_and_the_field(string rootObject, string expected)
    {
        using var content = new ContentFixture();
        // The override rows depend on this exact shape. The root has no name of its own and takes
        // "Crate" from the last part of the template path, so their errors start with "Crate/". It
        // has a Gun but no Soldier, and Lid/Hinge is what 'Lid/Hindge' is matched against. Adding
        // a Soldier or a child 'Hull' would make two rows stop failing as they should.
        content.Template("Props/Crate", """{ "components": { "Gun": {} }, "children": [{ "name": "Lid", "children": [{ "name": "Hinge" }] }] }""");
        // With two dollar signs, single braces stay JSON text and double braces insert the row.
        // The row is the sole entry of the list, which is why a root without a usable name is
        // reported as objects[0].
        List<string> errors = content.ErrorsOf($$"""{ "objects": [{{rootObject}}] }""");

        // Joining the errors makes an extra one fail the row, so one mistake must not drag others
        // behind it. In the row with a component 'gun', the Soldier also refers to a Gun that Root
        // does not get, yet the misspelt type is the one error expected.
        Assert.Equal($"{content.Shown(SceneFile)}: {expected}", string.Join("\n", errors));
    }

    [Fact]
    public void A_syntax_error_gives_its_line_and_column_and_an_empty_file_says_so()
    {
        using var content = new ContentFixture();
        string error = Assert.Single(content.ErrorsOf("{\n  \"objects\": [\n    { \"name\": \"Root\" \n  ]\n}"));

        // The text after the position is left open, so the wording of the syntax error itself is
        // not fixed here.
        Assert.StartsWith($"{content.Shown(SceneFile)}: line 4, column 3: ", error);
        // A file of nothing but white space counts as empty and gets its own message in place of a
        // syntax error with a position. The fixture is used a second time, and the error of the
        // first text must not come back.
        Assert.Equal([$"{content.Shown(SceneFile)}: the file is empty"], content.ErrorsOf(" \n"));
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_and_a_broken_scene_creates_nothing_while_the_current_one_goes_on()
    {
        using var content = new ContentFixture();
        // "Good" is listed first and is the scene expected to be running when "Broken" is asked
        // for. The trailing commas in "Broken" are deliberate input: the expected list has no
        // syntax error, so they are accepted and all the errors come from the content.
        content.Scenes("Good", "Broken")
            .Scene("Good", """{ "objects": [{ "name": "Keeper" }] }""")
            .Scene("Broken", """
                {
                  "objects": [
                    { "name": "A", "components": { "Soldier": { "healt": 1, "buddy": { "ref": "Nowhere" } } } },
                    { "name": "B", "components": { "Nothing": {} }, "children": [{ "name": "C", "layer": -1 }] },
                  ],
                }
                """);
        GameHost host = content.Start();
        // Counted while "Good" runs and before the load, so any object left over from a half-built
        // "Broken" would make the later count differ.
        int objectsBefore = host.Objects.LiveObjectCount;

        host.Scenes.LoadScene("Broken");
        // A frame passes before the checks, so that work a load or a destroy leaves to the frame
        // would have happened by then.
        host.RunFrames(1);

        Assert.Equal("Good", host.Scenes.ActiveScene.Name);
        Assert.Equal("Keeper", Assert.Single(host.Scenes.ActiveScene.RootObjects).Name);
        Assert.Equal(objectsBefore, host.Objects.LiveObjectCount);
        string file = content.Shown("scenes/Broken.scene.json");
        // The order is not that of the file, where A comes before B. The unknown type and the bad
        // layer under B are reported first, then the field and reference errors under A, so faults
        // in the tree of objects and components come ahead of faults in their values. The closing
        // message comes from the refused load, names the scene that stays, and has no file in
        // front.
        Assert.Equal(
            [
                $"{file}: B/Nothing: unknown component type 'Nothing'",
                $"{file}: B/C.layer: a layer is 0 to 31, not -1",
                $"{file}: A/Soldier.healt: unknown field (did you mean 'health'?)",
                $"{file}: A/Soldier.buddy: dangling reference 'Nowhere': no object 'Nowhere' at the top of the file",
                "Scene 'Broken' has errors and was not loaded; 'Good' goes on.",
            ],
            host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void Template_cycles_are_errors_and_nothing_of_them_stays()
    {
        using var content = new ContentFixture();
        // A and B contain each other as children, while Self refers to itself through a component
        // field. Both kinds of use have to count as a cycle. The scene uses Loop/A to show how the
        // error travels up to it.
        content.Scenes("Test").Scene("Test", """{ "objects": [{ "template": "Loop/A" }] }""")
            .Template("Loop/A", """{ "children": [{ "template": "Loop/B" }] }""")
            .Template("Loop/B", """{ "children": [{ "template": "Loop/A" }] }""")
            .Template("Loop/Self", """{ "components": { "Soldier": { "grenade": { "template": "Loop/Self" } } } }""");

        ContentReport report = content.Open().Validate();

        // A cycle is reported where it closes. Reading Loop/A leads to Loop/B, whose child asks
        // for Loop/A while that is still being read, so the full chain appears in B's file at B/A.
        // A and then the scene merely say that the template they use has errors. Self closes its
        // chain in one step, and the scene's error comes after those of the templates.
        Assert.Equal(
            [
                $"{content.Shown("Resources/Loop/B.template.json")}: B/A: template cycle: Loop/A → Loop/B → Loop/A",
                $"{content.Shown("Resources/Loop/A.template.json")}: A/B: template 'Loop/B' has errors",
                $"{content.Shown("Resources/Loop/Self.template.json")}: Self/Soldier.grenade: template cycle: Loop/Self → Loop/Self",
                $"{content.Shown(SceneFile)}: A: template 'Loop/A' has errors",
            ],
            report.Errors.Select(e => e.ToString()));
        // Broken content is counted too: one scene, and the three templates A, B and Self, though
        // none of them is free of errors.
        Assert.Equal((1, 3), (report.SceneCount, report.TemplateCount));
    }

    [Fact]
    public void A_broken_template_reports_in_its_own_file_once_and_where_it_is_used()
    {
        using var content = new ContentFixture();
        // Two instances of one broken template, with different names so that each use can be told
        // apart in the report.
        content.Scenes("Test").Scene("Test", """{ "objects": [{ "template": "Props/Bad", "name": "One" }, { "template": "Props/Bad", "name": "Two" }] }""")
            .Template("Props/Bad", """{ "components": { "Gun": { "damage": "high" } } }""");

        ContentReport report = content.Open().Validate();

        // The cause appears once, in the template's own file, however often the template is used.
        // Each use adds one short error at its own object, so two uses give three errors and not
        // four.
        Assert.Equal(
            [
                $"{content.Shown("Resources/Props/Bad.template.json")}: Bad/Gun.damage: expects a whole number, not \"high\"",
                $"{content.Shown(SceneFile)}: One: template 'Props/Bad' has errors",
                $"{content.Shown(SceneFile)}: Two: template 'Props/Bad' has errors",
            ],
            report.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void The_full_type_name_resolves_a_short_name_two_assemblies_share()
    {
        using var content = new ContentFixture();
        // The short name "Radio" fits two types and is refused as ambiguous in BrokenObjects. The
        // full name fits one of them, and the empty component body leaves the type lookup as the
        // one thing that can fail.
        Assert.Empty(content.ErrorsOf("""{ "objects": [{ "name": "Root", "components": { "Sortie.Engine.Tests.Content.Other.Radio": {} } }] }"""));
    }

    [Fact]
    public void A_scene_named_in_the_build_list_without_a_file_is_an_error()
    {
        using var content = new ContentFixture();
        // The name goes into the build list, but no Scene call follows, so there is no file behind
        // it.
        content.Scenes("Ghost");
        ContentFolder folder = content.Open();
        // The host is put together by hand from the folder's scenes and resources, because Prepare
        // is called directly below and needs a host whose log can be read. Declared after the
        // fixture, it is disposed before it.
        using var host = new GameHost(new GameHostOptions { Scenes = folder.Scenes, Resources = folder.Resources });

        // A missing file makes Prepare return null and log the error on the host it was given,
        // rather than throw.
        Assert.Null(folder.Scenes.Prepare("Ghost", host));
        Assert.True(host.Log.Contains(LogLevel.Error, $"{content.Shown("scenes/Ghost.scene.json")}: file not found"));
        // Validate finds the same gap from the other side and blames the entry in build.json, by
        // its index in the list, instead of the absent scene file.
        Assert.Equal([$"{content.Shown("scenes/build.json")}: scenes[0]: no scene file 'Ghost.scene.json' in {content.Shown("scenes")}"], folder.Validate().Errors.Select(e => e.ToString()));
    }
    [Fact]
    public void Validate_shows_each_tree_built_without_errors_to_the_inspector_before_discarding_it()
    {
        using var content = new ContentFixture();
        // One good and one broken file of each kind, so the result shows that errors keep scenes
        // and templates alike from the inspector.
        content.Scenes("Test", "Broken").Scene("Test", """{ "objects": [{ "name": "A", "children": [{ "name": "B" }] }, { "template": "Props/Good" }] }""")
            .Scene("Broken", """{ "objects": [{ "name": "C", "components": { "Gun": { "damage": "high" } } }] }""")
            .Template("Props/Good", """{ "components": { "Gun": {} } }""")
            .Template("Props/Bad", """{ "components": { "Gun": { "damage": "high" } } }""");
        var seen = new List<string>();

        // The callback turns each tree into text at once, because the trees are discarded after it
        // has seen them. Inactive objects are included in the search since a template is not
        // active in its hierarchy, and its Gun could be missed otherwise.
        content.Open().Validate(built => seen.Add(
            $"{built.File} {(built.IsTemplate ? "template" : "scene")}: {string.Join(", ", built.Roots.Select(r => r.Name + (r.GetComponentInChildren<Gun>(includeInactive: true) is null ? "" : " with a gun")))}"));

        // Broken and Props/Bad are absent, and the template comes before the scene although the
        // scene was added first. Roots holds top-level objects, so B, a child of A, is not listed.
        // The unnamed instance of Props/Good appears as "Good", with the Gun it got from the
        // template.
        Assert.Equal(
            [
                $"{content.Shown("Resources/Props/Good.template.json")} template: Good with a gun",
                $"{content.Shown(SceneFile)} scene: A, Good with a gun",
            ],
            seen);
    }
}
