/*
 * Exercises ResourceFolder over a small tree that Files writes anew for each test. Resources are
 * asked for by relative path without extension, and the requested type decides how the file is
 * read: as text, as a template built for a host, or through a loader registered for that type.
 * Missing files and refused paths give null or an empty list and leave the log alone, whereas a
 * template with errors gives null and logs them. Built templates are kept per host until they are
 * destroyed.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Tests.Content;

public class ResourceFolderTests
{
    /// <summary>
    /// Being a record, it compares by value, so a clip made by the loader equals one made in the
    /// assertion.
    /// </summary>
    private sealed record FakeClip(string File);

    /// <summary>
    /// The caller owns the fixture and must dispose of it.
    /// </summary>
    private static ContentFixture Files()
    {
        // The names are chosen for the tests: capitals and small letters for sorting, a hidden
        // file that must not be listed, and a "secret" both inside and outside the resource
        // folder.
        var content = new ContentFixture();
        content.Scenes("Test").Scene("Test", """{ "objects": [] }""")
            .Write("Resources/Languages/EN.xml", "<english/>")
            .Write("Resources/Languages/IT.xml", "<italiano/>")
            .Write("Resources/Music/b.wav", "b")
            .Write("Resources/Music/A.wav", "A")
            .Write("Resources/Music/Calm/c.ogg", "c")
            .Write("Resources/Music/.hidden", "")
            .Template("Props/Crate", """{ "components": { "Gun": {} } }""")
            .Write("secret.txt", "outside the resource folder")
            .Write("Resources/secret.template.json", """{ }""");
        return content;
    }

    [Fact]
    public void Text_resources_are_found_without_their_extension_and_folders_list_in_ordinal_order()
    {
        using ContentFixture content = Files();
        ResourceFolder resources = content.Open().Resources;

        Assert.Equal("<english/>", resources.LoadText("Languages/EN"));
        Assert.Equal("<italiano/>", resources.Load<string>("Languages/IT"));
        Assert.Equal(["Languages/EN", "Languages/IT"], resources.List("Languages"));
        // Ordinal order puts capitals before small letters, so "A" and "Calm" come before "b".
        // Subfolders are included, .hidden is left out, and a slash at the end of the path makes
        // no difference.
        Assert.Equal(["Music/A", "Music/Calm/c", "Music/b"], resources.List("Music/"));
        Assert.Contains("Props/Crate", resources.List(""));
        Assert.Equal(["Props/Crate", "secret"], resources.ListTemplates());
    }

    [Fact]
    public void Registered_loaders_make_other_kinds_from_the_first_extension_that_exists()
    {
        using ContentFixture content = Files();
        ResourceFolder resources = content.Open().Resources;
        // One extension is given with its dot and one without; both must work.
        resources.RegisterLoader<FakeClip>(["ogg", ".wav"], file => new FakeClip(Path.GetFileName(file)));

        // There is no b.ogg, so the second extension is tried and b.wav is found.
        Assert.Equal(new FakeClip("b.wav"), resources.Load<FakeClip>("Music/b"));
        Assert.Equal(new FakeClip("c.ogg"), resources.Load<FakeClip>("Music/Calm/c"));
        Assert.Null(resources.Load<FakeClip>("Music/none"));
        // No loader is registered for Uri, and that gives null too, even though a file by that
        // name exists.
        Assert.Null(resources.Load<Uri>("Music/b"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Languages/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Languages\\EN")]
    [InlineData("Languages/./EN")]
    [InlineData("C:/secret")]
    [InlineData("Languages//EN")]
    [InlineData("")]
    [InlineData("Languages/EN*")]
    public void Paths_that_could_leave_the_folder_are_refused_quietly(string path)
    {
        using ContentFixture content = Files();
        ContentFolder folder = content.Open();
        GameHost host = content.Start(folder);
        // With a loader for .txt, "../secret" would find secret.txt beside the resource folder if
        // the path were followed, so a null here means the path was refused.
        folder.Resources.RegisterLoader<FakeClip>([".txt"], file => new FakeClip(file));

        Assert.Null(folder.Resources.LoadText(path));
        Assert.Null(folder.Resources.LoadTemplate(path, host));
        Assert.Null(folder.Resources.Load<FakeClip>(path));
        // An empty path is valid for List, where it means the whole folder, so that case tries
        // "../" instead.
        Assert.Empty(folder.Resources.List(path.Length == 0 ? "../" : path));
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void A_missing_resource_is_null_and_logs_nothing_and_a_broken_template_logs_its_errors_once()
    {
        using ContentFixture content = Files();
        // Damage is a whole number, so true can't be read into it.
        content.Template("Props/Broken", """{ "components": { "Gun": { "damage": true } } }""");
        ContentFolder folder = content.Open();
        GameHost host = content.Start(folder);
        host.MakeCurrent();

        Assert.Null(folder.Resources.LoadTemplate("Props/Nothing"));
        Assert.Null(folder.Resources.LoadText("Languages/FR"));
        Assert.Empty(folder.Resources.List("Nowhere"));
        Assert.Empty(host.Log.Entries);

        // Taken before the broken template is built, to show at the end that the failed build left
        // no objects behind in the host.
        int objects = host.Objects.LiveObjectCount;
        Assert.Null(folder.Resources.LoadTemplate("Props/Broken"));
        // Load with SceneObject goes to the same template, and the errors already logged for it
        // aren't logged again.
        Assert.Null(folder.Resources.Load<SceneObject>("Props/Broken"));
        Assert.Equal(
            [$"{content.Shown("Resources/Props/Broken.template.json")}: Broken/Gun.damage: expects a whole number, not true"],
            host.Log.Entries.Select(e => e.Message));
        Assert.Equal(LogLevel.Error, host.Log.Entries[0].Level);
        Assert.Equal(objects, host.Objects.LiveObjectCount);
    }

    [Fact]
    public void A_destroyed_template_is_built_again_on_the_next_load()
    {
        using ContentFixture content = Files();
        ContentFolder folder = content.Open();
        GameHost host = content.Start(folder);
        SceneObject first = folder.Resources.LoadTemplate("Props/Crate", host)!;

        EngineObject.Destroy(first);
        // A frame runs so that the destroy has taken effect before the template is asked for
        // again.
        host.RunFrames(1);

        SceneObject again = folder.Resources.LoadTemplate("Props/Crate", host)!;
        // A kept template that is no longer alive must not be handed out, so the file is built
        // into a new object.
        Assert.NotSame(first, again);
        Assert.True(EngineObject.IsAlive(again));
    }
}
