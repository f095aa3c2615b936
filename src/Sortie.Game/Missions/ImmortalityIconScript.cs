using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Game.Missions;

/// <summary>The mission screen's immortality countdown.</summary>
public class ImmortalityIconScript : Behaviour
{
    public Text? txt;

    /// <summary>Shows the seconds of immortality left; the listener of the pickup's countdown event.</summary>
    public void SetTimeCounter(int value)
    {
        if (IsAlive(txt))
        {
            txt.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
