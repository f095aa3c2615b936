using Sortie.Engine.Hosting;

namespace Sortie.Engine.Audio;

/// <summary>
/// One game's sound: the device, the listener volume, and the sources that are playing or waiting to.
/// First in each frame's per-frame phase it advances the device by the real frame time (sound ignores the
/// time scale), starts delayed plays that are due, forgets sources that have fallen silent, and pushes each
/// voice's effective volume = source volume × mixer group gain × listener volume. Headless games get a
/// <see cref="NullAudioDevice"/>; the desktop registers its own system with a real device before the first frame.
/// </summary>
public sealed class AudioSystem : IEarlyFrameSystem, IShutdownSystem
{
    /// <summary>
    /// Frame times arrive as floats, and fifty 0.02 s frames add up to a hair under one second; a clip or a
    /// delay that has this little left counts as over, so it ends on the frame a person would expect.
    /// </summary>
    internal const double EndTolerance = 1e-4;

    private readonly GameHost _host;
    private readonly List<AudioSource> _sounding = [];
    private readonly List<AudioSource> _scratch = [];
    private float _listenerVolume = 1f;

    public AudioSystem(GameHost host, IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(device);
        _host = host;
        Device = device;
    }

    public IAudioDevice Device { get; }

    /// <summary>Multiplies every source; clamped to 0–1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? _listenerVolume : Math.Clamp(value, 0f, 1f);
    }

    public static AudioSystem Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(h => new AudioSystem(h, new NullAudioDevice()));
    }

    /// <summary>The null device of a headless game (what tests inspect); throws when a real device is in use.</summary>
    public static NullAudioDevice NullDeviceOf(GameHost host) =>
        Of(host).Device as NullAudioDevice ?? throw new InvalidOperationException("This game plays through a real audio device.");

    void IEarlyFrameSystem.EarlyUpdate()
    {
        double realDelta = _host.Time.UnscaledDeltaTime;
        Device.Update(realDelta);
        _scratch.Clear();
        _scratch.AddRange(_sounding);
        foreach (AudioSource source in _scratch)
        {
            if (!source.Advance(realDelta))
            {
                _sounding.Remove(source);
            }
        }
    }

    void IShutdownSystem.Shutdown()
    {
        foreach (AudioSource source in _sounding.ToArray())
        {
            source.Stop();
        }
    }

    internal void Track(AudioSource source)
    {
        if (!_sounding.Contains(source))
        {
            _sounding.Add(source);
        }
    }
}
