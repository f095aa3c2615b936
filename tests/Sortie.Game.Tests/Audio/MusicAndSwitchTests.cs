/*
 * Checks music tracks, volume fades and the music and sound switches on a headless host. The three
 * test classes are independent, and each has a helper that builds its script with the sources,
 * events or mixers it needs. Tests call the script, let the host run frames or seconds, and then
 * read the outcome from the null audio device, the source volume, the mixer levels or the recorded
 * preference writes. The tracks are found by exact name, and the manager remembers the last name
 * asked for.
 */
using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.Scenes;
using Sortie.Engine.UI;
using Sortie.Game.Audio;
using Sortie.Game.Tests.Support;
using Sortie.TestSupport;

namespace Sortie.Game.Tests.Audio;

public sealed class MusicManagerTests
{
    [Fact]
    public void A_track_asked_for_twice_starts_once_and_a_new_one_stops_the_old_first()
    {
        using GameHost host = TestGame.Create();
        GlobalMusicManagerScript music = Manager(host, "music_main", "music_gui");
        NullAudioDevice device = AudioSystem.NullDeviceOf(host);

        // The first request returns the source it started; the second returns null because that
        // name is already the current one, and the device counts a single start.
        Assert.NotNull(music.PlayAudioByName("music_gui"));
        Assert.Null(music.PlayAudioByName("music_gui"));
        host.Frames();
        Assert.Single(device.Started);

        music.PlayAudioByName("music_main");
        host.Frames();
        Assert.True(device.IsSounding("music_main"));
        Assert.False(device.IsSounding("music_gui"));
        Assert.Equal("music_main", music.currentNamePlayed);
    }

    [Fact]
    public void Stopping_another_name_forgets_the_current_track_which_plays_on_unstopped()
    {
        using GameHost host = TestGame.Create();
        GlobalMusicManagerScript music = Manager(host, "music_main", "music_gui", "music_mission");
        NullAudioDevice device = AudioSystem.NullDeviceOf(host);
        music.PlayAudioByName("music_main");
        music.PlayAudioByName("music_gui");
        host.Frames();

        // By now music_gui is current and music_main is already stopped. Stopping music_main by
        // name still clears the current name, so the next request finds no track to stop and
        // music_mission starts beside music_gui.
        music.StopAudioByName("music_main");
        music.PlayAudioByName("music_mission");
        host.Frames();

        Assert.True(device.IsSounding("music_gui"));
        Assert.True(device.IsSounding("music_mission"));
        Assert.Equal("music_mission", music.currentNamePlayed);
    }

    [Fact]
    public void A_missing_track_is_warned_about_once_and_still_becomes_the_current_name()
    {
        using GameHost host = TestGame.Create();
        GlobalMusicManagerScript music = Manager(host, "music_gui");

        // The missing name becomes current even though nothing plays. The second request is
        // therefore taken as a repeat and returns null without a second warning.
        Assert.Null(music.PlayAudioByName("music_boss"));
        Assert.Null(music.PlayAudioByName("music_boss"));

        Assert.Equal("music_boss", music.currentNamePlayed);
        Assert.Equal(1, host.Log.WarningCount);
        Assert.Equal(GlobalMusicManagerScript.MISSING_TRACK + "music_boss", host.Log.Entries[^1].Message);
        // The lookup is case-sensitive: the registered track is music_gui.
        Assert.Null(music.FindAudioByName("Music_gui"));
    }

    [Fact]
    public void The_manager_of_a_scene_loaded_again_gives_way_and_the_music_is_not_doubled()
    {
        var scenes = new CodeSceneSource().Add("Menu", h => Manager(h, "music_main"));
        using var host = new GameHost(new GameHostOptions { Scenes = scenes, Preferences = new MemoryPreferenceStore(), Seed = 1 });
        host.Start();
        GlobalMusicManagerScript first = GlobalMusicManagerScript.GetInstance(host)!;
        first.PlayAudioByName("music_main");

        // Loading the scene again runs its builder and makes a second manager. After two frames
        // only the first is left, and because it still remembers music_main, the request below
        // starts nothing new.
        host.Scenes.LoadScene("Menu");
        host.Frames(2);
        GlobalMusicManagerScript.GetInstance(host)!.PlayAudioByName("music_main");
        host.Frames();

        Assert.Same(first, GlobalMusicManagerScript.GetInstance(host));
        Assert.Single(host.Objects.FindComponents<GlobalMusicManagerScript>());
        Assert.Single(AudioSystem.NullDeviceOf(host).Started);
    }

