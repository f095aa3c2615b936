/*
 * Checks SoundManager's music, ambience and effect channels, its shared instance, and the browser
 * that lists the available clips. The constructor fills an in-memory resource folder and starts a
 * host on it; xUnit creates the class anew for each test, so no sound or log entry carries over.
 * Tests ask for clips by path and then look at the null device, which knows a clip by the last
 * part of its path. Music starts only after a delay, so the tests let time pass before they look.
 */
using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;
using Sortie.Engine.ImmediateGui;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.Rendering;
using Sortie.Engine.Resources;
using Sortie.Game.Audio;
using Sortie.TestSupport;

namespace Sortie.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly LibraryFolder _library = new();
    private readonly GameHost _host;
    private readonly NullAudioDevice _device;

    public SoundManagerTests()
    {
        _library.Clip("Music/march", 30f).Clip("Music/waltz", 30f).Clip("Ambient/rain", 20f)
            .Clip("FX/shot", 0.3f).Clip("Explosion/boom", 1f).Text("FX/readme");
        _host = new GameHost(new GameHostOptions { Resources = _library, Preferences = new MemoryPreferenceStore(), Seed = 1 });
        _host.Start();
        _device = AudioSystem.NullDeviceOf(_host);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A resource folder of silent clips of given lengths, and other resources that are not clips.</summary>
    private sealed class LibraryFolder : IResourceFolder
    {
        private readonly SortedDictionary<string, AudioClip?> _resources = new(StringComparer.Ordinal);

        public LibraryFolder Clip(string path, float seconds)
        {
            _resources[path] = AudioClip.Silent(path[(path.LastIndexOf('/') + 1)..], seconds);
            return this;
        }

        /// <summary>
        /// The path is kept with a null clip. Load then returns null just as for an unknown path,
        /// but List still shows the path and LoadText returns text, which tells the two cases
        /// apart.
        /// </summary>
        public LibraryFolder Text(string path)
        {
            _resources[path] = null;
            return this;
        }

        public SceneObject? LoadTemplate(string path) => null;

        public string? LoadText(string path) => _resources.TryGetValue(path, out AudioClip? clip) && clip is null ? "text" : null;

        /// <summary>
        /// The dictionary sorts its keys ordinally, so a folder's entries come back in a fixed
        /// order, march before waltz.
        /// </summary>
        public IReadOnlyList<string> List(string folder) => [.. _resources.Keys.Where(k => k.StartsWith(folder + "/", StringComparison.Ordinal))];

        public T? Load<T>(string path) where T : class => _resources.GetValueOrDefault(path) as T;
    }

    private SoundManager Manager() => _host.CreateObject("Sounds").AddComponent<SoundManager>();

    private bool Sounding(string clip) => _device.IsSounding(clip);

    [Fact]
    public void Asking_for_the_music_that_plays_stops_it_and_asking_again_starts_it_half_a_second_later()
    {
        SoundManager sounds = Manager();
        // The start is delayed by about half a second: silent at 0.4 s, sounding at 0.6 s. A
        // request for the track that is playing works as a stop and takes effect within a frame.
        sounds.audioPlayBgm("Music/march");
        _host.Seconds(0.4);
        Assert.False(Sounding("march"));
        _host.Seconds(0.2);
        Assert.True(Sounding("march"));
        Assert.True(sounds.sourceBGM!.loop);

        sounds.audioPlayBgm("Music/march");
        _host.Frames(1);
        Assert.False(Sounding("march"));

        sounds.audioPlayBgm("Music/march");
        _host.Seconds(0.6);
        Assert.True(Sounding("march"));
        Assert.Equal(0, _host.Log.WarningCount + _host.Log.ErrorCount);
    }

    [Fact]
    public void Another_track_asked_for_while_music_plays_changes_nothing_and_ambience_has_its_own_channel()
    {
        SoundManager sounds = Manager();
        sounds.audioPlayBgm("Music/march");
        _host.Seconds(0.6);

        // A different track is ignored while march plays. The 0.6 s wait is longer than the start
        // delay, so a waltz that was merely late would be noticed.
        sounds.audioPlayBgm("Music/waltz");
        sounds.audioPlayAmbient("Ambient/rain");
        _host.Seconds(0.6);

        Assert.True(Sounding("march"));
        Assert.False(Sounding("waltz"));
        Assert.True(Sounding("rain"));
        Assert.NotSame(sounds.sourceBGM, sounds.sourceAmbient);
        Assert.True(sounds.sourceAmbient!.loop);
    }

    [Fact]
    public void Three_overlapping_effects_leave_three_sources_and_a_fourth_after_they_end_reuses_the_first()
    {
        SoundManager sounds = Manager();
        sounds.audioPlayFx("FX/shot");
        sounds.audioPlayFx("Explosion/boom");
        sounds.audioPlayFx("FX/shot");
        _host.Frames(1);
        Assert.Equal(3, sounds.listFX.Count);
        Assert.All(sounds.listFX, s => Assert.False(s.loop));

        // The longest effect lasts 1 s, so after 1.2 s all three sources are free. The next effect
        // takes the first one, and the list does not grow.
        _host.Seconds(1.2);
        sounds.audioPlayFx("Explosion/boom");

        Assert.Equal(3, sounds.listFX.Count);
        Assert.True(sounds.listFX[0].isPlaying);
        Assert.Equal("boom", sounds.listFX[0].clip!.name);
        Assert.False(sounds.listFX[1].isPlaying);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_with_a_warning_and_is_an_error_only_for_a_playing_channel()
    {
        SoundManager sounds = Manager();
        sounds.audioPlayFx("FX/shot");
        // The 0.3 s shot has ended, so the missing effect gets the same source and clears its clip
        // instead of adding a second source. It and the missing music each log one warning.
        _host.Seconds(0.5);
        sounds.audioPlayFx("FX/nothing");
        sounds.audioPlayBgm("Music/nothing");
        _host.Seconds(0.6);
        Assert.Empty(_device.Voices);
        Assert.Single(sounds.listFX);
        Assert.Null(sounds.listFX[0].clip);
        Assert.Null(sounds.sourceBGM!.clip);
        Assert.Equal((2, 0), (_host.Log.WarningCount, _host.Log.ErrorCount));

        sounds.audioPlayBgm("Music/march");
        _host.Seconds(0.6);
        // With march still playing, the missing track is an error instead of a warning, and the
        // music goes on.
        sounds.audioPlayBgm("Music/nothing");
        _host.Frames(1);

        Assert.True(Sounding("march"));
        Assert.Equal(1, _host.Log.ErrorCount);
    }

    [Fact]
    public void A_resource_that_is_not_a_clip_is_an_error_and_plays_nothing()
    {
        SoundManager sounds = Manager();
        // The path exists but holds no clip, so each of the two calls logs an error, where an
        // unknown path on an idle channel gives a warning.
        sounds.audioPlayFx("FX/readme");
        sounds.audioPlayAmbient("FX/readme");
        _host.Seconds(0.6);

        Assert.Empty(_device.Voices);
        Assert.Equal((0, 2), (_host.Log.WarningCount, _host.Log.ErrorCount));
    }

    [Fact]
    public void The_shared_manager_is_found_in_the_scene_never_made_and_replaced_when_it_goes()
    {
        Assert.Null(SoundManager.InstIn(_host));
        SceneObject inactive = _host.CreateObject("Inactive");
        inactive.SetActive(false);
        inactive.AddComponent<SoundManager>();
        // A manager on an inactive object is not found, and asking does not create one.
        Assert.Null(SoundManager.InstIn(_host));

        SoundManager first = Manager();
        SoundManager second = Manager();
        Assert.Same(first, SoundManager.InstIn(_host));

        // The first manager found stays the shared one until it is destroyed; after a frame the
        // lookup moves on to the second.
        EngineObject.Destroy(first.SceneObject);
        _host.Frames(1);
        Assert.Same(second, SoundManager.InstIn(_host));
    }

    [Fact]
    public void The_browser_lists_each_folder_once_when_made_and_shows_an_empty_folder_with_0()
    {
        Manager();
        GUISoundManager browser = _host.CreateObject("Browser").AddComponent<GUISoundManager>();
        // Added after the browser was made, so late must not appear: the lists are read once and
        // not refreshed.
        _library.Clip("Music/late", 1f);
        _host.Frames(1);

        Assert.Equal(["march", "waltz"], browser.Music);
        Assert.Equal(["shot"], browser.FX);
        Assert.Equal(["boom"], browser.Explosion);
        Assert.Equal(["rain"], browser.Ambient);
        Assert.Empty(browser.UI_Button);
        Assert.Equal(TextAnchor.MiddleCenter, browser.style.alignment);
        string[] titles = [.. GuiContext.Of(_host).DrawList.Where(c => c.Kind == GuiDrawKind.Label).Select(c => c.Text)];
        Assert.Equal(["BGM : 2 EA", "Ambient : 1 EA", "UI_Button : 0 EA", "FX : 1 EA", "Explosion : 1 EA"], titles);
    }
}
