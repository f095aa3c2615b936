/*
 * Checks how a mixer's group levels, snapshot blends and gains reach the voices on the audio
 * device. Each test gets a fresh host and a mixer with one group, "Tracks", under Master, and two
 * snapshots to blend between. Tests start a blend or set a level, step the host by frames, each
 * 0.02 s long as the expected values show, then read levels in decibels or the volume of the one
 * voice on the null device.
 */
using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Audio;

public class AudioMixerTests
{
    private readonly GameHost _host = TestGame.Create();
    private readonly AudioMixer _mixer;
    private readonly AudioMixerGroup _music;
    private readonly AudioMixerSnapshot _paused;
    private readonly AudioMixerSnapshot _normal;

    public AudioMixerTests()
    {
        _mixer = new AudioMixer(_host.Time, "Music");
        _music = _mixer.AddGroup("Tracks");
        // Names no groups, yet blending to it brings "Tracks" back to 0 dB, so a group left out of
        // a snapshot goes to 0 dB and doesn't keep its level.
        _normal = _mixer.AddSnapshot("Normal", new Dictionary<string, float>());
        _paused = _mixer.AddSnapshot("Pause", new Dictionary<string, float> { ["Tracks"] = -80f, ["Master"] = -6f });
    }

    [Fact]
    public void A_snapshot_blend_runs_from_the_current_mix_in_game_time_and_reaches_its_levels()
    {
        _paused.TransitionTo(1f);
        Assert.True(_mixer.IsTransitioning);
        // 25 frames are 0.5 s, half of the 1 s blend, and levels move linearly in decibels: -80 ×
        // 0.5 = -40 and -6 × 0.5 = -3.
        _host.Frames(25);
        Assert.Equal(-40f, _music.LevelDb, 2);
        Assert.Equal(-3f, _mixer.Master.LevelDb, 2);

        // A new transition starts where the mix is now, not from the previous target.
        _normal.TransitionTo(0.5f);
        Assert.Equal(-40f, _music.LevelDb, 2);
        _host.Frames(25);
        Assert.False(_mixer.IsTransitioning);
        Assert.Equal(0f, _music.LevelDb);

        _paused.TransitionTo(0f);
        Assert.Equal(-80f, _music.LevelDb);
        Assert.Equal(0f, _music.Gain);
    }

    [Fact]
    public void A_scaled_blend_stands_still_at_time_scale_zero_and_an_unscaled_one_does_not()
    {
        _host.Time.TimeScale = 0f;
        _host.Frames(1);
        _paused.TransitionTo(1f);
        // 50 frames are 1 s of real time, the whole length of the blend, so any movement would
        // show here.
        _host.Frames(50);
        Assert.Equal(0f, _music.LevelDb);

        // The blend that stood still is carried on, not started again: the mode is read while it
        // runs.
        _mixer.updateMode = AudioMixerUpdateMode.UnscaledTime;
        _host.Frames(50);
        Assert.Equal(-80f, _music.LevelDb);
    }

    [Fact]
    public void A_source_is_scaled_by_its_group_and_every_group_above_it()
    {
        AudioSource source = _host.CreateObject("Radio").AddComponent<AudioSource>();
        source.outputAudioMixerGroup = _music;
        source.clip = AudioClip.Silent("Theme", 10f);
        // -6.0206 dB is a gain of 0.5, so group and Master together give 0.5 × 0.5 = 0.25.
        _mixer.SetLevelDb(_mixer.Master, -6.0206f);
        _mixer.SetLevelDb(_music, -6.0206f);
        source.Play();
        Assert.Equal(0.25f, Assert.Single(AudioSystem.NullDeviceOf(_host).Voices).Volume, 3);

        _paused.TransitionTo(0.5f);
        _host.Frames(25);
        // The voice is silent but still on the device, because a gain of zero does not end it.
        Assert.Equal(0f, Assert.Single(AudioSystem.NullDeviceOf(_host).Voices).Volume);
    }

    [Fact]
    public void Levels_are_clamped_and_foreign_groups_and_snapshots_are_refused()
    {
        _mixer.SetLevelDb(_music, 100f);
        Assert.Equal(AudioLevels.MaxDb, _music.LevelDb);
        Assert.Equal(1f, AudioLevels.DbToGain(0f));
        Assert.Equal(AudioLevels.SilentDb, AudioLevels.GainToDb(0f));
        Assert.Equal(-6.0206f, AudioLevels.GainToDb(0.5f), 3);

        var other = new AudioMixer(_host.Time, "Effects");
        Assert.Throws<ArgumentException>(() => other.AddGroup("Sub", _music));
        Assert.Throws<ArgumentException>(() => other.TransitionTo(_paused, 1f));
        // Group names are looked up when the snapshot is added, so a wrong name fails here and not
        // at the first blend.
        Assert.Throws<ArgumentException>(() => _mixer.AddSnapshot("Bad", new Dictionary<string, float> { ["Missing"] = 0f }));
    }
}
