/*
 * Feeds damaged or impossible content to validation, and in some tests to a running host, and
 * compares the exact error texts. A test writes its files through ContentFixture, or straight to
 * disk where the bytes or the kind of file matter, then collects errors with ErrorsOf or with Open
 * and Validate. Messages start with the path as Shown prints it, so they can be compared whatever
 * the temporary folder is called. Cases that could hang or run long are held to a time limit.
 */
using System.Diagnostics;
using System.Text;
using Sortie.Engine.Audio;
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;

namespace Sortie.Engine.Tests.Content;

/// <summary>
/// Content that is wrong in ways a typo, a damaged disk or a hostile download produce: every case is an
/// error naming the file, the object and the field, never a crash, a hang or a silently different game.
/// </summary>
public sealed class HostileContentTests
{
    /// <summary>
    /// Relative to the content root: it is joined to Root to damage the file on disk and passed to
    /// Shown to build the expected message.
    /// </summary>
    private const string SceneFile = "scenes/Test.scene.json";

    /// <summary>A root object with one bad value, and the error it must give after the file name.</summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        { """{ "name": "Crate", "components": { "BoxCollider": { "size": [1, 0, 1] } } }""", "Crate/BoxCollider.size: must be more than 0 on every axis, not [1, 0, 1]" },
        { """{ "name": "Ball", "components": { "SphereCollider": { "radius": -0.5 } } }""", "Ball/SphereCollider.radius: must be more than 0, not -0.5" },
        { """{ "name": "Pill", "components": { "CapsuleCollider": { "direction": 3 } } }""", "Pill/CapsuleCollider.direction: must be from 0 to 2, not 3" },
        { """{ "name": "Body", "components": { "Rigidbody": { "mass": 0 } } }""", "Body/Rigidbody.mass: must be more than 0, not 0" },
        { """{ "name": "Eye", "components": { "Camera": { "orthographicSize": 0 } } }""", "Eye/Camera.orthographicSize: must be more than 0, not 0" },
        { """{ "name": "Walker", "components": { "NavMeshAgent": { "speed": -1 } } }""", "Walker/NavMeshAgent.speed: must be 0 or more, not -1" },
        { """{ "name": "Smoke", "components": { "ParticleSystem": { "maxParticles": -5 } } }""", "Smoke/ParticleSystem.maxParticles: must be 0 or more, not -5" },
        { """{ "name": "Body", "components": { "Rigidbody": { "constraints": "FreezeRotationX, Bogus" } } }""", "Body/Rigidbody.constraints: 'FreezeRotationX, Bogus' is not a RigidbodyConstraints" },
        { """{ "name": "Pill", "components": { "MeshRenderer": { "mesh": "Capsule, Cylinder" } } }""", "Pill/MeshRenderer.mesh: 'Capsule, Cylinder' is a list, but a MeshKind is one of None, Box, Sphere, Cylinder, Capsule, Plane, Cone" },
        { """{ "name": "Root", "components": { "Soldier": { "team": "Red,Blue" } } }""", "Root/Soldier.team: 'Red,Blue' is a list, but a Team is one of Red, Blue" },
        { """{ "name": "   " }""", "objects[0]: a name is a string with something besides spaces and no '/', not \"   \"" },
        { """{ "name": "Crate", "tag": " \t" }""", "Crate.tag: a tag is a string with something besides spaces, not \" \\t\"" },
        { """{ "name": "Root", "components": { "Soldier": { "speed": 1e39 } } }""", "Root/Soldier.speed: 1e39 is out of range for a float" },
        { """{ "name": "Root", "components": { "Soldier": { "stats": { "speed": 1e400 } } } }""", "Root/Soldier.stats.speed: 1e400 is not a finite number" },
    };

    /// <summary>
    /// Two pairs in the data are easy to mix up. 1e39 fits a double but is above the largest float,
    /// about 3.4e38, while 1e400 is too big even for a double, so their messages differ. A list
    /// such as "Red,Blue" needs its own check because .NET's enum parsing accepts comma lists for
    /// any enum and combines the values.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_the_game_cant_run_with_is_an_error_for_validate_and_for_loading_alike(string root, string expected)
    {
        using var content = new ContentFixture();
        string scene = $$"""{ "objects": [{{root}}] }""";

        List<string> errors = content.ErrorsOf(scene);

        Assert.Single(errors);
        // The expected text is a prefix, so a message may go on after it, but the file, object,
        // field and reason must match exactly.
        Assert.StartsWith($"{content.Shown(SceneFile)}: {expected}", errors[0], StringComparison.Ordinal);
        using var host = content.Start();
        // The full text from validation is looked for in the host's log, so both ways of reading
        // the scene must word the error alike.
        Assert.True(host.Log.Contains(LogLevel.Error, errors[0]), "loading the scene must refuse what validate refuses");
        // One bad value refuses the scene as a whole; no half-built object is left in it.
        Assert.Empty(host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_flags_enum_takes_a_list_of_its_names()
    {
        using var content = new ContentFixture();

        // The counterpart of the refused lists above: RigidbodyConstraints can hold several names
        // at once, so a comma is fine as long as each name exists.
        Assert.Empty(content.ErrorsOf("""{ "objects": [{ "name": "Body", "components": { "Rigidbody": { "constraints": "FreezeRotationX, FreezeRotationZ" } } }] }"""));
    }

    [Theory]
    [InlineData("""{ "scenes": [] }""")]
    [InlineData("""{ "scenes": ["  "] }""")]
    public void A_build_list_without_a_scene_is_an_error(string buildList)
    {
        using var content = new ContentFixture();
        content.Write("scenes/build.json", buildList);

        // A name made of spaces counts as no scene, so both cases give the same message. The test
        // looks for that one error and allows others beside it.
        Assert.Contains($"{content.Shown("scenes/build.json")}: scenes: the build list names no scene, so the game has nothing to open", content.Open().Validate().Errors.Select(e => e.ToString()));
    }

    /// <summary>Twenty thousand instances of a template froze the game while it built them; past the budget the file is refused at once.</summary>
    [Fact]
    public void A_scene_past_the_object_budget_is_refused_quickly_with_one_error()
    {
        // One instance makes two objects, Crate and its child Lid, so the test also shows that the
        // budget counts objects and not entries in the list.
        using var content = new ContentFixture();
        content.Template("Props/Crate", """{ "name": "Crate", "children": [{ "name": "Lid" }] }""");
        var scene = new StringBuilder("""{ "objects": [""");
        // The full list would make 40,002 objects. The first 5,000 instances make 10,000 and are
        // let through; the one at index 5000 goes over, which is where the error points.
        for (int i = 0; i < 20_001; i++)
        {
            scene.Append("""{ "template": "Props/Crate" },""");
        }

        // Started after the long text is put together, so the limit covers writing and checking
        // the scene. Thirty seconds is generous, to keep a slow machine from failing the test.
        var clock = Stopwatch.StartNew();
        List<string> errors = content.ErrorsOf(scene.Append("]}").ToString());

        // Exactly one error is expected: the check stops at the first instance over the budget
        // instead of reporting the thousands after it.
        Assert.Equal([$"{content.Shown(SceneFile)}: objects[5000]: the file makes more than {ObjectTreeBuilder.ObjectBudget} objects, the most one scene or template may have (template instances count with all their objects): split it into several scenes or use fewer instances"], errors);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"took {clock.Elapsed}");
    }

    [Fact]
    public void Invalid_utf8_is_an_error_naming_the_byte_offset_not_a_changed_name()
    {
        using var content = new ContentFixture();
        content.Scenes("Test");
        byte[] before = Encoding.UTF8.GetBytes("""{ "objects": [{ "name": "Caf""");
        // 0xC3 opens a two-byte character and must be followed by a byte from 0x80 to 0xBF, but
        // 0x28 is a plain "(". The 28 bytes before it are ASCII, so the reported offset is 28.
        byte[] scene = [.. before, 0xC3, 0x28, .. "\" }] }"u8.ToArray()];
        // Written as raw bytes, because writing a string would encode it as valid UTF-8 and the
        // damage would be gone.
        File.WriteAllBytes(Path.Combine(content.Root, SceneFile), scene);

        Assert.Equal(
            [$"{content.Shown(SceneFile)}: is not valid UTF-8: byte offset {before.Length} (0xC3) starts no character"],
            content.Open().Validate().Errors.Select(e => e.ToString()));
    }

    /// <summary>A named pipe blocked validate and run for ever, and a link to /dev/zero read until memory ran out.</summary>
    [Theory]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("device", "is a character device, not a regular file")]
    [InlineData("loop", "is a symbolic link that loops back on itself")]
    [InlineData("folder", "is a folder, not a file")]
    public async Task A_scene_file_that_is_not_a_regular_file_is_reported_without_reading_it(string kind, string expected)
    {
        // The cases need mkfifo and /dev/zero, so on other systems the test returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var content = new ContentFixture();
        // The build list names the scene, but no scene file is written: the switch below puts
        // something else in its place.
        content.Scenes("Test");
        string file = Path.Combine(content.Root, SceneFile);
        switch (kind)
        {
            case "fifo":
                using (Process mkfifo = Process.Start("mkfifo", [file]))
                {
                    // The pipe must exist before validation starts, or the error would be about a
                    // missing file.
                    await mkfifo.WaitForExitAsync();
                }

                break;
            case "device":
                // The link itself is harmless; the error shows that the check follows it and
                // judges what it leads to.
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            case "loop":
                // Two links that point at each other. The first can be made before its target
                // exists, since a symbolic link only stores a path.
                File.CreateSymbolicLink(file, file + ".other");
                File.CreateSymbolicLink(file + ".other", file);
                break;
            default:
                Directory.CreateDirectory(file);
                break;
        }

        // Validate runs synchronously, so a read that blocks would hang the test run. On another
        // thread with a time limit it becomes a TimeoutException, though the blocked thread itself
        // isn't stopped.
        ContentReport report = await Task.Run(() => content.Open().Validate()).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal([$"{content.Shown(SceneFile)}: {expected}"], report.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_link_loop_under_resources_is_reported_and_its_templates_are_counted_once()
    {
        using var content = new ContentFixture();
        content.Scenes("Test").Scene("Test", """{ "objects": [] }""");
        content.Template("Props/Crate", """{ "name": "Crate" }""");
        // Following this link would lead to Props/Again/Props/Again and so on, finding Crate anew
        // at every turn. A template count of 1 shows that the walk stops at the link.
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "Resources", "Props", "Again"), Path.Combine(content.Root, "Resources"));

        ContentReport report = content.Open().Validate();

        Assert.Equal(1, report.TemplateCount);
        Assert.Equal(
            [$"{content.Shown("Resources/Props/Again")}: links to {content.Shown("Resources")}, a folder already read (a loop, or a second way to the same files); not followed"],
            report.Errors.Select(e => e.ToString()));
    }

    /// <summary>Code that asks for a damaged text or clip gets nothing, and the game's log names the file once, however often it asks.</summary>
    [Fact]
    public void A_damaged_resource_asked_for_by_code_is_named_once_in_the_log()
    {
        using var content = new ContentFixture();
        content.Scenes("Test").Scene("Test", """{ "objects": [] }""");
        // The first two bytes are the letters "hi"; 0xFF can't occur anywhere in UTF-8, hence
        // offset 2 in the message.
        File.WriteAllBytes(Path.Combine(content.Root, "Resources", "Words.txt"), [0x68, 0x69, 0xFF]);
        // A RIFF header of 12 bytes with no chunk after it: recognisable as WAV, but with nothing
        // to play.
        File.WriteAllBytes(Path.Combine(content.Root, "Resources", "Beep.wav"), "RIFF\0\0\0\0WAVE"u8.ToArray());
        ContentFolder folder = content.Open();
        using var host = content.Start(folder);
        // The loads below pass no host, so the one whose log is read at the end is made current
        // first.
        host.MakeCurrent();

        for (int i = 0; i < 3; i++)
        {
            Assert.Null(folder.Resources.Load<string>("Words"));
            Assert.Null(folder.Resources.Load<AudioClip>("Beep"));
        }

        // Six failed loads leave two warnings, one for each file and in the order they were first
        // asked for. Other log levels are filtered out.
        Assert.Equal(
            [
                $"{content.Shown("Resources/Words.txt")} can't be used: is not valid UTF-8: byte offset 2 (0xFF) starts no character; the game goes on without it.",
                $"{content.Shown("Resources/Beep.wav")} can't be used: '{Path.Combine(content.Root, "Resources", "Beep.wav")}' is not a readable WAV file: it has no sample data; the game goes on without it.",
            ],
            host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }
}
