namespace Sortie.Engine.UI;

// The pointer callbacks the event system sends. It finds a receiver by walking up from the element under
// the pointer to the first object with a live component implementing the interface.

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told at the press when this object will receive the drag if the pointer moves far enough.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Makes an object a drag candidate: it gets the drag of presses below it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

public interface ISelectHandler
{
    void OnSelect();
}

public interface IDeselectHandler
{
    void OnDeselect();
}

/// <summary>Told when the keyboard's submit key ("Submit": Return) is pressed while this object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>
/// Marks a component written for a finger (a list button that acts when the finger leaves it): even with a
/// mouse, its object is entered only when the button goes down over it and exited when the button comes up
/// (or the pointer leaves it while down), never by hovering.
/// </summary>
public interface IFingerStyleElement;
