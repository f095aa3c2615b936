using Sortie.Engine.Objects;

namespace Sortie.Game.Menus;

/// <summary>Names the mission a scene belongs to, for the mission text selectors ("{mission}" in their page).</summary>
public class MissionNumberScript : Behaviour
{
    /// <summary>The mission's number, set by the level author; −1 when the scene is no mission.</summary>
    public int missionNumber = -1;
}
