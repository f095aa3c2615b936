/*
 * Covers mixer files from their JSON to the components that use them. A reference is the mixer's
 * resource path, or that path with "/" and the name of a group or snapshot, and the type of the
 * field or of the Load call decides which is meant. The references resolve to one shared mixer,
 * which keeps its state when another scene loads. Mistakes are tested in three places: in a
 * scene's reference, in the mixer file itself, and in a load made by code.
 */
using Sortie.Engine.Audio;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Content;

public class MixerFileTests
{
    /// <summary>
    /// Normal comes first and is therefore the snapshot the mixer starts in. Stingers is a child of
    /// Tracks, which the test reads back through Parent. The comment and the trailing commas are
    /// part of the test, as content files may have both.
    /// </summary>
    private const string MusicMixer = """
        // The music mixer: tracks and stingers, with the switch's two snapshots.
        {
          "updateMode": "UnscaledTime",
          "groups": [
            { "name": "Tracks" },
            { "name": "Stingers", "parent": "Tracks" },
          ],
          "snapshots": [
            { "name": "Normal", "levels": { "Stingers": -6 } },
            { "name": "Paused", "levels": { "Master": -80 } },
          ],
        }
        """;

    /// <summary>
    /// Music and Settings both name the Paused snapshot, so the test can check that two references
    /// give the same object.
    /// </summary>
    private const string Switches = """
        { "objects": [
          { "name": "Music", "components": {
              "MixerSwitch": { "mixer": "Audio/Music", "on": "Audio/Music/Normal", "off": "Audio/Music/Paused", "output": "Audio/Music/Stingers" },
              "AudioSource": { "outputAudioMixerGroup": "Audio/Music/Tracks" } } },
          { "name": "Settings", "components": { "MixerSwitch": { "off": "Audio/Music/Paused" } } },
        ] }
        """;

    [Fact]
    public void A_scene_wires_one_shared_mixer_by_path_that_starts_at_its_first_snapshot_and_outlives_scene_loads()
    {
        using var content = new ContentFixture();
        // Both scenes have the same content, so after the switch the new Music object can be
        // compared with the old one.
        content.Scenes("Test", "Other").Scene("Test", Switches).Scene("Other", Switches)
            .Write("Resources/Audio/Music.mixer.json", MusicMixer);
        GameHost host = content.Start();
        MixerSwitch music = SceneObject.Find(host, "Music")!.GetComponent<MixerSwitch>()!;
        MixerSwitch settings = SceneObject.Find(host, "Settings")!.GetComponent<MixerSwitch>()!;

        AudioMixer mixer = music.mixer!;
        // The name comes from the file name, without its folder and without ".mixer.json".
        Assert.Equal("Music", mixer.name);
        Assert.Equal(AudioMixerUpdateMode.UnscaledTime, mixer.updateMode);
        Assert.Same(mixer, music.on!.audioMixer);
        Assert.Same(music.off, settings.off);
        Assert.Same(mixer.FindGroup("Tracks"), music.SceneObject.GetComponent<AudioSource>()!.outputAudioMixerGroup);
        Assert.Same(mixer.FindGroup("Tracks"), music.output!.Parent);
        // The group entry has no level of its own: -6 is what the Normal snapshot sets, so the
        // mixer must have started in it.
        Assert.Equal(-6f, music.output.LevelDb);

        // A transition of zero seconds leaves no fade to wait for, and it changes the mixer's
        // state before the scene is replaced.
        settings.off!.TransitionTo(0f);
        host.Scenes.LoadScene("Other");
        // The load doesn't take place inside LoadScene, so frames have to run before the new
        // scene's objects can be found.
        host.Frames(2);
        MixerSwitch reloaded = SceneObject.Find(host, "Music")!.GetComponent<MixerSwitch>()!;
        Assert.Same(mixer, reloaded.mixer);
        // Master is at the level from Paused, which was chosen in the first scene. A mixer read
        // afresh would have started in Normal, where Master isn't lowered.
        Assert.Equal(-80f, mixer.Master.LevelDb);
        Assert.Same(music.off, host.Resources.Load<AudioMixerSnapshot>("Audio/Music/Paused"));
        Assert.Empty(host.Log.Entries);
        host.Dispose();
    }