    internal static GlobalMusicManagerScript Manager(GameHost host, params string[] tracks)
    {
        SceneObject o = host.CreateObject("Music Manager");
        // The object stays inactive until every track is in audioItems, so the manager first
        // becomes active with its full list.
        o.SetActive(false);
        GlobalMusicManagerScript music = o.AddComponent<GlobalMusicManagerScript>();
        foreach (string track in tracks)
        {
            SceneObject child = host.CreateObject(track);
            child.Transform.SetParent(o.Transform, false);
            AudioSource source = child.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = true;
            // 44100 * 60 samples at 44100 Hz make one minute of mono sound; with looping on, a
            // track cannot run out during a test.
            source.clip = new AudioClip(track, 44100 * 60, 1, 44100);
            music.audioItems.Add(new AudioItem { name = track, audioSource = source });
        }

        o.SetActive(true);
        return music;
    }
}

public sealed class AudioFadeTests
{
    [Fact]
    public void A_half_rate_fade_out_takes_two_seconds_of_game_time_and_completes_once()
    {
        using GameHost host = TestGame.Create();
        (AudioSourceFadeScript fade, AudioSource source, List<string> events) = Fade(host, FadeMode.Out, 1f);
        fade.fadeDecay = 0.5f;

        // At 0.5 per second the volume falls from 1 to 0.5 in the first second. The second at time
        // scale 0 changes nothing, and the last 1.1 s would take off 0.55, so the volume stops at
        // exactly 0 and the event is raised once.
        fade.DoFade(true);
        host.Seconds(1);
        Assert.Equal(0.5f, source.volume, 2);
        host.Time.TimeScale = 0f;
        host.Seconds(1);
        Assert.Equal(0.5f, source.volume, 2);
        host.Time.TimeScale = 1f;
        host.Seconds(1.1);

        Assert.Equal(0f, source.volume);
        Assert.Equal(["out"], events);
        Assert.False(fade.IsFading);
    }

    [Fact]
    public void A_held_fade_keeps_its_volume_and_goes_on_when_asked_again()
    {
        using GameHost host = TestGame.Create();
        (AudioSourceFadeScript fade, AudioSource source, List<string> events) = Fade(host, FadeMode.In, 0f);

        fade.DoFade(true);
        host.Seconds(0.4);
        // DoFade(false) holds the fade without raising an event. The volume stays at 0.4 for a
        // second, and the next DoFade(true) continues from there: 0.4 plus 0.7 passes 1 and is
        // capped at 1.
        fade.DoFade(false);
        host.Seconds(1);
        Assert.Equal(0.4f, source.volume, 2);

        fade.DoFade(true);
        host.Seconds(0.7);
        Assert.Equal(1f, source.volume);
        Assert.Equal(["in"], events);
    }

    [Fact]
    public void A_fade_asked_at_its_target_moves_nothing_the_first_time_and_completes_next_frame_after_an_earlier_fade()
    {
        using GameHost host = TestGame.Create();
        (AudioSourceFadeScript fade, AudioSource source, List<string> events) = Fade(host, FadeMode.In, 1f);

        // The volume already stands at the target, so this first request leaves fadeSpeed at 0 and
        // never completes. Once a real fade from 0.9 to 1 has run, a request made at the target
        // raises the event again on the next frame.
        fade.DoFade(true);
        host.Seconds(1);
        Assert.Empty(events);
        Assert.Equal(0f, fade.fadeSpeed);

        source.volume = 0.9f;
        fade.DoFade(true);
        host.Seconds(0.2);
        Assert.Equal(["in"], events);
        fade.DoFade(true);
        host.Frames();
        Assert.Equal(["in", "in"], events);
    }

    [Fact]
    public void A_fade_without_a_source_is_an_error_each_frame_it_runs_until_held()
    {
        using GameHost host = TestGame.Create();
        AudioSourceFadeScript fade = host.CreateObject("Fade").AddComponent<AudioSourceFadeScript>();

        // Without a source the fade cannot reach its end, so it logs one error per frame and keeps
        // IsFading true; only holding it stops the errors.
        fade.DoFade(true);
        host.Frames(5);
        Assert.Equal(5, host.Log.ErrorCount);
        Assert.True(fade.IsFading);

        fade.DoFade(false);
        host.Frames(5);
        Assert.Equal(5, host.Log.ErrorCount);
    }

    /// <summary>
    /// Both events write to one list, so a test sees which event was raised, how often and in what
    /// order.
    /// </summary>
    private static (AudioSourceFadeScript Fade, AudioSource Source, List<string> Events) Fade(GameHost host, FadeMode mode, float volume)
    {
        SceneObject o = host.CreateObject("Music");
        AudioSource source = o.AddComponent<AudioSource>();
        source.volume = volume;
        AudioSourceFadeScript fade = o.AddComponent<AudioSourceFadeScript>();
        fade._audio = source;
        fade.fadeMode = mode;
        var events = new List<string>();
        fade.fadeInCompleteEvent.AddListener(() => events.Add("in"));
        fade.fadeOutCompleteEvent.AddListener(() => events.Add("out"));
        return (fade, source, events);
    }
}

