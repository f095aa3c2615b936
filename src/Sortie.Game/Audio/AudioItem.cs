using Sortie.Engine.Audio;

namespace Sortie.Game.Audio;

/// <summary>A track of the music manager: the name callers ask for and the source that plays it.</summary>
[Serializable]
public sealed class AudioItem
{
    public string name = "";

    public AudioSource? audioSource;
}
