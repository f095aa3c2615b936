using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Game.Menus;

/// <summary>
/// One model of the weapon display. Its object is named "UI3d_" followed by the end of the weapon
/// object's name it stands for ("UI3d_Weapon_Pistol" for "Weapon_Pistol"); its slider counts down the
/// seconds a picked-up weapon has left.
/// </summary>
public class UI3dWeaponScript : Behaviour
{
    public Slider? uiSlider;
}
