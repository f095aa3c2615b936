using Sortie.Engine.Events;

namespace Sortie.Engine.UI;

/// <summary>A selectable that raises <see cref="onClick"/> when clicked with the left button while live and interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public WiredEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button == 0)
        {
            Press();
        }
    }

    /// <summary>The keyboard's submit key on the selected button clicks it.</summary>
    public virtual void OnSubmit() => Press();

    /// <summary>Raises the click (as a pointer click or keyboard submit would) if the button is live and interactable.</summary>
    public void Press()
    {
        if (IsLive && IsInteractable())
        {
            onClick.Invoke();
        }
    }
}
