using Sortie.Engine.Objects;

namespace Sortie.Game.Scene;

/// <summary>
/// Starts a blink on every lamp of <see cref="lightsToBink"/> at once, in list order, each coming back on one
/// period after its blink ends: lamps wired to one event blink in step.
/// </summary>
public class LightBlinkGroupScript : Behaviour
{
    public List<LightScript> lightsToBink = [];

    public void LightsBlink()
    {
        foreach (LightScript lamp in lightsToBink)
        {
            if (IsAlive(lamp))
            {
                lamp.LightBlink(true);
            }
        }
    }
}
