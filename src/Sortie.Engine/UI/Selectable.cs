using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

public enum SelectionTransition
{
    None,

    /// <summary>Tints <see cref="Selectable.targetGraphic"/> with the colour of the current state.</summary>
    ColorTint,
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>The tints of the five states, a multiplier on all of them, and the fade between them.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;

    /// <summary>Seconds of real time a state change takes.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1f, 1f, 1f, 1f),
        highlightedColor = new Color(245f / 255f, 245f / 255f, 245f / 255f, 1f),
        pressedColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 1f),
        selectedColor = new Color(245f / 255f, 245f / 255f, 245f / 255f, 1f),
        disabledColor = new Color(200f / 255f, 200f / 255f, 200f / 255f, 128f / 255f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>
/// A control the pointer can press and select. Its state is, by priority: disabled (not interactable, or
/// a canvas group above says so) > pressed > selected > highlighted (pointer inside) > normal. Each change
/// tints the target graphic's multiplier (RGB and alpha) over the fade duration in real time, so a state
/// change replaces any running alpha fade on that graphic. The pointer reactions are virtual so subclasses
/// can change them; to receive drags a subclass implements the drag interfaces itself (it then takes the
/// drag from an enclosing scroll view).
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public SelectionTransition transition = SelectionTransition.ColorTint;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by the state; the graphic on the same object when unset.</summary>
    public Graphic? targetGraphic;

    [Serialized]
    private bool _interactable = true;

    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value && _hasSelection && IsAlive(this) && ReferenceEquals(EventSystem.Of(Host).currentSelectedGameObject, SceneObject))
            {
                EventSystem.Of(Host).SetSelectedGameObject(null);
            }

            ApplyState(instant: false);
        }
    }

    public bool IsPointerInside => _pointerInside;

    public bool IsPressed => _pointerDown;

    /// <summary>The state the control shows now.</summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (_pointerDown)
            {
                return SelectionState.Pressed;
            }

            if (_hasSelection)
            {
                return SelectionState.Selected;
            }

            return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteractionAt(SceneObject);

    public void Select()
    {
        if (IsLive && IsInteractable())
        {
            EventSystem.Of(Host).SetSelectedGameObject(SceneObject);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != 0)
        {
            return;
        }

        if (IsInteractable())
        {
            EventSystem.Of(Host).SetSelectedGameObject(SceneObject);
        }

        _pointerDown = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != 0)
        {
            return;
        }

        _pointerDown = false;
        ApplyState(instant: false);
    }

    public virtual void OnSelect()
    {
        _hasSelection = true;
        ApplyState(instant: false);
    }

    public virtual void OnDeselect()
    {
        _hasSelection = false;
        ApplyState(instant: false);
    }

    /// <summary>A canvas group on this object or above it changed: the control may have been locked or unlocked.</summary>
    internal void CanvasGroupChanged() => ApplyState(instant: false);

    /// <summary>Under another parent the control may sit below other canvas groups.</summary>
    protected internal override void OnParentChanged() => ApplyState(instant: false);

    protected internal override void OnCreate()
    {
        RectTransform.Of(SceneObject);
        if (targetGraphic is null)
        {
            targetGraphic = GetComponent<Graphic>();
        }
    }

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        _pointerInside = false;
        _pointerDown = false;
        _hasSelection = false;
        if (transition == SelectionTransition.ColorTint && IsAlive(targetGraphic))
        {
            targetGraphic.CrossFadeColor(Color.white, 0f, true, true);
        }
    }

    /// <summary>Tints the target graphic for the current state; nothing while the object is inactive.</summary>
    protected void ApplyState(bool instant)
    {
        if (!IsAlive(this) || !SceneObject.ActiveInHierarchy || transition != SelectionTransition.ColorTint || !IsAlive(targetGraphic))
        {
            return;
        }

        Color tint = colors.ColorOf(currentSelectionState) * colors.colorMultiplier;
        targetGraphic.CrossFadeColor(tint, instant ? 0f : colors.fadeDuration, true, true);
    }
}
