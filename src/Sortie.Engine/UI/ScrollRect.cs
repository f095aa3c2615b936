using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

public enum MovementType
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted,

    /// <summary>The content never leaves a gap at an edge of the viewport.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="content"/> inside the viewport, which clips what
/// is drawn and what the pointer can hit. Clamped content is kept against the viewport's edges at every
/// layout refresh too, so a list that shrinks (or a viewport that grows) never shows an empty view. As a drag handler it takes the drags of children that do not
/// handle drags themselves: a press on a button in the list becomes a scroll once the pointer has moved
/// 10 px, and the button then loses its click.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutSettings
{
    public RectTransform? content;

    /// <summary>The visible area; the scroll view's own rectangle when unset.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;

    public bool vertical = true;

    public MovementType movementType = MovementType.Clamped;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 20f;

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;
    private (RectTransform?, RectTransform?, bool, bool, MovementType)? _seen;

    public RectTransform viewRect => IsAlive(viewport) ? viewport : RectTransform.Of(SceneObject);

    public bool IsDragging => _dragging;

    /// <summary>0 with the content's left edge showing, 1 with its right edge showing.</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 with the content's bottom showing, 1 with its top showing.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.x, 0);
            SetNormalizedPosition(value.y, 1);
        }
    }

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    protected internal override void OnEnable() => CanvasRegistry.Of(Host).Watch(this);

    protected internal override void OnDisable()
    {
        _dragging = false;
        CanvasRegistry.Of(Host).Unwatch(this);
    }

    bool ILayoutSettings.SettingsChanged() => LayoutSettings.Changed(ref _seen, (content, viewport, horizontal, vertical, movementType));

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != 0 || !IsLive || !IsAlive(content)
            || !viewRect.ScreenPointToLocalPoint(eventData.position, out _pointerStart))
        {
            return;
        }

        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_dragging || eventData.button != 0 || !IsLive || !IsAlive(content)
            || !viewRect.ScreenPointToLocalPoint(eventData.position, out Vector2 local))
        {
            return;
        }

        Vector2 position = _contentStart + (local - _pointerStart);
        MoveContentTo(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsLive || !IsAlive(content))
        {
            return;
        }

        // Wheel up shows what is above: the content moves down.
        Vector2 delta = new(eventData.scrollDelta.x, -eventData.scrollDelta.y);
        if (vertical && !horizontal)
        {
            delta = new Vector2(0f, MathF.Abs(delta.x) > MathF.Abs(delta.y) ? delta.x : delta.y);
        }
        else if (horizontal && !vertical)
        {
            delta = new Vector2(MathF.Abs(delta.y) > MathF.Abs(delta.x) ? delta.y : delta.x, 0f);
        }

        MoveContentTo(content.anchoredPosition + delta * scrollSensitivity);
    }

    /// <summary>With clamped movement, moves the content back against the edge it has left a gap at (the layout refresh calls this).</summary>
    internal void KeepContentInView()
    {
        if (movementType == MovementType.Clamped && IsAlive(content))
        {
            MoveContentTo(content.anchoredPosition);
        }
    }

    private void MoveContentTo(Vector2 position)
    {
        RectTransform c = content!;
        Vector2 current = c.anchoredPosition;
        if (!horizontal)
        {
            position.x = current.x;
        }

        if (!vertical)
        {
            position.y = current.y;
        }

        if (movementType == MovementType.Clamped)
        {
            position += ClampOffset(position - current);
        }

        if (position != current)
        {
            c.anchoredPosition = position;
        }
    }

    private Vector2 ClampOffset(Vector2 delta)
    {
        (Rect view, Rect bounds) = Bounds();
        Vector2 offset = Vector2.zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !horizontal) || (axis == 1 && !vertical))
            {
                continue;
            }

            float min = (axis == 0 ? bounds.xMin : bounds.yMin) + delta[axis];
            float max = (axis == 0 ? bounds.xMax : bounds.yMax) + delta[axis];
            float belowMin = (axis == 0 ? view.xMin : view.yMin) - min;
            float aboveMax = (axis == 0 ? view.xMax : view.yMax) - max;
            if (belowMin < -0.001f)
            {
                offset[axis] = belowMin;
            }
            else if (aboveMax > 0.001f)
            {
                offset[axis] = aboveMax;
            }
        }

        return offset;
    }

    private float NormalizedPosition(int axis)
    {
        if (!IsAlive(content))
        {
            return 0f;
        }

        (Rect view, Rect bounds) = Bounds();
        float viewMin = axis == 0 ? view.xMin : view.yMin;
        float contentMin = axis == 0 ? bounds.xMin : bounds.yMin;
        float hidden = bounds.size[axis] - view.size[axis];
        if (hidden <= 0f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!IsAlive(content))
        {
            return;
        }

        (Rect view, Rect bounds) = Bounds();
        float hidden = bounds.size[axis] - view.size[axis];
        float wantedMin = (axis == 0 ? view.xMin : view.yMin) - value * hidden;
        float shift = wantedMin - (axis == 0 ? bounds.xMin : bounds.yMin);
        if (MathF.Abs(shift) > 0.001f)
        {
            Vector2 position = content.anchoredPosition;
            position[axis] += shift;
            content.anchoredPosition = position;
        }
    }

    /// <summary>The viewport and the content's bounds in the viewport's space; content smaller than the view counts as view-sized around its pivot.</summary>
    private (Rect View, Rect Content) Bounds()
    {
        RectTransform view = viewRect;
        Rect viewBounds = view.rect;
        RectTransform c = content!;
        Rect local = c.rect;
        Transform ct = c.Transform;
        Transform vt = view.Transform;
        Vector3 a = vt.InverseTransformPoint(ct.TransformPoint(new Vector3(local.xMin, local.yMin, 0f)));
        Vector3 b = vt.InverseTransformPoint(ct.TransformPoint(new Vector3(local.xMax, local.yMax, 0f)));
        Vector2 min = new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
        Vector2 size = new(MathF.Abs(b.x - a.x), MathF.Abs(b.y - a.y));
        Vector2 center = min + size * 0.5f;
        for (int axis = 0; axis < 2; axis++)
        {
            float excess = viewBounds.size[axis] - size[axis];
            if (excess > 0f)
            {
                center[axis] -= excess * (c.pivot[axis] - 0.5f);
                size[axis] = viewBounds.size[axis];
            }
        }

        return (viewBounds, new Rect(center - size * 0.5f, size));
    }
}
