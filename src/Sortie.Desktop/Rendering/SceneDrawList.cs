using Sortie.Desktop.Figures;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// What one camera draws this frame, gathered from the scene graph: every visible mesh renderer and every
/// posed soldier figure on a layer the camera sees, in draw order (render queue; opaque front to back,
/// blended back to front). Plain data, so the order and the poses can be checked without a window.
/// </summary>
public sealed class SceneDrawList
{
    private static readonly Color BootColor = new(0.2f, 0.15f, 0.1f);
    private static readonly Color LightPartColor = new(0.86f, 0.86f, 0.8f);
    private static readonly Color FlashColor = new(1f, 0.78f, 0.3f, 1f);

    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<SoldierFigure> _figures = [];
    private readonly List<PosedFigure> _posed = [];
    private readonly Action<int> _pose;
    private static readonly Material DefaultMaterial = new();

    // Fewer figures than this are posed on the calling thread: handing them out would cost more than it saves.
    private const int ParallelFigures = 8;

    private readonly List<DrawItem> _gathered = [];
    private readonly List<SortKey> _sorting = [];

    public SceneDrawList() => _pose = i => _posed[i].Pose();

    public List<DrawItem> Items { get; } = [];

    /// <summary>The live figures found by the last <see cref="FindFigures"/>.</summary>
    public IReadOnlyList<SoldierFigure> Figures => _figures;

    public void FindFigures(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _figures.Clear();
        host.Objects.FindComponents(false, _figures);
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
            if (!renderer.IsVisible || !Sees(cullingMask, renderer.SceneObject.Layer))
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

    /// <summary>Poses the seen figures side by side on the cores (posing is pure), then lists their parts in figure order.</summary>
    private void AddFigures(FigureAnimations animations, int cullingMask, Vector3 eye, Vector3 forward)
    {
        int seen = 0;
        foreach (SoldierFigure figure in _figures)
        {
            if (!Sees(cullingMask, figure.SceneObject.Layer))
            {
                continue;
            }

            if (seen == _posed.Count)
            {
                _posed.Add(new PosedFigure());
            }

            float scale = figure.height > 0f ? figure.height / FigureRig.StandardHeight : 1f;
            _posed[seen++].Prepare(figure, animations.MotionOf(figure), ObjectMatrix.LocalToWorld(figure.Transform) * Matrix4x4.Scale(Vector3.one * scale));
        }

        if (seen >= ParallelFigures)
        {
            Parallel.For(0, seen, _pose);
        }
        else
        {
            for (int i = 0; i < seen; i++)
            {
                _posed[i].Pose();
            }
        }

        for (int i = 0; i < seen; i++)
        {
            AddParts(_posed[i], eye, forward);
        }
    }

    private void AddParts(PosedFigure posed, Vector3 eye, Vector3 forward)
    {
        List<FigurePart> parts = posed.Parts;
        List<Matrix4x4> worlds = posed.Worlds;
        for (int i = 0; i < parts.Count; i++)
        {
            FigurePart part = parts[i];
            bool flash = part.Color == ModelColor.Flash;
            var item = new DrawItem(
                part.Mesh,
                worlds[i],
                ColorOf(posed.Figure, part.Color),
                flash ? BlendMode.Additive : BlendMode.Opaque,
                flash ? Material.TransparentQueue : Material.OpaqueQueue,
                !flash,
                !flash);
            Add(item, eye, forward);
        }
    }

    private void Add(DrawItem item, Vector3 eye, Vector3 forward)
    {
        _sorting.Add(new SortKey(item.Queue, item.IsBlended, Vector3.Dot(item.Position - eye, forward), _gathered.Count));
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
    /// Draw order: queues first; opaque front to back (cheaper overdraw), blended back to front (correct
    /// mixing). Equal keys keep the order they were gathered in, so the order never depends on the sort.
    /// </summary>
    private readonly record struct SortKey(int Queue, bool Blended, float Depth, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            int byQueue = Queue.CompareTo(other.Queue);
            if (byQueue != 0)
            {
                return byQueue;
            }

            int byDepth = Blended ? other.Depth.CompareTo(Depth) : Depth.CompareTo(other.Depth);
            return byDepth != 0 ? byDepth : Index.CompareTo(other.Index);
        }
    }

    /// <summary>One figure's slot for a frame: what is read on the frame's thread, the parts its pose gives and where they are in the world.</summary>
    private sealed class PosedFigure
    {
        private FigureMotion? _motion;

        public SoldierFigure Figure { get; private set; } = null!;

        public Matrix4x4 Root { get; private set; }

        public List<FigurePart> Parts { get; } = [];

        /// <summary>Each part's world matrix, made while posing so the frame's thread only lists them.</summary>
        public List<Matrix4x4> Worlds { get; } = [];

        public void Prepare(SoldierFigure figure, FigureMotion motion, Matrix4x4 root)
        {
            Figure = figure;
            _motion = motion;
            Root = root;
        }

        public void Pose()
        {
            Parts.Clear();
            FigureRig.Build(_motion!, Parts);
            Worlds.Clear();
            foreach (FigurePart part in Parts)
            {
                Worlds.Add(Root * part.Local);
            }
        }
    }
}
