using Sortie.Engine.Resources;

namespace Sortie.Engine.Audio;

/// <summary>
/// A sound: its name, shape and length, and where the device finds its samples. The engine never decodes
/// samples; the device loads <see cref="DevicePath"/> (and may keep what it loaded in <see cref="DeviceData"/>).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, long samples, int channels, int frequency, string? devicePath = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        DevicePath = devicePath;
    }

    public string name { get; }

    /// <summary>Sample frames per channel.</summary>
    public long samples { get; }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds of sound at normal pitch.</summary>
    public float length => (float)((double)samples / frequency);

    /// <summary>The file the device plays, or null for clips that only exist in headless runs.</summary>
    public string? DevicePath { get; }

    /// <summary>Whatever the audio device loaded for this clip (a decoded sound), kept with the clip so it loads once.</summary>
    public object? DeviceData { get; set; }

    /// <summary>A clip of a known length with no samples behind it, for headless runs that only need the timing.</summary>
    public static AudioClip Silent(string name, float lengthSeconds, int frequency = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        return new AudioClip(name, (long)Math.Round(lengthSeconds * (double)frequency), 1, frequency);
    }

    /// <summary>The clip at a resource path ("/" separators, no extension), or null when there is none.</summary>
    public static AudioClip? Load(IResourceFolder resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return resources.Load<AudioClip>(path);
    }

    /// <summary>Every clip in a resource folder and its sub-folders, in the folder's (ordinal path) order.</summary>
    public static List<AudioClip> LoadAll(IResourceFolder resources, string folder)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var clips = new List<AudioClip>();
        foreach (string path in resources.List(folder))
        {
            if (resources.Load<AudioClip>(path) is { } clip)
            {
                clips.Add(clip);
            }
        }

        return clips;
    }

    public override string ToString() => name;
}
