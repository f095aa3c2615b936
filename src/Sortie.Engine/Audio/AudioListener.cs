using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Audio;

/// <summary>
/// Where the game is heard from (usually on the camera). Every source plays in 2D through the mixer, so the
/// listener's place does not change what is heard; the global <see cref="volume"/> multiplies every source.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The listener volume (0–1) of the game stepping on this thread; 1 outside a game.</summary>
    public static float volume
    {
        get => GameHost.Current is { } host ? AudioSystem.Of(host).ListenerVolume : 1f;
        set
        {
            if (GameHost.Current is { } host)
            {
                AudioSystem.Of(host).ListenerVolume = value;
            }
        }
    }
}
