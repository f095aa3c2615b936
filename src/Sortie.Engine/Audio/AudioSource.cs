using Sortie.Engine.Objects;

namespace Sortie.Engine.Audio;

/// <summary>
/// Plays clips on a scene object. <see cref="Play"/> always starts from the beginning (restarting a clip
/// that plays); <see cref="PlayDelayed"/> counts as playing during its delay; one-shots play alongside the
/// main clip without interrupting it, and <see cref="isPlaying"/> is true while any of them sounds.
/// <see cref="Stop"/> ends everything and rewinds; <see cref="Pause"/> holds everything and makes
/// <see cref="isPlaying"/> false. Only a live source plays: asking a disabled source, or one on an
/// inactive object, logs a warning and plays nothing, and disabling or deactivating a source stops it.
/// Playback and delays run on real time, so sound carries on at time scale 0.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;

    /// <summary>Playback speed factor (1 = normal); a voice picks up a change at the next frame.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Play <see cref="clip"/> each time the source becomes live.</summary>
    public bool playOnAwake = true;

    public bool mute;

    /// <summary>Scene data for 3D placement (0 = 2D, 1 = 3D); our mixer plays every source in 2D.</summary>
    public float spatialBlend;

    /// <summary>The mixer group this source plays through; none plays straight to the listener.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    [Serialized]
    private float _volume = 1f;

    private readonly List<OneShot> _oneShots = [];
    private AudioVoice? _voice;
    private double? _delayLeft;
    private bool _paused;

    /// <summary>0–1; out-of-range values are clamped.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }

    public bool isPlaying => !_paused && (_delayLeft.HasValue || MainVoiceSounds || AnyOneShotSounds());

    /// <summary>Seconds into the main clip; 0 when it is not playing (stop rewinds).</summary>
    public float time => _voice is { } v ? (float)Device.GetPosition(v) : 0f;

    private AudioSystem System => AudioSystem.Of(Host);

    private IAudioDevice Device => System.Device;

    private bool MainVoiceSounds => _voice is { } v && !Device.HasEnded(v);

    /// <summary>Plays <see cref="clip"/> from the start, restarting it if it already plays.</summary>
    public void Play()
    {
        if (!CanPlay(nameof(Play)))
        {
            return;
        }

        StopMainClip();
        _paused = false;
        StartMainClip();
    }

    /// <summary>Plays <see cref="clip"/> from the start after <paramref name="delay"/> real seconds; playing already during the wait.</summary>
    public void PlayDelayed(float delay)
    {
        if (!CanPlay(nameof(PlayDelayed)))
        {
            return;
        }

        StopMainClip();
        _paused = false;
        _delayLeft = Math.Max(0f, delay);
        System.Track(this);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on top of whatever plays, at <paramref name="volumeScale"/> × the source volume.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (!CanPlay(nameof(PlayOneShot)))
        {
            return;
        }

        float scale = Math.Max(0f, volumeScale);
        _oneShots.Add(new OneShot(Device.Start(oneShotClip, EffectiveVolume(scale), pitch, loop: false), scale));
        System.Track(this);
    }

    /// <summary>Ends the main clip, a pending delayed play and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        StopMainClip();
        foreach (OneShot shot in _oneShots)
        {
            Device.Stop(shot.Voice);
        }

        _oneShots.Clear();
        _paused = false;
    }

    /// <summary>Holds the main clip, its delay and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_paused)
        {
            return;
        }

        _paused = true;
        ForEachVoice(Device.Pause);
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        ForEachVoice(Device.Resume);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>
    /// One frame of real time for the audio system: starts a due delayed play, drops ended voices and refreshes
    /// volumes. False when nothing plays or waits any more, so the system can stop asking.
    /// </summary>
    internal bool Advance(double realDelta)
    {
        if (!_paused && _delayLeft is { } left)
        {
            _delayLeft = left - realDelta;
            if (_delayLeft <= AudioSystem.EndTolerance)
            {
                _delayLeft = null;
                StartMainClip();
            }
        }

        if (_voice is { } main && Device.HasEnded(main))
        {
            _voice = null;
        }

        DropEndedOneShots();
        if (_voice is { } v)
        {
            Device.SetVolume(v, EffectiveVolume(1f));
            Device.SetPitch(v, pitch);
        }

        foreach (OneShot shot in _oneShots)
        {
            Device.SetVolume(shot.Voice, EffectiveVolume(shot.VolumeScale));
        }

        return _voice.HasValue || _delayLeft.HasValue || _oneShots.Count > 0;
    }

    private bool AnyOneShotSounds()
    {
        foreach (OneShot shot in _oneShots)
        {
            if (!Device.HasEnded(shot.Voice))
            {
                return true;
            }
        }

        return false;
    }

    private void DropEndedOneShots()
    {
        int kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (!Device.HasEnded(_oneShots[i].Voice))
            {
                _oneShots[kept++] = _oneShots[i];
            }
        }

        _oneShots.RemoveRange(kept, _oneShots.Count - kept);
    }

    private float EffectiveVolume(float scale)
    {
        if (mute)
        {
            return 0f;
        }

        float group = outputAudioMixerGroup?.Gain ?? 1f;
        return Math.Clamp(_volume * scale * group * System.ListenerVolume, 0f, 1f);
    }

    private bool CanPlay(string what)
    {
        if (IsLive)
        {
            return true;
        }

        Host.Log.Warning($"AudioSource on '{Name}' cannot {what}: the source is disabled or its object is inactive.");
        return false;
    }

    private void StartMainClip()
    {
        if (clip is null)
        {
            Host.Log.Warning($"AudioSource on '{Name}' has no clip to play.");
            return;
        }

        _voice = Device.Start(clip, EffectiveVolume(1f), pitch, loop);
        System.Track(this);
    }

    private void StopMainClip()
    {
        if (_voice is { } v)
        {
            Device.Stop(v);
        }

        _voice = null;
        _delayLeft = null;
    }

    private void ForEachVoice(Action<AudioVoice> act)
    {
        if (_voice is { } v)
        {
            act(v);
        }

        foreach (OneShot shot in _oneShots)
        {
            act(shot.Voice);
        }
    }

    private readonly record struct OneShot(AudioVoice Voice, float VolumeScale);
}
