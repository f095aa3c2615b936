using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Game.Missions;

/// <summary>The mission screen's experience counter: the points of the pickups taken in this run.</summary>
public class ExperienceIconScript : Behaviour
{
    public Text? pointText;

    private int points;

    /// <summary>Adds <paramref name="point"/> and shows the total; the listener of the experience pickups' take event.</summary>
    public void SetPoint(int point)
    {
        points += point;
        if (IsAlive(pointText))
        {
            pointText.text = points.ToString(CultureInfo.InvariantCulture);
        }
    }
}
