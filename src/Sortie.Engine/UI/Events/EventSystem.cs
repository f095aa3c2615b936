using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

/// <summary>
/// Routes the pointer (left button) to the UI of one game, first thing in each frame's per-frame phase,
/// before any game per-frame callback.
/// <list type="number">
/// <item><b>Press:</b> pointer-down goes to the first handler up the hierarchy from the top-most
/// raycast-target element under the pointer; the press belongs to it, or failing that to the first click
/// handler up the hierarchy, which is also the click candidate; the first drag handler up the hierarchy is
/// the drag candidate.</item>
/// <item><b>Move:</b> enter and exit go to the elements below the nearest common ancestor of the old and
/// the new element under the pointer.</item>
/// <item><b>Drag:</b> starts once the pointer is 10 px or more from the press position. If the press
/// belongs to something else than the drag candidate (a button inside a scroll view), that element gets
/// pointer-up and the press loses its click.</item>
/// <item><b>Release:</b> pointer-up to the press's element; the click only when the click handler under the
/// pointer is the one of the press and the press is still eligible; then drop, end-drag, and enter/exit.</item>
/// </list>
/// A finger is only anywhere while it touches: elements are entered at the press and exited when it lifts.
/// With a touch screen every element is treated so; with a mouse, only the elements with an
/// <see cref="IFingerStyleElement"/> component, while the rest get the mouse's hover. The drag threshold is
/// tested before enter/exit, and the lifted finger's exits come while the drag is still known, so an element
/// that acts when the finger leaves it can always tell a drag from a tap.
/// The wheel goes to the first scroll handler under the pointer; typing goes to the selected input field,
/// and the submit key to the selected object. Outside an input field, the arrow keys and Tab move the
/// selection between the controls the pointer could press (<see cref="KeyboardNavigation"/>).
/// </summary>
public sealed class EventSystem : IEarlyFrameSystem
{
    public const float DragThreshold = 10f;

    private readonly GameHost _host;
    private readonly PointerEventData _pointer = new();
    private readonly List<Graphic> _graphics = [];
    private readonly List<Component> _receivers = [];
    private readonly List<SceneObject> _exiting = [];

    /// <summary>Finger-style elements told the finger entered them, to be told when it lifts.</summary>
    private readonly List<SceneObject> _fingerEntered = [];
    private bool _fingerDown;
    private bool _allFingerStyle;
    private int _raycastFrame = -1;
    private SceneObject? _hitThisFrame;
    private bool _changingSelection;
    private bool _selectedByKeyboard;
    private readonly KeyboardNavigation _keyboard;

    private EventSystem(GameHost host)
    {
        _host = host;
        _keyboard = new KeyboardNavigation(host, this);
        InputState.Of(host);
    }

