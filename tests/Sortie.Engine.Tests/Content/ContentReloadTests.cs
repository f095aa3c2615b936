/*
 * Checks the two calls a content watch is built on, against real files in a temporary content
 * folder. NoteFilesOf starts a list of files for a host, building a scene adds to it, and
 * TakeNotedFiles hands the list over and empties it. ForgetBuilt drops a host's built templates,
 * so the next LoadTemplate reads the file again, while objects already handed out live on.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Tests.Content;

/// <summary>What a watch of the content relies on: a host building a scene notes every file it depends on, and forgetting what a host built makes it read the files again.</summary>
public class ContentReloadTests
{
    [Fact]
    public void Building_a_scene_notes_every_file_it_reads_or_looks_for_even_when_the_scene_has_errors()
    {
        using var content = new ContentFixture();
        // Yard reaches Props/Base through Props/Crate, so files of nested templates count too.
        // Other is in the build list but isn't checked here, so its files must stay out of the
        // result.
        content.Scenes("Yard", "Other")
            .Scene("Yard", """
                { "objects": [
                  { "template": "Props/Crate" },
                  { "name": "Radio", "components": { "AudioSource": { "clip": "FX/shot", "outputAudioMixerGroup": "Audio/Music/Tracks" } } },
                  { "template": "Props/Missing" },
                ] }
                """)
            .Scene("Other", """{ "objects": [{ "template": "Props/Other" }] }""")
            .Template("Props/Crate", """{ "template": "Props/Base" }""")
            .Template("Props/Base", """{ "components": { "Gun": {} } }""")
            .Template("Props/Other", """{ "components": { "Gun": {} } }""")
            .Write("Resources/Audio/Music.mixer.json", """{ "groups": [{ "name": "Tracks" }], "snapshots": [{ "name": "Normal" }] }""");
        ContentFolder folder = content.Open();
        using var host = new GameHost(new GameHostOptions { Scenes = folder.Scenes, Resources = folder.Resources });
        using var unwatched = new GameHost(new GameHostOptions { Scenes = folder.Scenes, Resources = folder.Resources });
        // Noting is switched on per host: the second host checks the same scene without this call
        // and ends up with no files.
        folder.Resources.NoteFilesOf(host);

        var errors = new List<ContentError>();
        folder.Scenes.Check("Yard", host, errors);
        folder.Scenes.Check("Yard", unwatched, []);

        // The two errors are the missing clip FX/shot and the missing template. Neither stops the
        // build from going on to the rest of the scene.
        Assert.Equal(2, errors.Count);
        // The two files that don't exist are listed as well, since creating one of them would
        // change the scene.
        string[] expected = [.. new[]
        {
            "scenes/Yard.scene.json", "Resources/Props/Crate.template.json", "Resources/Props/Base.template.json",
            "Resources/Props/Missing.template.json", "Resources/Audio/Music.mixer.json", "Resources/FX/shot.wav",
        }.Select(f => Path.Combine(content.Root, f)).Order(StringComparer.Ordinal)];
        Assert.Equal(expected, folder.Resources.TakeNotedFiles(host));
        Assert.Empty(folder.Resources.TakeNotedFiles(host));
        Assert.Empty(folder.Resources.TakeNotedFiles(unwatched));
    }

    [Fact]
    public void A_host_that_forgot_its_templates_builds_them_again_from_the_files_and_leaves_what_it_made_alone()
    {
        using var content = new ContentFixture();
        content.Scenes("Yard").Scene("Yard", """{ "objects": [] }""").Template("Props/Crate", """{ "components": { "Gun": { "damage": 1 } } }""");
        ContentFolder folder = content.Open();
        using GameHost host = content.Start(folder);
        SceneObject before = folder.Resources.LoadTemplate("Props/Crate", host)!;

        content.Template("Props/Crate", """{ "components": { "Gun": { "damage": 5 } } }""");
        // The file has changed on disk, but the host still answers with the template it built
        // first.
        Assert.Same(before, folder.Resources.LoadTemplate("Props/Crate", host));
        folder.Resources.ForgetBuilt(host);
        SceneObject after = folder.Resources.LoadTemplate("Props/Crate", host)!;

        Assert.Equal(5, after.GetComponent<Gun>()!.damage);
        // Forgetting is not destroying: code that still holds the old template keeps a living
        // object with its old damage of 1.
        Assert.True(EngineObject.IsAlive(before));
        Assert.Equal(1, before.GetComponent<Gun>()!.damage);
    }
}
