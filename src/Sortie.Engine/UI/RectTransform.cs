using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

/// <summary>
/// The rectangle of a UI element, kept beside its <see cref="Objects.Transform"/>. The element's pivot sits
/// at <see cref="anchoredPosition"/> from its anchor reference point (the anchors interpolated by the
/// pivot, inside the parent's rectangle); its size is the span between the anchors plus
/// <see cref="sizeDelta"/>. The transform's local position follows these values, and the other way round:
/// code that moves the transform itself (a follower writing a screen position into a screen-space
/// element's world position) is taken over as the new anchored position at the next layout refresh.
/// </summary>
public sealed class RectTransform : Component, ILayoutNode
{
    [Serialized]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [Serialized]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [Serialized]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [Serialized]
    private Vector2 _anchoredPosition;

    [Serialized]
    private Vector2 _sizeDelta = new(100f, 100f);

    private bool _driven;
    private Vector2 _drivenLocal;
    private Vector2 _drivenReference;

    /// <summary>The element's rectangle transform, added if it has none yet.</summary>
    public static RectTransform Of(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
    }

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point the element is placed and scaled around, as a fraction of its own rectangle.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 anchoredPosition
    {
        get
        {
            TakeOverOutsideMove();
            return _anchoredPosition;
        }
        set => Change(ref _anchoredPosition, value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>Width and height in the parent's units.</summary>
    public Vector2 size
    {
        get
        {
            Vector2 parent = ParentRect.size;
            return new Vector2(
                parent.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x,
                parent.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);
        }
    }

    /// <summary>The rectangle in the element's own space, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 s = size;
            return new Rect(-_pivot.x * s.x, -_pivot.y * s.y, s.x, s.y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float length)
    {
        Vector2 parent = ParentRect.size;
        Vector2 delta = _sizeDelta;
        delta[axis] = length - parent[axis] * (_anchorMax[axis] - _anchorMin[axis]);
        sizeDelta = delta;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect r = rect;
        Transform t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = t.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = t.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
    }

    /// <summary>
    /// The element's bounds in screen pixels from the bottom-left. On screen-space canvases world space is
    /// screen space; world-space canvases are projected through their camera (the main camera by default).
    /// </summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Rect r = rect;
        Transform t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0f));
        corners[1] = t.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        corners[2] = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0f));
        corners[3] = t.TransformPoint(new Vector3(r.xMax, r.yMin, 0f));
        Canvas? root = GetComponentInParent<Canvas>()?.rootCanvas;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (Vector3 world in corners)
        {
            Vector2 screen = root is null ? new Vector2(world.x, world.y) : root.WorldToScreenPoint(world);
            xMin = MathF.Min(xMin, screen.x);
            yMin = MathF.Min(yMin, screen.y);
            xMax = MathF.Max(xMax, screen.x);
            yMax = MathF.Max(yMax, screen.y);
        }

        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>Places the pivot at a screen point (pixels from the bottom-left); for elements of screen-space canvases.</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        Vector3 world = Transform.Position;
        Transform.Position = new Vector3(screenPoint.x, screenPoint.y, world.z);
        TakeOverOutsideMove();
    }

    /// <summary>Converts a screen point into this element's local space (relative to its pivot); false when the ray misses a world-space canvas's plane.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        Canvas? root = GetComponentInParent<Canvas>()?.rootCanvas;
        Vector3 onPlane = new(screenPoint.x, screenPoint.y, Transform.Position.z);
        if (root is not null && !root.TryScreenToWorldOnPlane(screenPoint, Transform, out onPlane))
        {
            localPoint = Vector2.zero;
            return false;
        }

        Vector3 local = Transform.InverseTransformPoint(onPlane);
        localPoint = new Vector2(local.x, local.y);
        return true;
    }

    /// <summary>
    /// From the first activation on, the transform follows the rectangle, so a position written into the
    /// transform after that (a follower placing a fresh clone before its first frame) is a move to take over.
    /// </summary>
    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        LayoutChanged();
        if (active && !_driven)
        {
            WriteLocalPosition();
        }
    }

    protected internal override void OnLeavingWorld()
    {
        LayoutChanged();
        if (ReferenceEquals(Transform.LayoutNode, this))
        {
            Transform.LayoutNode = null;
        }
    }

    protected internal override void OnRenew()
    {
        _driven = false;
        _drivenLocal = Vector2.zero;
        _drivenReference = Vector2.zero;
    }

    private protected override void OnAttached()
    {
        Transform.LayoutNode ??= this;
        LayoutChanged();
    }

    void ILayoutNode.LayoutChanged() => LayoutChanged();

    /// <summary>Something this element's place depends on changed: the canvases above it lay out again.</summary>
    private void LayoutChanged()
    {
        if (!IsDestroyed)
        {
            Canvas.MarkLayoutDirtyAbove(Transform);
        }
    }

    /// <summary>Brings the transform in line with the rectangle (called top-down by the layout refresh).</summary>
    internal void Refresh()
    {
        TakeOverOutsideMove();
        WriteLocalPosition();
    }

    /// <summary>Sets every value at once, as setting them one by one would, placing the transform once.</summary>
    /// <returns>Whether the rectangle took another size or shape (anything but its position changed).</returns>
    internal bool Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        TakeOverOutsideMove();
        bool reshaped = !_anchorMin.Equals(anchorMin) || !_anchorMax.Equals(anchorMax) || !_pivot.Equals(pivot) || !_sizeDelta.Equals(sizeDelta);
        if (reshaped || !_anchoredPosition.Equals(anchoredPosition))
        {
            _anchorMin = anchorMin;
            _anchorMax = anchorMax;
            _pivot = pivot;
            _sizeDelta = sizeDelta;
            _anchoredPosition = anchoredPosition;
            LayoutChanged();
        }

        WriteLocalPosition();
        return reshaped;
    }

    internal Rect ParentRect => (Transform.Parent?.LayoutNode as RectTransform)?.rect ?? default;

    private void Change(ref Vector2 field, Vector2 value)
    {
        TakeOverOutsideMove();
        if (!field.Equals(value))
        {
            field = value;
            LayoutChanged();
        }

        WriteLocalPosition();
    }

    private Vector2 AnchorReference()
    {
        Rect parent = ParentRect;
        Vector2 anchor = new(
            Mathf.LerpUnclamped(_anchorMin.x, _anchorMax.x, _pivot.x),
            Mathf.LerpUnclamped(_anchorMin.y, _anchorMax.y, _pivot.y));
        return new Vector2(parent.x + parent.width * anchor.x, parent.y + parent.height * anchor.y);
    }

    private void TakeOverOutsideMove()
    {
        if (IsDestroyed)
        {
            return;
        }

        Vector3 local = Transform.LocalPosition;
        if (_driven && (local.x != _drivenLocal.x || local.y != _drivenLocal.y))
        {
            _anchoredPosition = new Vector2(local.x - _drivenReference.x, local.y - _drivenReference.y);
            _drivenLocal = new Vector2(local.x, local.y);
        }
    }

    private void WriteLocalPosition()
    {
        if (IsDestroyed)
        {
            return;
        }

        Vector2 reference = AnchorReference();
        Vector2 target = reference + _anchoredPosition;
        Vector3 local = Transform.LocalPosition;
        if (local.x != target.x || local.y != target.y)
        {
            Transform.LocalPosition = new Vector3(target.x, target.y, local.z);
        }

        _drivenLocal = target;
        _drivenReference = reference;
        _driven = true;
    }
}