    public static EventSystem Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(h => new EventSystem(h));
    }

    /// <summary>The event system of the game being stepped on this thread.</summary>
    public static EventSystem current => Of(GameHost.Current
        ?? throw new InvalidOperationException("The event system belongs to a running game."));

    /// <summary>The pointer's state; for tests and the drawing backend.</summary>
    public PointerEventData pointer => _pointer;

    public SceneObject? currentSelectedGameObject { get; private set; }

    /// <summary>
    /// The selected control while the keyboard chose it and it can still be pressed, for the backend to
    /// mark; null once the mouse presses, or when nothing the keys reached is selected.
    /// </summary>
    public Selectable? KeyboardFocus =>
        _selectedByKeyboard && currentSelectedGameObject?.GetComponent<Selectable>() is { } s && _keyboard.IsReachable(s) ? s : null;

    /// <summary>
    /// True while the pointer is over any raycast-target UI element, interactable or not (panels, images and
    /// labels count). Inside a frame it reflects the pointer processing at its start; before that it tests
    /// the pointer now.
    /// </summary>
    public bool IsPointerOverGameObject()
    {
        if (_raycastFrame == _host.Time.FrameCount)
        {
            return _hitThisFrame is not null;
        }

        CanvasRegistry.Of(_host).Refresh();
        return RaycastTop(InputState.Of(_host).MousePosition) is not null;
    }

    /// <summary>The top-most raycast-target element at a screen point, in draw order; null over no UI.</summary>
    public SceneObject? RaycastTop(Vector2 screenPoint)
    {
        _graphics.Clear();
        CanvasRegistry.Of(_host).GetGraphicsInDrawOrder(_graphics);
        for (int i = _graphics.Count - 1; i >= 0; i--)
        {
            Graphic g = _graphics[i];
            if (g.raycastTarget
                && g.ContainsScreenPoint(screenPoint)
                && CanvasGroup.BlocksRaycastsAt(g.SceneObject)
                && (!g.TryGetClipRect(out Rect clip) || clip.Contains(screenPoint)))
            {
                return g.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Selects <paramref name="selected"/> (or nothing): the old selection is told first, then the new one.</summary>
    public void SetSelectedGameObject(SceneObject? selected)
    {
        if (_changingSelection || SameObject(selected, currentSelectedGameObject))
        {
            return;
        }

        _changingSelection = true;
        try
        {
            SceneObject? old = currentSelectedGameObject;
            currentSelectedGameObject = selected;
            Send<IDeselectHandler>(old, static (h, _) => h.OnDeselect());
            Send<ISelectHandler>(selected, static (h, _) => h.OnSelect());
        }
        finally
        {
            _changingSelection = false;
        }
    }

    void IEarlyFrameSystem.EarlyUpdate()
    {
        InputState input = InputState.Of(_host);
        CanvasRegistry.Of(_host).Refresh();
        if (currentSelectedGameObject is not null && !IsUsable(currentSelectedGameObject))
        {
            currentSelectedGameObject = null;
        }

        _pointer.position = input.MousePosition;
        _pointer.delta = input.MouseDelta;
        _pointer.scrollDelta = new Vector2(0f, input.Wheel);
        _pointer.button = 0;
        SceneObject? hit = RaycastTop(_pointer.position);
        _hitThisFrame = hit;
        _raycastFrame = _host.Time.FrameCount;
        _pointer.pointerCurrentRaycast = hit;

        _allFingerStyle = input.Pointer == PointerKind.Touch;
        if (input.GetMouseButtonDown(0))
        {
            _selectedByKeyboard = false;

            // The finger lands: what is under it is entered before it is pressed.
            UpdateEnterExit(hit);
            _fingerDown = true;
            EnterFingerStyleHovered();
            Press(hit);
        }

        BeginDragPastThreshold();
        UpdateEnterExit(hit);
        Drag();
        if (input.GetMouseButtonUp(0))
        {
            Release(hit);
        }

        if (input.Wheel != 0f)
        {
            SendUp<IScrollHandler>(hit, static (h, e) => h.OnScroll(e));
        }

        if (currentSelectedGameObject?.GetComponent<InputField>() is { IsLive: true } field)
        {
            field.ProcessKeyboard(input);
        }
        else if (_keyboard.Navigate(input, currentSelectedGameObject))
        {
            _selectedByKeyboard = true;
        }
        else if (input.GetButtonDown("Submit"))
        {
            Send<ISubmitHandler>(currentSelectedGameObject, static (h, _) => h.OnSubmit());
        }
    }

    private void Press(SceneObject? hit)
    {
        _pointer.eligibleForClick = true;
        _pointer.dragging = false;
        _pointer.useDragThreshold = true;
        _pointer.pressPosition = _pointer.position;

        // A press on anything but the selected element (or its children) ends the selection.
        if (!SameObject(FindHandler<ISelectHandler>(hit), currentSelectedGameObject))
        {
            SetSelectedGameObject(null);
        }

        SceneObject? pressed = SendUp<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e));
        SceneObject? click = FindHandler<IPointerClickHandler>(hit);
        _pointer.pointerPress = pressed ?? click;
        _pointer.rawPointerPress = hit;
        _pointer.pointerClick = click;
        _pointer.pointerDrag = FindHandler<IDragHandler>(hit);
        Send<IInitializePotentialDragHandler>(_pointer.pointerDrag, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    /// <summary>
    /// Starts the drag once the pointer is far enough from the press: before this frame's enter/exit, so a
    /// finger that leaves a button in the same frame as it passes the threshold leaves it dragging.
    /// </summary>
    private void BeginDragPastThreshold()
    {
        SceneObject? drag = _pointer.pointerDrag;
        if (_pointer.dragging || drag is null || !IsUsable(drag) || !_pointer.IsPointerMoving()
            || (_pointer.useDragThreshold && (_pointer.pressPosition - _pointer.position).sqrMagnitude < DragThreshold * DragThreshold))
        {
            return;
        }

        Send<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e));
        _pointer.dragging = true;
        if (!SameObject(_pointer.pointerPress, drag))
        {
            Send<IPointerUpHandler>(_pointer.pointerPress, static (h, e) => h.OnPointerUp(e));
            _pointer.eligibleForClick = false;
            _pointer.pointerPress = null;
            _pointer.rawPointerPress = null;
        }
    }

    private void Drag()
    {
        SceneObject? drag = _pointer.pointerDrag;
        if (_pointer.dragging && drag is not null && IsUsable(drag) && _pointer.IsPointerMoving())
        {
            Send<IDragHandler>(drag, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(SceneObject? hit)
    {
        Send<IPointerUpHandler>(_pointer.pointerPress, static (h, e) => h.OnPointerUp(e));
        SceneObject? clickUnderPointer = FindHandler<IPointerClickHandler>(hit);
        if (_pointer.eligibleForClick && _pointer.pointerClick is not null && SameObject(_pointer.pointerClick, clickUnderPointer))
        {
            Send<IPointerClickHandler>(_pointer.pointerClick, static (h, e) => h.OnPointerClick(e));
        }

        bool wasDragging = _pointer.dragging && _pointer.pointerDrag is not null;
        if (wasDragging)
        {
            SendUp<IDropHandler>(hit, static (h, e) => h.OnDrop(e));
        }

        _pointer.eligibleForClick = false;
        _pointer.pointerPress = null;
        _pointer.rawPointerPress = null;
        _pointer.pointerClick = null;
        if (wasDragging)
        {
            Send<IEndDragHandler>(_pointer.pointerDrag, static (h, e) => h.OnEndDrag(e));
        }

        // The finger has lifted: it leaves what it touched while the drag (if there was one) is still known.
        ExitFingerStyleEntered();
        _fingerDown = false;
        _pointer.dragging = false;
        _pointer.pointerDrag = null;
        if (!SameObject(hit, _pointer.pointerEnter))
        {
            UpdateEnterExit(null);
            UpdateEnterExit(hit);
        }
    }

    /// <summary>A finger is only over what it touches: a finger-style element gets enter and exit only while the finger is down.</summary>
    private bool IsFingerStyle(SceneObject o) => _allFingerStyle || HasReceiver<IFingerStyleElement>(o);

    private void Enter(SceneObject o)
    {
        _pointer.hovered.Add(o);
        if (!IsFingerStyle(o))
        {
            Send<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
        }
        else if (_fingerDown)
        {
            _fingerEntered.Add(o);
            Send<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private void Exit(SceneObject o)
    {
        if (_fingerEntered.Remove(o) || !IsFingerStyle(o))
        {
            Send<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e));
        }
    }

    /// <summary>At the press: the finger-style elements the pointer is over, nearest first, are entered.</summary>
    private void EnterFingerStyleHovered()
    {
        foreach (SceneObject o in _pointer.hovered)
        {
            if (IsFingerStyle(o) && !_fingerEntered.Contains(o))
            {
                _fingerEntered.Add(o);
                Send<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
            }
        }
    }

    /// <summary>At the lift: every finger-style element the finger entered is exited, nearest first.</summary>
    private void ExitFingerStyleEntered()
    {
        _exiting.Clear();
        _exiting.AddRange(_fingerEntered);
        _fingerEntered.Clear();
        foreach (SceneObject o in _exiting)
        {
            Send<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e));
        }
    }

    private void UpdateEnterExit(SceneObject? entered)
    {
        _pointer.hovered.RemoveAll(static o => !EngineObject.IsAlive(o));
        _fingerEntered.RemoveAll(static o => !EngineObject.IsAlive(o));
        if (_pointer.pointerEnter is not null && !EngineObject.IsAlive(_pointer.pointerEnter))
        {
            _pointer.pointerEnter = null;
        }

        if (entered is null || _pointer.pointerEnter is null)
        {
            _exiting.Clear();
            _exiting.AddRange(_pointer.hovered);
            _pointer.hovered.Clear();
            foreach (SceneObject o in _exiting)
            {
                Exit(o);
            }

            if (entered is null)
            {
                _pointer.pointerEnter = null;
                return;
            }
        }

        if (SameObject(_pointer.pointerEnter, entered))
        {
            return;
        }

        Transform? common = CommonAncestor(_pointer.pointerEnter, entered);
        if (_pointer.pointerEnter is not null)
        {
            for (Transform? t = _pointer.pointerEnter.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
            {
                _pointer.hovered.Remove(t.SceneObject);
                Exit(t.SceneObject);
            }
        }

        _pointer.pointerEnter = entered;
        for (Transform? t = entered.Transform; t is not null && !ReferenceEquals(t, common); t = t.Parent)
        {
            Enter(t.SceneObject);
        }
    }

    private static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (Transform? x = a.Transform; x is not null; x = x.Parent)
        {
            for (Transform? y = b.Transform; y is not null; y = y.Parent)
            {
                if (ReferenceEquals(x, y))
                {
                    return x;
                }
            }
        }

        return null;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with a live receiver of T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasReceiver<T>(t.SceneObject))
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private SceneObject? SendUp<T>(SceneObject? start, Action<T, PointerEventData> call) where T : class
    {
        SceneObject? handler = FindHandler<T>(start);
        Send(handler, call);
        return handler;
    }

    /// <summary>Calls every live receiver of T on <paramref name="target"/>, in component order.</summary>
    private void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !IsUsable(target))
        {
            return;
        }

        int start = _receivers.Count;
        IReadOnlyList<Component> components = target.Components;
        for (int ci = 0; ci < components.Count; ci++)
        {
            Component c = components[ci];
            if (c is T && IsLiveReceiver(c))
            {
                _receivers.Add(c);
            }
        }

        try
        {
            for (int i = start; i < _receivers.Count; i++)
            {
                if (IsLiveReceiver(_receivers[i]))
                {
                    call((T)(object)_receivers[i], _pointer);
                }
            }
        }
        finally
        {
            _receivers.RemoveRange(start, _receivers.Count - start);
        }
    }

    private static bool HasReceiver<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        IReadOnlyList<Component> components = o.Components;
        for (int ci = 0; ci < components.Count; ci++)
        {
            Component c = components[ci];
            if (c is T && IsLiveReceiver(c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLiveReceiver(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsLive);

    private static bool IsUsable(SceneObject o) => EngineObject.IsAlive(o) && o.ActiveInHierarchy;

    private static bool SameObject(SceneObject? a, SceneObject? b) => ReferenceEquals(a, b);
}
