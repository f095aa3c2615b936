namespace Sortie.Engine.Audio;

/// <summary>
/// A device that makes no sound but keeps time like a real one: each voice advances by the real frame time
/// (times its pitch) and ends after its clip's length unless it loops. Tests read <see cref="Voices"/> and
/// <see cref="Started"/> to assert what plays and how loud.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, NullVoice> _voices = [];
    private readonly List<NullVoice> _started = [];
    private readonly List<int> _ended = [];
    private int _nextId = 1;

    /// <summary>The voices that have not ended, in start order.</summary>
    public IEnumerable<NullVoice> Voices => _voices.Values.OrderBy(v => v.Voice.Id);

    /// <summary>Every voice ever started, in start order (ended ones included).</summary>
    public IReadOnlyList<NullVoice> Started => _started;

    /// <summary>True while a voice of the clip named <paramref name="clipName"/> has not ended (paused or not).</summary>
    public bool IsSounding(string clipName) => _voices.Values.Any(v => v.Clip.name == clipName);

    public AudioVoice Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new NullVoice(new AudioVoice(_nextId++), clip) { Volume = volume, Pitch = pitch, Loop = loop };
        _voices.Add(voice.Voice.Id, voice);
        _started.Add(voice);
        return voice.Voice;
    }

    public void Stop(AudioVoice voice)
    {
        if (_voices.Remove(voice.Id, out NullVoice? v))
        {
            v.Position = 0;
        }
    }

    public void Pause(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.Id, out NullVoice? v))
        {
            v.Paused = true;
        }
    }

    public void Resume(AudioVoice voice)
    {
        if (_voices.TryGetValue(voice.Id, out NullVoice? v))
        {
            v.Paused = false;
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out NullVoice? v))
        {
            v.Volume = volume;
        }
    }

    public void SetPitch(AudioVoice voice, float pitch)
    {
        if (_voices.TryGetValue(voice.Id, out NullVoice? v))
        {
            v.Pitch = pitch;
        }
    }

    public bool HasEnded(AudioVoice voice) => !_voices.ContainsKey(voice.Id);

    public double GetPosition(AudioVoice voice) => _voices.TryGetValue(voice.Id, out NullVoice? v) ? v.Position : 0;

    /// <summary>
    /// Advances every unpaused voice. Updates come at the start of a frame, so a voice started during frame N
    /// first advances at frame N + 1 and a clip ends exactly its length after the frame that started it.
    /// </summary>
    public void Update(double realDeltaSeconds)
    {
        _ended.Clear();
        foreach (NullVoice v in _voices.Values)
        {
            if (v.Paused)
            {
                continue;
            }

            double length = v.Clip.length;
            v.Position += realDeltaSeconds * Math.Max(0f, v.Pitch);
            if (v.Position < length - AudioSystem.EndTolerance)
            {
                continue;
            }

            if (v.Loop && length > 0)
            {
                double laps = Math.Floor((v.Position + AudioSystem.EndTolerance) / length);
                v.Position = Math.Max(0, v.Position - laps * length);
            }
            else
            {
                _ended.Add(v.Voice.Id);
            }
        }

        foreach (int id in _ended)
        {
            _voices.Remove(id);
        }
    }
}

/// <summary>What the null device knows about one voice.</summary>
public sealed class NullVoice
{
    internal NullVoice(AudioVoice voice, AudioClip clip)
    {
        Voice = voice;
        Clip = clip;
    }

    public AudioVoice Voice { get; }

    public AudioClip Clip { get; }

    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; internal set; }

    public bool Paused { get; internal set; }

    public double Position { get; internal set; }
}
