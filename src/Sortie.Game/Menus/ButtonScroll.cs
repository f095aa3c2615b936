using Sortie.Engine.UI;

namespace Sortie.Game.Menus;

/// <summary>
/// A button for scrolling lists: it clicks when the finger leaves it without having dragged, so a drag
/// that starts on it scrolls the list instead. As a finger-style element it is left only when the finger
/// lifts or slides off, never by a mouse merely hovering out. Press and release only change its look.
/// </summary>
public class ButtonScroll : Button, IFingerStyleElement
{
    public override void OnPointerClick(PointerEventData eventData)
    {
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsInteractable())
        {
            return;
        }

        base.OnPointerExit(eventData);
        if (!eventData.dragging)
        {
            Press();
        }
    }
}
