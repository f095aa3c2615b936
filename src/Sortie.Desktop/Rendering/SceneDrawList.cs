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
    private readonly List<FigurePart> _parts = [];
    private readonly List<(DrawItem Item, float Depth)> _sorting = [];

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
        _sorting.Clear();
        _renderers.Clear();
        host.Objects.FindComponents(false, _renderers);
        foreach (MeshRenderer renderer in _renderers)
        {
            if (!renderer.IsVisible || !Sees(cullingMask, renderer.SceneObject.Layer))
            {
                continue;
            }

            Material m = renderer.material ?? new Material();
            Add(new DrawItem(renderer.mesh, renderer.ShapeToWorld(), m.color, m.blend, m.EffectiveQueue, !m.unlit, renderer.castShadows), eye, forward);
        }

        foreach (SoldierFigure figure in _figures)
        {
            if (!Sees(cullingMask, figure.SceneObject.Layer))
            {
                continue;
            }

            AddFigure(figure, animations.MotionOf(figure), eye, forward);
        }

        // Opaque front to back (cheaper overdraw), blended back to front (correct mixing); queues first.
        _sorting.Sort(static (a, b) =>
        {
            int byQueue = a.Item.Queue.CompareTo(b.Item.Queue);
            if (byQueue != 0)
            {
                return byQueue;
            }

            return a.Item.IsBlended ? b.Depth.CompareTo(a.Depth) : a.Depth.CompareTo(b.Depth);
        });
        Items.Clear();
        foreach ((DrawItem item, _) in _sorting)
        {
            Items.Add(item);
        }
    }

    private void AddFigure(SoldierFigure figure, FigureMotion motion, Vector3 eye, Vector3 forward)
    {
        _parts.Clear();
        FigureRig.Build(motion, _parts);
        float scale = figure.height > 0f ? figure.height / FigureRig.StandardHeight : 1f;
        Matrix4x4 root = ObjectMatrix.LocalToWorld(figure.Transform) * Matrix4x4.Scale(Vector3.one * scale);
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

    private void Add(DrawItem item, Vector3 eye, Vector3 forward) =>
        _sorting.Add((item, Vector3.Dot(item.Position - eye, forward)));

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
}
