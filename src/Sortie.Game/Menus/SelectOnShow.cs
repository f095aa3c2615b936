using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Game.Menus;

/// <summary>
/// The control a panel offers first: selected each time its object shows (the end panel's Continue, the failure
/// screen's Restart), so Enter takes it and the arrow keys start from it without a click first.
/// </summary>
public class SelectOnShow : Behaviour
{
    protected override void OnEnable() => GetComponent<Selectable>()?.Select();
}
