using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Game.Audio;

/// <summary>
/// The game's one music player: menus and missions ask for a track by name, at most one of its tracks
/// plays, and the track already asked for is never restarted. The first manager created in a game is the
/// shared one (<see cref="GetInstance()"/>) and, with <see cref="dontDestroyOnLoad"/>, survives scene
/// loads; a later one with the flag set removes its own object at once, so a scene holding a manager
/// can be loaded again without doubling the music. It remembers only the name last asked for, not
/// whether that source still plays.
/// </summary>
public class GlobalMusicManagerScript : Behaviour
{
    public const string MISSING_TRACK = "Unable to find audio with name:";

    public List<AudioItem> audioItems = [];

    public bool dontDestroyOnLoad = true;

    /// <summary>The track last asked to play; empty after any stop.</summary>
    public string currentNamePlayed = "";

    /// <summary>The shared manager of the game being stepped on this thread, or null.</summary>
    public static GlobalMusicManagerScript? GetInstance() => GameHost.Current is { } host ? GetInstance(host) : null;

    /// <summary>The shared manager of <paramref name="host"/>, or null when none is alive.</summary>
    public static GlobalMusicManagerScript? GetInstance(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetAlive<GlobalMusicManagerScript>();
    }

    protected override void OnCreate()
    {
        Host.Services.Claim(this, dontDestroyOnLoad);
    }

    /// <summary>
    /// Starts <paramref name="name"/> from its beginning after stopping the current track, and returns its
    /// source; null when it is already the current track, or is not in the list (a warning; it becomes
    /// the current name all the same).
    /// </summary>
    public AudioSource? PlayAudioByName(string name)
    {
        if (string.Equals(currentNamePlayed, name, StringComparison.Ordinal))
        {
            return null;
        }

        if (currentNamePlayed.Length > 0)
        {
            StopAudioByName(currentNamePlayed);
        }

        currentNamePlayed = name;
        if (Find(name) is not { } source)
        {
            return null;
        }

        source.Stop();
        source.Play();
        return source;
    }

    /// <summary>Stops the track <paramref name="name"/> (a warning when unknown) and forgets the current name, whichever it was.</summary>
    public AudioSource? StopAudioByName(string name)
    {
        currentNamePlayed = "";
        if (Find(name) is not { } source)
        {
            return null;
        }

        source.Stop();
        return source;
    }

    /// <summary>The first track named exactly <paramref name="name"/>, or null.</summary>
    public AudioItem? FindAudioByName(string name)
    {
        foreach (AudioItem item in audioItems)
        {
            if (string.Equals(item.name, name, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return null;
    }

    private AudioSource? Find(string name)
    {
        if (FindAudioByName(name)?.audioSource is { } source && IsAlive(source))
        {
            return source;
        }

        Host.Log.Warning(MISSING_TRACK + name);
        return null;
    }
}
