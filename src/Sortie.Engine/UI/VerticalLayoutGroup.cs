using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;

namespace Sortie.Engine.UI;

/// <summary>Space kept free inside a layout's rectangle, in canvas units. Clones get their own copy.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public int horizontal => left + right;

    public int vertical => top + bottom;
}

/// <summary>Overrides the height a vertical layout gives this element.</summary>
public sealed class LayoutElement : Behaviour, ILayoutSettings
{
    /// <summary>Height in canvas units; negative for "use the element's own height".</summary>
    public float preferredHeight = -1f;

    public bool ignoreLayout;

    private (float, bool)? _seen;

    bool ILayoutSettings.SettingsChanged() => LayoutSettings.Changed(ref _seen, (preferredHeight, ignoreLayout));

    protected internal override void OnEnable() => CanvasRegistry.Of(Host).Watch(this);

    protected internal override void OnDisable() => CanvasRegistry.Of(Host).Unwatch(this);
}

/// <summary>
/// Stacks the active children (those not ignoring layout) from the top down, with <see cref="spacing"/>
/// between them, inside the padded rectangle. Each child keeps its own height (or its layout element's
/// preferred height when the group controls heights); widths stretch to the padded width when the group
/// controls widths, otherwise children sit left, centre or right by <see cref="childAlignment"/>.
/// Runs in the layout refresh of <see cref="CanvasRegistry"/>.
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour, ILayoutSettings
{
    public RectOffset padding = new();

    public float spacing;

    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public bool childControlWidth = true;

    public bool childControlHeight;

    /// <summary>When heights are controlled, spreads any free height evenly over the children.</summary>
    public bool childForceExpandHeight;

    private readonly List<RectTransform> _children = [];

    private (int, int, int, int, float, TextAnchor, bool, bool, bool)? _seen;

    /// <summary>The height the children need: padding, their heights and the spacing between them.</summary>
    public float preferredHeight
    {
        get
        {
            CollectChildren();
            float total = padding.vertical;
            for (int i = 0; i < _children.Count; i++)
            {
                total += ChildHeight(_children[i]) + (i > 0 ? spacing : 0f);
            }

            return total;
        }
    }

    bool ILayoutSettings.SettingsChanged() => LayoutSettings.Changed(ref _seen,
        (padding.left, padding.right, padding.top, padding.bottom, spacing, childAlignment, childControlWidth, childControlHeight, childForceExpandHeight));

    protected internal override void OnEnable() => CanvasRegistry.Of(Host).Watch(this);

    protected internal override void OnDisable() => CanvasRegistry.Of(Host).Unwatch(this);

    internal void PlaceChildren()
    {
        Rect area = RectTransform.Of(SceneObject).rect;
        float innerWidth = area.width - padding.horizontal;
        float innerHeight = area.height - padding.vertical;
        CollectChildren();
        float used = 0f;
        foreach (RectTransform child in _children)
        {
            used += ChildHeight(child);
        }

        used += spacing * Math.Max(0, _children.Count - 1);
        float extraEach = childControlHeight && childForceExpandHeight && _children.Count > 0 && innerHeight > used
            ? (innerHeight - used) / _children.Count
            : 0f;
        float y = padding.top + VerticalSlack(innerHeight - used - extraEach * _children.Count);
        foreach (RectTransform child in _children)
        {
            float height = ChildHeight(child) + extraEach;
            float width = childControlWidth ? innerWidth : child.rect.width;
            float x = padding.left + HorizontalSlack(innerWidth - width);
            child.anchorMin = new Vector2(0f, 1f);
            child.anchorMax = new Vector2(0f, 1f);
            child.sizeDelta = new Vector2(width, height);
            child.anchoredPosition = new Vector2(x + child.pivot.x * width, -(y + (1f - child.pivot.y) * height));
            y += height + spacing;
        }
    }

    private float HorizontalSlack(float free) => free <= 0f ? 0f : childAlignment switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => free * 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => free,
        _ => 0f,
    };

    private float VerticalSlack(float free) => free <= 0f ? 0f : childAlignment switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => free * 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => free,
        _ => 0f,
    };

    private float ChildHeight(RectTransform child)
    {
        if (childControlHeight)
        {
            LayoutElement? element = child.SceneObject.GetComponent<LayoutElement>();
            if (element is not null && element.IsLive && element.preferredHeight >= 0f)
            {
                return element.preferredHeight;
            }
        }

        return child.rect.height;
    }

    private void CollectChildren()
    {
        _children.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf)
            {
                continue;
            }

            LayoutElement? element = child.GetComponent<LayoutElement>();
            if (element is not null && element.IsLive && element.ignoreLayout)
            {
                continue;
            }

            _children.Add(RectTransform.Of(child));
        }
    }
}

public enum FitMode
{
    Unconstrained,

    /// <summary>The height the layout on the same object needs.</summary>
    PreferredSize,
}

/// <summary>Sizes its element to fit the vertical layout beside it (scroll view content that grows with its list).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSettings
{
    public FitMode verticalFit = FitMode.PreferredSize;

    private FitMode? _seen;

    bool ILayoutSettings.SettingsChanged() => LayoutSettings.Changed(ref _seen, verticalFit);

    protected internal override void OnEnable() => CanvasRegistry.Of(Host).Watch(this);

    protected internal override void OnDisable() => CanvasRegistry.Of(Host).Unwatch(this);

    internal void Fit()
    {
        VerticalLayoutGroup? layout = GetComponent<VerticalLayoutGroup>();
        if (verticalFit != FitMode.PreferredSize || layout is null || !layout.IsLive)
        {
            return;
        }

        RectTransform.Of(SceneObject).SetSizeWithCurrentAnchors(1, layout.preferredHeight);
    }
}
