using Sortie.Engine.Events;

namespace Sortie.Game.Scene;

/// <summary>
/// How the level's relays raise their events: only when the level file wires at least one listener to
/// them. A relay left unwired in the file stays silent even if code has added listeners at run time, so
/// what a relay does can always be read from the level file alone.
/// </summary>
public static class WiredEventRaising
{
    public static void RaiseIfWired(this WiredEvent wired)
    {
        if (wired.HasSceneListeners)
        {
            wired.Invoke();
        }
    }

    public static void RaiseIfWired<T>(this WiredEvent<T> wired, T argument)
    {
        if (wired.HasSceneListeners)
        {
            wired.Invoke(argument);
        }
    }
}
