using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

/// <summary>
/// The live canvases of one game, and the layout refresh that brings every rectangle up to date: root
/// canvases follow the screen, layout groups place their children, content size fitters take the size of
/// their layout, and transforms follow the rectangles. The event system refreshes before it hit-tests,
/// and the frame refreshes at its drawing point whether or not anything draws, so a game without a window
/// lays its canvases out exactly as the window does (replays and headless runs depend on it).
/// </summary>
public sealed class CanvasRegistry : IDrawSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<ILayoutSettings> _settings = [];

    public static CanvasRegistry Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(_ => new CanvasRegistry());
    }

    /// <summary>Live canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>
    /// Brings every rectangle of every live root canvas up to date. A canvas in which nothing changed since a
    /// layout that itself changed nothing is left as it is: laying it out again would give the same result.
    /// </summary>
    public void Refresh()
    {
        foreach (Canvas canvas in _canvases)
        {
            canvas.HoldsFitters = false;
        }

        for (int i = 0; i < _settings.Count; i++)
        {
            ILayoutSettings settings = _settings[i];
            if (settings.SettingsChanged())
            {
                Canvas.MarkLayoutDirtyAbove(((Component)settings).Transform);
            }

            // Only canvases with a fitter need the bottom-up pass.
            if (settings is ContentSizeFitter fitter)
            {
                Canvas.MarkHoldingFitter(fitter.Transform);
            }
        }

        foreach (Canvas canvas in _canvases)
        {
            if (canvas.IsLive && canvas.isRootCanvas && canvas.TakeLayoutDue(out bool changedInside))
            {
                bool reshaped = canvas.DriveRootRectangle();
                if (changedInside || reshaped)
                {
                    if (canvas.HoldsFitters)
                    {
                        FitContent(canvas.Transform);
                    }

                    PlaceTopDown(canvas.Transform);
                }
            }
        }
    }

    void IDrawSystem.Draw() => Refresh();

    /// <summary>
    /// Live root canvases, and nested canvases that override their sorting, from the bottom-most to the
    /// top-most: camera and world canvases, then overlays (a nested canvas takes its root's kind); by sorting
    /// order, then enable order.
    /// </summary>
    public IReadOnlyList<Canvas> RootCanvasesInDrawOrder()
    {
        _ordered.Clear();
        foreach (Canvas canvas in _canvases)
        {
            if (canvas.IsLive && canvas.isSortedApart)
            {
                _ordered.Add(canvas);
            }
        }

        // Insertion sort: stable, and the list is short and usually already in order.
        for (int i = 1; i < _ordered.Count; i++)
        {
            Canvas item = _ordered[i];
            int j = i - 1;
            while (j >= 0 && Compare(_ordered[j], item) > 0)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }

            _ordered[j + 1] = item;
        }

        return _ordered;
    }

    /// <summary>Appends the live graphics of every canvas in draw order (later ones on top).</summary>
    public void GetGraphicsInDrawOrder(List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        IReadOnlyList<Canvas> roots = RootCanvasesInDrawOrder();
        for (int i = 0; i < roots.Count; i++)
        {
            CollectGraphics(roots[i].Transform, results, isPassRoot: true);
        }
    }

    /// <summary>Appends the live graphics of one root canvas in draw order.</summary>
    public void GetGraphicsOf(Canvas root, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(results);
        CollectGraphics(root.Transform, results, isPassRoot: true);
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>A live layout component: its settings are public fields, so they are compared at every refresh.</summary>
    internal void Watch(ILayoutSettings settings)
    {
        if (!_settings.Contains(settings))
        {
            _settings.Add(settings);
        }

        Canvas.MarkLayoutDirtyAbove(((Component)settings).Transform);
    }

    internal void Unwatch(ILayoutSettings settings)
    {
        _settings.Remove(settings);
        Canvas.MarkLayoutDirtyAbove(((Component)settings).Transform);
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int layer = Layer(a).CompareTo(Layer(b));
        return layer != 0 ? layer : a.sortingOrder.CompareTo(b.sortingOrder);
    }

    private static int Layer(Canvas canvas)
    {
        Canvas c = canvas.rootCanvas;
        return c.renderMode == RenderMode.ScreenSpaceOverlay
            || (c.renderMode == RenderMode.ScreenSpaceCamera && !EngineObject.IsAlive(c.worldCamera)) ? 1 : 0;
    }

    // A nested canvas sorted apart is left to its own pass.
    private static void CollectGraphics(Transform node, List<Graphic> results, bool isPassRoot)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (!isPassRoot && node.SceneObject.GetComponent<Canvas>() is { overrideSorting: true } nested && nested.IsLive)
        {
            return;
        }

        IReadOnlyList<Component> components = node.SceneObject.Components;
        for (int ci = 0; ci < components.Count; ci++)
        {
            Component c = components[ci];
            if (c is Graphic g && g.IsLive)
            {
                results.Add(g);
            }
        }

        foreach (Transform child in node.ChildList)
        {
            CollectGraphics(child, results, isPassRoot: false);
        }
    }

    // Children first, so a fitter sees the final sizes of the layouts below it.
    private static void FitContent(Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        foreach (Transform child in node.ChildList)
        {
            FitContent(child);
        }

        ContentSizeFitter? fitter = node.SceneObject.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.IsLive)
        {
            fitter.Fit();
        }
    }

    // Parents first, so every element is placed inside its parent's final rectangle.
    private static void PlaceTopDown(Transform node)
    {
        SceneObject o = node.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        // One look through the components finds the first of each kind, as a lookup of each would.
        VerticalLayoutGroup? layout = null;
        ScrollRect? scroll = null;
        List<Component> components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is VerticalLayoutGroup v)
            {
                layout ??= v;
            }
            else if (c is ScrollRect r)
            {
                scroll ??= r;
            }
        }

        (node.LayoutNode as RectTransform)?.Refresh();
        if (layout is not null && layout.IsLive)
        {
            layout.PlaceChildren();
        }

        foreach (Transform child in node.ChildList)
        {
            PlaceTopDown(child);
        }

        // Once the content and the viewport have their sizes for this refresh, a list that shrank or a
        // viewport that grew can no longer leave a gap.
        if (scroll is not null && scroll.IsLive)
        {
            scroll.KeepContentInView();
        }
    }
}
