using Sortie.Desktop.Figures;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// What one camera draws this frame, gathered from the scene graph: every visible mesh renderer and every
/// posed soldier figure on a layer the camera sees, in draw order (render queue; the geometry queues front to
/// back, later queues back to front). Plain data, so the order and the poses can be checked without a window.
/// </summary>
public sealed class SceneDrawList
{
    private static readonly Color BootColor = new(0.2f, 0.15f, 0.1f);
    private static readonly Color LightPartColor = new(0.86f, 0.86f, 0.8f);
    private static readonly Color FlashColor = new(1f, 0.78f, 0.3f, 1f);

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<SoldierFigure> _figures = [];
    private readonly List<FigurePart> _parts = [];
    private static readonly Material DefaultMaterial = new();

    private readonly List<DrawItem> _gathered = [];
    private readonly List<SortKey> _sorting = [];

    public List<DrawItem> Items { get; } = [];

    /// <summary>The models of the screen-space canvases, found by the last <see cref="FindFiguresAndCanvasModels"/>; the world pass leaves them out.</summary>
    public CanvasModels CanvasModels { get; } = new();

    /// <summary>The live figures found by the last <see cref="FindFiguresAndCanvasModels"/>.</summary>
    public IReadOnlyList<SoldierFigure> Figures => _figures;

    /// <summary>Finds this frame's figures and canvas models, once for all cameras.</summary>
    public void FindFiguresAndCanvasModels(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _figures.Clear();
        host.Objects.FindComponents(false, _figures);
        CanvasModels.Gather(host);
    }

    /// <summary>Fills <see cref="Items"/> for a camera at <paramref name="eye"/> looking along <paramref name="forward"/> that sees <paramref name="cullingMask"/>.</summary>
    public void Collect(GameHost host, FigureAnimations animations, int cullingMask, Vector3 eye, Vector3 forward)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(animations);
        _gathered.Clear();
        _sorting.Clear();
        _renderers.Clear();
        host.Objects.FindComponents(false, _renderers);
        foreach (MeshRenderer renderer in _renderers)
        {
            if (!renderer.IsVisible || !Sees(cullingMask, renderer.SceneObject.Layer) || (CanvasModels.Any && CanvasModels.Contains(renderer)))
            {
                continue;
            }

            Material m = renderer.material ?? DefaultMaterial;
            Add(new DrawItem(renderer.mesh, renderer.ShapeToWorld(), m.color, m.blend, m.EffectiveQueue, !m.unlit, renderer.castShadows), eye, forward);
        }

        AddFigures(animations, cullingMask, eye, forward);
        // Small keys are sorted rather than the items themselves, each a matrix and more.
        _sorting.Sort();
        Items.Clear();
        foreach (SortKey key in _sorting)
        {
            Items.Add(_gathered[key.Index]);
        }
    }

    /// <summary>Poses each seen figure and lists its parts, figure after figure.</summary>
    private void AddFigures(FigureAnimations animations, int cullingMask, Vector3 eye, Vector3 forward)
    {
        foreach (SoldierFigure figure in _figures)
        {
            if (!Sees(cullingMask, figure.SceneObject.Layer))
            {
                continue;
            }

            float scale = figure.height > 0f ? figure.height / FigureRig.StandardHeight : 1f;
            Matrix4x4 root = ObjectMatrix.LocalToWorld(figure.Transform) * Matrix4x4.Scale(Vector3.one * scale);
            _parts.Clear();
            FigureRig.Build(animations.MotionOf(figure), _parts);
            foreach (FigurePart part in _parts)
            {
                bool flash = part.Color == ModelColor.Flash;
                var item = new DrawItem(
                    part.Mesh,
                    root * part.Local,
                    ColorOf(figure, part.Color),
                    flash ? BlendMode.Additive : BlendMode.Opaque,
                    flash ? Material.TransparentQueue : Material.OpaqueQueue,
                    !flash,
                    !flash);
                Add(item, eye, forward);
            }
        }
    }

    private void Add(DrawItem item, Vector3 eye, Vector3 forward)
    {
        _sorting.Add(new SortKey(item.Queue, Vector3.Dot(item.Position - eye, forward), _gathered.Count));
        _gathered.Add(item);
    }

    private static bool Sees(int cullingMask, int layer) => (cullingMask & (1 << layer)) != 0;

    private static Color ColorOf(SoldierFigure figure, ModelColor color) => color switch
    {
        ModelColor.Uniform => figure.uniformColor,
        ModelColor.Skin => figure.skinColor,
        ModelColor.Helmet => figure.helmetColor,
        ModelColor.Weapon => figure.weaponColor,
        ModelColor.Boot => BootColor,
        ModelColor.Accent => new Color(figure.uniformColor.r * 0.7f, figure.uniformColor.g * 0.7f, figure.uniformColor.b * 0.7f),
        ModelColor.Light => LightPartColor,
        _ => FlashColor,
    };

    /// <summary>
    /// Draw order: queues first; the geometry queues front to back (cheaper overdraw), later queues back to
    /// front (correct mixing). The direction goes by the queue, not by the shape, so a solid and a blended
    /// shape sharing a queue still compare one way. Equal keys keep the order they were gathered in, so the
    /// order never depends on the sort.
    /// </summary>
    private readonly record struct SortKey(int Queue, float Depth, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            int byQueue = Queue.CompareTo(other.Queue);
            if (byQueue != 0)
            {
                return byQueue;
            }

            bool backToFront = Queue > Material.LastGeometryQueue;
            int byDepth = backToFront ? other.Depth.CompareTo(Depth) : Depth.CompareTo(other.Depth);
            return byDepth != 0 ? byDepth : Index.CompareTo(other.Index);
        }
    }
}