    /// <summary>
    /// The last "/" divides a reference: "Audio/Musik/Paused" is looked up as mixer "Audio/Musik"
    /// and snapshot "Paused". A near miss such as "Pasued" gets a suggestion, while "Tracks", a
    /// real group but no snapshot, gets none.
    /// </summary>
    [Theory]
    [InlineData("\"Audio/Musik/Paused\"", "MixerSwitch.off: unknown mixer 'Audio/Musik' (did you mean 'Audio/Music'?)")]
    [InlineData("\"Audio/Music/Pasued\"", "MixerSwitch.off: mixer 'Audio/Music' has no snapshot 'Pasued' (did you mean 'Paused'?)")]
    [InlineData("\"Audio/Music/Tracks\"", "MixerSwitch.off: mixer 'Audio/Music' has no snapshot 'Tracks'")]
    [InlineData("\"Paused\"", "MixerSwitch.off: 'Paused' names no snapshot: write the mixer's path, '/' and the snapshot's name (\"Audio/Music/Tracks\")")]
    [InlineData("\"../Audio/Music/Paused\"", "MixerSwitch.off: '../Audio/Music' is not a resource path (relative, '/' separators, no '..')")]
    [InlineData("3", "MixerSwitch.off: expects a resource path \"Folder/Name\" (AudioMixerSnapshot), not 3")]
    public void A_wrong_mixer_reference_names_the_scene_object_and_field(string value, string expected)
    {
        using var content = new ContentFixture();
        content.Write("Resources/Audio/Music.mixer.json", MusicMixer);
        // The value goes in as raw JSON with its own quotes, which lets one case pass the bare
        // number 3. With two dollar signs, single braces stay text and double ones are filled in.
        List<string> errors = content.ErrorsOf($$"""{ "objects": [{ "name": "Switch", "components": { "MixerSwitch": { "off": {{value}} } } }] }""");

        Assert.Equal([$"{content.Shown("scenes/Test.scene.json")}: Switch/{expected}"], errors);
    }

    [Fact]
    public void Validate_lists_every_error_of_a_mixer_file_in_that_file_and_the_scene_that_uses_it()
    {
        using var content = new ContentFixture();
        // The scene refers to Bad alone; Music is a valid file that no scene here uses.
        content.Scenes("Test").Scene("Test", """{ "objects": [{ "name": "Switch", "components": { "MixerSwitch": { "mixer": "Audio/Bad" } } }] }""")
            .Write("Resources/Audio/Music.mixer.json", MusicMixer)
            .Write("Resources/Audio/Bad.mixer.json", """
                {
                  "updateMode": "Scaled",
                  "volume": 1,
                  "groups": [
                    { "name": "Master" },
                    { "name": "FX", "parent": "Efects" },
                    { "name": "Effects" },
                    { "name": "Effects" },
                    { "name": "A/B" },
                    { "parent": "Master" },
                    "UI",
                  ],
                  "snapshots": [
                    { "name": "Loud", "levels": { "Effects": 30, "Efects": 0, "Master": "high" } },
                    { "name": "Loud", "lvls": {} },
                  ],
                }
                """);

        ContentReport report = content.Open().Validate();

        string bad = content.Shown("Resources/Audio/Bad.mixer.json");
        // The order is part of the check: an unknown key comes first, then the update mode, groups
        // and snapshots, and the scene last. The scene gets a single line saying that the mixer
        // has errors, so the details aren't repeated. Of two equal names the second is reported,
        // as with groups[3], and a group called Master clashes with the one every mixer already
        // has.
        Assert.Equal(
            [
                $"{bad}: unknown key 'volume'",
                $"{bad}: updateMode: \"Scaled\" is not an update mode (Normal, UnscaledTime)",
                $"{bad}: groups[0].name: a second group named 'Master' (every mixer has a Master group)",
                $"{bad}: groups[1].parent: \"Efects\" is not a group listed above",
                $"{bad}: groups[3].name: a second group named 'Effects'",
                $"{bad}: groups[4].name: 'A/B': a group name can't hold '/' (content names it as \"mixer path/group name\")",
                $"{bad}: groups[5].name: every group needs a name",
                $"{bad}: groups[6]: an object {{\"name\": ...}}, not \"UI\"",
                $"{bad}: snapshots[0].levels.Effects: 30 is not a level in dB from -80 (silent) to 20",
                $"{bad}: snapshots[0].levels.Efects: unknown group (did you mean 'Effects'?)",
                $"{bad}: snapshots[0].levels.Master: \"high\" is not a level in dB from -80 (silent) to 20",
                $"{bad}: snapshots[1]: unknown key 'lvls'",
                $"{bad}: snapshots[1].name: a second snapshot named 'Loud'",
                $"{content.Shown("scenes/Test.scene.json")}: Switch/MixerSwitch.mixer: mixer 'Audio/Bad' has errors",
            ],
            report.Errors.Select(e => e.ToString()));
        // Bad is counted along with Music: the count is of mixer files found, not of usable ones.
        Assert.Equal(2, report.MixerCount);
    }

    [Fact]
    public void A_broken_mixer_loaded_by_code_is_null_and_logs_its_errors_once()
    {
        using var content = new ContentFixture();
        content.Scenes("Test").Scene("Test", """{ "objects": [] }""").Write("Resources/Audio/Bad.mixer.json", "{ \"groups\": 1 }");
        GameHost host = content.Start();

        Assert.Null(host.Resources.Load<AudioMixer>("Audio/Bad"));
        // Master exists in every valid mixer, but a broken file yields no groups at all. This
        // second request for the same file adds nothing to the log.
        Assert.Null(host.Resources.Load<AudioMixerGroup>("Audio/Bad/Master"));
        // A file that doesn't exist is null without a log entry, unlike one that exists and can't
        // be read.
        Assert.Null(host.Resources.Load<AudioMixer>("Audio/None"));
        Assert.Equal([$"{content.Shown("Resources/Audio/Bad.mixer.json")}: groups: a list [{{\"name\": ...}}, ...], not 1"], host.Log.Entries.Select(e => e.Message));
        host.Dispose();
    }
}
