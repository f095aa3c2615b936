using Sortie.Engine.Objects;

namespace Sortie.Game.Combat;

/// <summary>A weapon carried by a soldier: a child scene object named after its weapon kind.</summary>
public partial class WeaponScript : Behaviour
{
}
