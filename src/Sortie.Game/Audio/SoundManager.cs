using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Game.Audio;

/// <summary>
/// Plays clips of the sound library ("Music/…", "Ambient/…", "FX/…", "Explosion/…", "UI_Button/…") by
/// resource path: on a looping music channel, a looping ambient channel, or a pool of one-shot effect
/// sources. The channels are made on their first request and the pool grows to the most effects ever
/// playing at once, all on the manager's own object. Asking a channel for the clip it is playing stops
/// it; asking again starts it half a second later; asking for another clip while it plays is ignored.
/// </summary>
public class SoundManager : Behaviour
{
    /// <summary>Real seconds between a channel's request and its start.</summary>
    public const float CHANNEL_START_DELAY = 0.5f;

    public const string NO_CLIP = "SoundManager: no clip at";
    public const string NOT_A_CLIP = "SoundManager: not an audio clip:";
    public const string NO_CLIP_WHILE_PLAYING = "SoundManager: a playing channel was asked for a clip that does not exist:";

    public AudioSource? sourceBGM;
    public AudioSource? sourceAmbient;
    public List<AudioSource> listFX = [];

    /// <summary>
    /// The shared manager of the game being stepped: the one found last time while it lives, otherwise the
    /// first active one in the loaded scenes (none when there is none). Never makes one.
    /// </summary>
    public static SoundManager? inst => GameHost.Current is { } host ? InstIn(host) : null;

    public static SoundManager? InstIn(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Slot slot = host.Services.GetOrAdd(static _ => new Slot());
        if (!IsAlive(slot._inst))
        {
            slot._inst = host.Objects.FindComponent<SoundManager>();
        }

        return IsAlive(slot._inst) ? slot._inst : null;
    }

    /// <summary>Plays the clip at <paramref name="_resourceName"/> once, on an effect source that is free.</summary>
    public void audioPlayFx(string _resourceName)
    {
        AudioSource source = getFXSource();
        if (!TryLoad(_resourceName, out AudioClip? clip))
        {
            return;
        }

        // A missing clip leaves the source empty rather than holding the last effect it played.
        source.clip = clip;
        if (clip is not null)
        {
            source.Play();
        }
    }

    /// <summary>Starts the music clip at <paramref name="_resourceName"/>, or stops it when it is the one playing.</summary>
    public void audioPlayBgm(string _resourceName) => PlayOnChannel(ref sourceBGM, _resourceName);

    /// <summary>Starts the ambient clip at <paramref name="_resourceName"/>, or stops it when it is the one playing.</summary>
    public void audioPlayAmbient(string _resourceName) => PlayOnChannel(ref sourceAmbient, _resourceName);

    /// <summary>The first pooled effect source that is not playing; a new one when all are busy.</summary>
    public AudioSource getFXSource()
    {
        foreach (AudioSource pooled in listFX)
        {
            if (IsAlive(pooled) && !pooled.isPlaying)
            {
                return pooled;
            }
        }

        AudioSource source = NewSource(loop: false);
        listFX.Add(source);
        return source;
    }

    private void PlayOnChannel(ref AudioSource? channel, string path)
    {
        if (!IsAlive(channel))
        {
            channel = NewSource(loop: true);
        }

        if (!TryLoad(path, out AudioClip? clip))
        {
            return;
        }

        if (channel.isPlaying)
        {
            if (clip is null)
            {
                Host.Log.Error($"{NO_CLIP_WHILE_PLAYING} '{path}'");
            }
            else if (channel.clip is { } playing && playing.name == clip.name)
            {
                channel.Stop();
            }

            return;
        }

        channel.clip = clip;
        if (clip is not null)
        {
            channel.PlayDelayed(CHANNEL_START_DELAY);
        }
    }

    private AudioSource NewSource(bool loop)
    {
        AudioSource source = SceneObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// The clip at <paramref name="path"/>: null with a warning when nothing is there (the request goes on,
    /// silent); false with an error when something other than a clip is there (the request is dropped).
    /// </summary>
    private bool TryLoad(string path, out AudioClip? clip)
    {
        clip = AudioClip.Load(Host.Resources, path);
        if (clip is not null)
        {
            return true;
        }

        string folder = path.Contains('/', StringComparison.Ordinal) ? path[..path.LastIndexOf('/')] : "";
        if (Host.Resources.List(folder).Contains(path))
        {
            Host.Log.Error($"{NOT_A_CLIP} '{path}'");
            return false;
        }

        Host.Log.Warning($"{NO_CLIP} '{path}'");
        return true;
    }

    private sealed class Slot
    {
        public SoundManager? _inst;
    }
}
