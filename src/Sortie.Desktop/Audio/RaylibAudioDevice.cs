using Raylib_cs;
using Sortie.Engine.Audio;
using Sortie.Engine.Diagnostics;

namespace Sortie.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib's sound device. Timing (position, looping, the end of a clip)
/// is kept by an inner <see cref="NullAudioDevice"/> from the real frame time, so the game sees the same
/// clip lengths whatever the sound card does; this class only mirrors each voice onto a raylib sound alias
/// (one per voice, so a clip can overlap itself) and restarts looping ones when the timing wraps.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly NullAudioDevice _timing = new();
    private readonly Dictionary<int, Playing> _playing = [];
    private readonly List<int> _ended = [];
    private readonly List<Sound> _loaded = [];
    private readonly Logger _log;

    private RaylibAudioDevice(Logger log) => _log = log;

    /// <summary>
    /// Opens the sound device; with none (no sound card, no ALSA device) logs one warning and returns the
    /// null device, so the game runs silent with the same timing.
    /// </summary>
    public static IAudioDevice Open(Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        using (QuietNativeOutput.Begin())
        {
            // raylib's own report of a missing device goes to standard output; the warning below says it once.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (Raylib.IsAudioDeviceReady())
        {
            return new RaylibAudioDevice(log);
        }

        log.Warning("No sound card could be opened; the game runs without sound.");
        return new NullAudioDevice();
    }

    public AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        AudioVoice voice = _timing.Start(clip, volume, pitch, loop);
        if (SoundOf(clip) is { } sound)
        {
            Sound alias = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
            Raylib.SetSoundPitch(alias, Math.Max(0.01f, pitch));
            Raylib.PlaySound(alias);
            _playing[voice.Id] = new Playing(alias, loop);
        }

        return voice;
    }

    public void Stop(AudioVoice voice)
    {
        _timing.Stop(voice);
        Release(voice.Id);
    }

    public void Pause(AudioVoice voice)
    {
        _timing.Pause(voice);
        if (_playing.TryGetValue(voice.Id, out Playing? p))
        {
            Raylib.PauseSound(p.Sound);
        }
    }

    public void Resume(AudioVoice voice)
    {
        _timing.Resume(voice);
        if (_playing.TryGetValue(voice.Id, out Playing? p))
        {
            Raylib.ResumeSound(p.Sound);
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        _timing.SetVolume(voice, volume);
        if (_playing.TryGetValue(voice.Id, out Playing? p))
        {
            Raylib.SetSoundVolume(p.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        _timing.SetPitch(voice, pitch);
        if (_playing.TryGetValue(voice.Id, out Playing? p))
        {
            Raylib.SetSoundPitch(p.Sound, Math.Max(0.01f, pitch));
        }
    }

    public bool HasEnded(AudioVoice voice) => _timing.HasEnded(voice);

    public double GetPosition(AudioVoice voice) => _timing.GetPosition(voice);

    public void Update(double realDeltaSeconds)
    {
        _timing.Update(realDeltaSeconds);
        foreach ((int id, Playing p) in _playing)
        {
            var voice = new AudioVoice(id);
            if (_timing.HasEnded(voice))
            {
                _ended.Add(id);
                continue;
            }

            double position = _timing.GetPosition(voice);
            if (p.Loop && position < p.LastPosition)
            {
                Raylib.PlaySound(p.Sound);
            }

            p.LastPosition = position;
        }

        foreach (int id in _ended)
        {
            Release(id);
        }

        _ended.Clear();
    }

    public void Dispose()
    {
        foreach (Playing p in _playing.Values)
        {
            Raylib.StopSound(p.Sound);
            Raylib.UnloadSoundAlias(p.Sound);
        }

        _playing.Clear();
        foreach (Sound sound in _loaded)
        {
            Raylib.UnloadSound(sound);
        }

        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (clip.DeviceData is LoadedSound loaded)
        {
            return loaded.Valid ? loaded.Sound : null;
        }

        Sound sound = default;
        bool valid = false;
        if (clip.DevicePath is { } path && File.Exists(path))
        {
            Wave wave = Raylib.LoadWave(path);
            if (Raylib.IsWaveValid(wave))
            {
                sound = Raylib.LoadSoundFromWave(wave);
                valid = Raylib.IsSoundValid(sound);
                if (valid)
                {
                    _loaded.Add(sound);
                }
            }

            Raylib.UnloadWave(wave);
        }

        if (!valid && clip.DevicePath is not null)
        {
            _log.Warning($"Sound '{clip.name}' could not be loaded from {clip.DevicePath}.");
        }

        clip.DeviceData = new LoadedSound(sound, valid);
        return valid ? sound : null;
    }

    private void Release(int id)
    {
        if (_playing.Remove(id, out Playing? p))
        {
            Raylib.StopSound(p.Sound);
            Raylib.UnloadSoundAlias(p.Sound);
        }
    }

    private sealed class Playing(Sound sound, bool loop)
    {
        public Sound Sound { get; } = sound;

        public bool Loop { get; } = loop;

        public double LastPosition { get; set; }
    }

    private sealed record LoadedSound(Sound Sound, bool Valid);
}
