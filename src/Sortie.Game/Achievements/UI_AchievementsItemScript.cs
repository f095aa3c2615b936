using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Game.Achievements;

/// <summary>The parts of one entry of the achievements panel, which the panel fills.</summary>
public sealed class UI_AchievementsItemScript : Behaviour
{
    public Image? icon;

    public Slider? slider;

    /// <summary>The progress as a percentage.</summary>
    public Text? value;

    public Text? title;

    public Text? score;
}
