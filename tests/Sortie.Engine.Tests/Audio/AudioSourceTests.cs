/*
 * Checks when an audio source counts as playing, where its clip stands and which voices it puts on
 * the device. MakeSource builds a source with a one-second clip; tests call its methods, step the
 * host in frames of 0.02 s and then compare the source's own state with the voices of the host's
 * null device. Fifty frames therefore play the clip once, and most frame counts stop just before
 * or exactly on such a boundary. Expected volumes are products of the source, one-shot and
 * listener volumes.
 */
using Sortie.Engine.Audio;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Audio;

public class AudioSourceTests
{
    private readonly GameHost _host = TestGame.Create();
    private readonly AudioClip _music = AudioClip.Silent("Music", 1f);
    private readonly AudioClip _shot = AudioClip.Silent("Shot", 0.2f);

    private NullAudioDevice Device => AudioSystem.NullDeviceOf(_host);

    /// <summary>
    /// The object is switched off while the source is set up, so clip and playOnAwake are in place
    /// before the source first becomes active. Switching it on last is what starts a playOnAwake
    /// source; adding the component to an active object would let it wake with its default
    /// settings.
    /// </summary>
    private AudioSource MakeSource(bool playOnAwake = false)
    {
        SceneObject o = _host.CreateObject("Speaker");
        o.SetActive(false);
        AudioSource source = o.AddComponent<AudioSource>();
        source.clip = _music;
        source.playOnAwake = playOnAwake;
        o.SetActive(true);
        return source;
    }