public sealed class ToggleAudioTests
{
    /// <summary>
    /// A missing value counts as on, and a stored 2 counts as off, just like 0. Init then writes
    /// the value back as 1 or 0, so the 2 ends up as music_enabled=0.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 1, false, true)]
    public void Init_applies_the_stored_switches_any_value_but_1_being_off_and_shows_them(int? music, int? sound, bool musicOn, bool soundOn)
    {
        var store = new RecordingPreferenceStore();
        if (music is int m)
        {
            store.SetInt(ToggleAudioScript.PP_MUSIC, m);
        }

        if (sound is int s)
        {
            store.SetInt(ToggleAudioScript.PP_SOUND, s);
        }

        using GameHost host = TestHost.Create(store);
        (ToggleAudioScript toggles, Mixers mixers) = Switches(host);
        // Drops the entries made by the seeding above, so the journal holds only what Init does.
        store.Journal.Clear();

        toggles.Init();
        host.Frames();

        Assert.Equal(musicOn ? 0f : -80f, mixers.Music.Master.LevelDb);
        Assert.Equal(soundOn ? 0f : -80f, mixers.Effects.Master.LevelDb);
        Assert.Equal(soundOn ? 0f : -80f, mixers.Interface.Master.LevelDb);
        Assert.Equal((musicOn, soundOn), (toggles.musicToogle!.isOn, toggles.soundToogle!.isOn));
        // Each switch is deleted, written and saved in turn, music before sound. The comparison is
        // exact, so an extra write or save, for instance one caused by setting the toggles, would
        // fail here.
        Assert.Equal(
            ["delete music_enabled", $"music_enabled={(musicOn ? 1 : 0)}", "save", "delete sound_enabled", $"sound_enabled={(soundOn ? 1 : 0)}", "save"],
            store.Journal);
        Assert.Equal(2, store.SaveCount);
    }

    [Fact]
    public void Sound_off_pauses_the_effects_and_interface_mixers_and_leaves_the_music()
    {
        var store = new RecordingPreferenceStore();
        using GameHost host = TestHost.Create(store);
        (ToggleAudioScript toggles, Mixers mixers) = Switches(host);

        toggles.StopOrPlaySound(false);
        host.Frames();

        Assert.Equal((0f, -80f, -80f), (mixers.Music.Master.LevelDb, mixers.Effects.Master.LevelDb, mixers.Interface.Master.LevelDb));
        // The default of 1 makes a missing value read as on, so a 0 proves that the switch was
        // really stored.
        Assert.Equal(0, store.GetInt(ToggleAudioScript.PP_SOUND, 1));
        Assert.Equal(1, store.SaveCount);
    }

    private sealed record Mixers(AudioMixer Music, AudioMixer Effects, AudioMixer Interface);

    /// <summary>
    /// Every mixer gets two snapshots: Normal sets no parameter and leaves Master at 0 dB, while
    /// Pause lowers it to -80 dB. The sound switch drives the effects and interface mixers
    /// together, the music switch only its own.
    /// </summary>
    private static (ToggleAudioScript Toggles, Mixers Mixers) Switches(GameHost host)
    {
        static AudioMixer Mixer(GameHost host, string name)
        {
            var mixer = new AudioMixer(host.Time, name);
            mixer.AddSnapshot("Normal", new Dictionary<string, float>());
            mixer.AddSnapshot("Pause", new Dictionary<string, float> { ["Master"] = -80f });
            return mixer;
        }

        var mixers = new Mixers(Mixer(host, "Music"), Mixer(host, "SoundFX"), Mixer(host, "SoundGUI"));
        SceneObject o = host.CreateObject("Settings");
        ToggleAudioScript toggles = o.AddComponent<ToggleAudioScript>();
        toggles.musicMusicNormal = mixers.Music.FindSnapshot("Normal");
        toggles.musicMusicPause = mixers.Music.FindSnapshot("Pause");
        toggles.musicSoundFXNormal = mixers.Effects.FindSnapshot("Normal");
        toggles.musicSoundFXPause = mixers.Effects.FindSnapshot("Pause");
        toggles.musicSoundGUINormal = mixers.Interface.FindSnapshot("Normal");
        toggles.musicSoundGUIPause = mixers.Interface.FindSnapshot("Pause");
        toggles.musicToogle = host.CreateObject("Music Toggle").AddComponent<Toggle>();
        toggles.soundToogle = host.CreateObject("Sound Toggle").AddComponent<Toggle>();
        return (toggles, mixers);
    }
}