    [Fact]
    public void A_clip_ends_after_its_length_in_real_time_even_at_time_scale_zero()
    {
        AudioSource source = MakeSource();
        _host.Time.TimeScale = 0f;
        _host.Frames(1);
        source.Play();

        // 49 × 0.02 = 0.98 s, one frame short of the end; the next frame reaches 1 s, and the
        // source stops and rewinds to zero.
        _host.Frames(49);
        Assert.True(source.isPlaying);
        Assert.Equal(0.98f, source.time, 3);
        Assert.True(Device.IsSounding("Music"));

        _host.Frames(1);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.False(Device.IsSounding("Music"));
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_stop_rewinds()
    {
        AudioSource source = MakeSource();
        source.Play();
        _host.Frames(25);
        Assert.Equal(0.5f, source.time, 3);

        source.Play();
        Assert.Equal(0f, source.time);
        // The second Play replaces the main voice and adds none beside it.
        Assert.Single(Device.Voices);
        // Counted from the restart this is 0.98 s. Had the position not gone back to zero, the
        // clip would have ended after 25 of these frames.
        _host.Frames(49);
        Assert.True(source.isPlaying);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Empty(Device.Voices);
    }

    [Fact]
    public void A_delayed_play_is_playing_during_its_delay_then_plays_the_clip()
    {
        AudioSource source = MakeSource();
        source.PlayDelayed(0.5f);
        Assert.True(source.isPlaying);
        Assert.Empty(Device.Voices);

        // 24 frames are 0.48 s of the 0.5 s delay: the source reports that it is playing while the
        // device has no voice yet. The 25th frame starts the voice, and the clip then has its full
        // 50 frames.
        _host.Frames(24);
        Assert.True(source.isPlaying);
        Assert.Empty(Device.Voices);

        _host.Frames(1);
        Assert.True(source.isPlaying);
        Assert.Equal("Music", Assert.Single(Device.Voices).Clip.name);

        _host.Frames(50);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void One_shots_play_alongside_the_main_clip_and_keep_the_source_playing()
    {
        AudioSource source = MakeSource();
        source.volume = 0.5f;
        source.Play();
        // A one-shot's volume is the source volume times its own scale: 0.5 × 0.5 = 0.25. Without
        // a scale it plays at the source volume, 0.5.
        source.PlayOneShot(_shot, 0.5f);
        source.PlayOneShot(_shot);

        Assert.Equal(["Music", "Shot", "Shot"], Device.Voices.Select(v => v.Clip.name));
        Assert.Equal([0.5f, 0.25f, 0.5f], Device.Voices.Select(v => v.Volume));

        // 10 frames are 0.2 s, the length of the shot, so both one-shots are gone while the main
        // clip plays on. The source's time follows the main clip only.
        _host.Frames(10);
        Assert.Equal(["Music"], Device.Voices.Select(v => v.Clip.name));
        Assert.Equal(0.2f, source.time, 3);

        // With the main clip stopped, the one-shot alone keeps isPlaying true until it ends.
        source.Stop();
        source.PlayOneShot(_shot);
        Assert.True(source.isPlaying);
        _host.Frames(10);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_is_not_playing()
    {
        AudioSource source = MakeSource();
        source.Play();
        _host.Frames(10);
        source.Pause();
        Assert.False(source.isPlaying);

        // Two seconds pass, twice the clip's length, and the position stays at the 0.2 s played
        // before the pause.
        _host.Frames(100);
        Assert.Equal(0.2f, source.time, 3);

        source.UnPause();
        Assert.True(source.isPlaying);
        // The remaining 0.8 s take 40 frames, so playback went on from the held position.
        _host.Frames(40);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_disabled_or_inactive_source_warns_and_plays_nothing(bool enabled, bool active)
    {
        // The source is made active and without playOnAwake, so nothing has started or warned
        // before the three calls below. Each case then turns off just one of the two switches,
        // which shows that either is enough to refuse, with one warning per call.
        AudioSource source = MakeSource();
        source.Enabled = enabled;
        source.SceneObject.SetActive(active);

        source.Play();
        source.PlayDelayed(1f);
        source.PlayOneShot(_shot);

        Assert.False(source.isPlaying);
        Assert.Empty(Device.Started);
        Assert.Equal(3, _host.Log.WarningCount);
        Assert.True(_host.Log.Contains(LogLevel.Warning, "disabled or its object is inactive"));
    }

    [Fact]
    public void Disabling_or_deactivating_stops_the_source_and_enabling_replays_a_play_on_awake_clip()
    {
        AudioSource source = MakeSource(playOnAwake: true);
        Assert.True(source.isPlaying);
        source.PlayOneShot(_shot);

        source.Enabled = false;
        Assert.False(source.isPlaying);
        Assert.Empty(Device.Voices);

        // Enabling plays the main clip again because playOnAwake is set, without a call to Play.
        source.Enabled = true;
        Assert.True(source.isPlaying);

        source.SceneObject.SetActive(false);
        Assert.Empty(Device.Voices);
        // Stopping by disabling or deactivating is normal use and logs no warning, unlike a call
        // to play while switched off.
        Assert.Equal(0, _host.Log.WarningCount);
    }

    [Fact]
    public void Volume_is_clamped_and_the_listener_volume_and_mute_multiply_every_voice()
    {
        AudioSource source = MakeSource();
        source.volume = 3f;
        Assert.Equal(1f, source.volume);
        source.volume = -1f;
        Assert.Equal(0f, source.volume);

        source.volume = 0.8f;
        AudioSource other = MakeSource();
        other.volume = 0.5f;
        AudioSystem.Of(_host).ListenerVolume = 0.5f;
        source.Play();
        other.Play();
        // Listener volume multiplies each source's own: 0.8 × 0.5 = 0.4 and 0.5 × 0.5 = 0.25.
        Assert.Equal([0.4f, 0.25f], Device.Voices.Select(v => v.Volume));

        // The static property reaches the same host's listener volume and is clamped to 1, so the
        // first voice rises to 0.8 × 1.
        AudioListener.volume = 2f;
        Assert.Equal(1f, AudioListener.volume);
        other.mute = true;
        // Voices that already sound are checked after a frame has passed. The muted one stays on
        // the device at volume 0.
        _host.Frames(1);
        Assert.Equal([0.8f, 0f], Device.Voices.Select(v => v.Volume));
    }

    [Fact]
    public void A_looping_clip_keeps_playing_past_its_length()
    {
        AudioSource source = MakeSource();
        source.loop = true;
        source.Play();
        // 75 frames are 1.5 s, so the one-second clip has wrapped once and stands at 0.5 s.
        _host.Frames(75);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);
    }
}
