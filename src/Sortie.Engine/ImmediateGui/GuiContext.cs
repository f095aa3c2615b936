using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;

namespace Sortie.Engine.ImmediateGui;

/// <summary>
/// The immediate GUI of one game. Each frame, after drawing, it runs the immediate-GUI callbacks: for
/// every input event of the frame (press, release, drag, wheel, key) one layout pass and one pass for that
/// event, then one layout pass and one repaint pass that records the draw list. Controls are told apart by
/// the order they are called in, which is the same in every pass. Coordinates are pixels from the top-left
/// of the screen, y down (the pointer's height is flipped against the screen height).
/// </summary>
public sealed class GuiContext : IImmediateGuiDriver
{
    public const float WheelPixelsPerNotch = 20f;

    private static readonly KeyCode[] KeyboardKeys = Array.FindAll(Enum.GetValues<KeyCode>(), k => k is not KeyCode.None and < KeyCode.Mouse0);

    private readonly GameHost _host;
    private readonly List<GuiDrawCommand> _drawList = [];
    private readonly List<GuiEvent> _frameEvents = [];
    private readonly GuiEvent _layout = new(GuiEventType.Layout);
    private readonly GuiEvent _repaint = new(GuiEventType.Repaint);
    // Frames are reused from pass to pass; _depth counts the ones in use (the screen's is always first).
    private readonly List<Frame> _frames = [];
    private int _depth;
    private readonly List<float> _measuredGroupHeights = [];
    private readonly List<float> _groupHeightsThisPass = [];
    private int _nextControlId;
    private int _groupIndex;

    private GuiContext(GameHost host)
    {
        _host = host;
        InputState.Of(host);
        current = new GuiEvent(GuiEventType.Repaint);
        ResetFrames();
    }

    public static GuiContext Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(h => new GuiContext(h));
    }

    /// <summary>The event of the pass being run.</summary>
    public GuiEvent current { get; private set; }

    public GuiSkin skin { get; set; } = new();

    /// <summary>The control holding the pointer's press (0 for none); kept across passes and frames.</summary>
    public int hotControl { get; set; }

    /// <summary>What the last repaint pass drew, in order.</summary>
    public IReadOnlyList<GuiDrawCommand> DrawList => _drawList;

    void IImmediateGuiDriver.RunPasses(GameHost host)
    {
        CollectFrameEvents();
        Vector2 mouse = ToGui(InputState.Of(_host).MousePosition);
        foreach (GuiEvent e in _frameEvents)
        {
            RunPass(_layout.Reset(GuiEventType.Layout, mouse));
            RunPass(e);
            if (e.type == GuiEventType.MouseUp)
            {
                // A release nobody drew a control for still ends the press.
                hotControl = 0;
            }
        }

        RunPass(_layout.Reset(GuiEventType.Layout, mouse));
        _drawList.Clear();
        RunPass(_repaint.Reset(GuiEventType.Repaint, mouse));
    }

    private void RunPass(GuiEvent e)
    {
        current = e;
        _nextControlId = 0;
        _groupIndex = 0;
        _groupHeightsThisPass.Clear();
        ResetFrames();
        _host.RunImmediateGuiCallbacks();
        if (_depth != 1)
        {
            _host.Log.Error("Immediate GUI: an area, scroll view or vertical group was begun and not ended in this pass.");
        }

        if (e.type == GuiEventType.Layout)
        {
            _measuredGroupHeights.Clear();
            _measuredGroupHeights.AddRange(_groupHeightsThisPass);
        }
    }

    private void CollectFrameEvents()
    {
        _frameEvents.Clear();
        InputState input = InputState.Of(_host);
        Vector2 mouse = ToGui(input.MousePosition);
        Vector2 guiDelta = new(input.MouseDelta.x, -input.MouseDelta.y);
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            if (input.GetMouseButtonDown(b))
            {
                _frameEvents.Add(new GuiEvent(GuiEventType.MouseDown) { mousePosition = mouse, button = b });
            }
        }

        if (guiDelta.sqrMagnitude > 0f && input.GetMouseButton(0) && !input.GetMouseButtonDown(0))
        {
            _frameEvents.Add(new GuiEvent(GuiEventType.MouseDrag) { mousePosition = mouse, delta = guiDelta });
        }

        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            if (input.GetMouseButtonUp(b))
            {
                _frameEvents.Add(new GuiEvent(GuiEventType.MouseUp) { mousePosition = mouse, button = b });
            }
        }

        if (input.Wheel != 0f)
        {
            _frameEvents.Add(new GuiEvent(GuiEventType.ScrollWheel) { mousePosition = mouse, delta = new Vector2(0f, -input.Wheel) });
        }

        foreach (KeyCode key in KeyboardKeys)
        {
            if (input.GetKeyDown(key))
            {
                _frameEvents.Add(new GuiEvent(GuiEventType.KeyDown) { mousePosition = mouse, keyCode = key });
            }
        }

        foreach (char c in input.TypedCharacters)
        {
            _frameEvents.Add(new GuiEvent(GuiEventType.KeyDown) { mousePosition = mouse, character = c });
        }
    }

    /// <summary>Screen pixels (from the bottom-left) to GUI pixels (from the top-left).</summary>
    public Vector2 ToGui(Vector2 screenPoint) => new(screenPoint.x, Screen.Of(_host).Height - screenPoint.y);

    // ---- What the controls share: ids, the frame stack (offset, clip, layout cursor), drawing.

    internal int NextControlId() => ++_nextControlId;

    internal Frame Top => _frames[_depth - 1];

    /// <summary>The pointer in the current frame's coordinates, and whether it lies inside its clip.</summary>
    internal bool PointerIn(Rect local)
    {
        Frame f = Top;
        Vector2 mouse = current.mousePosition;
        Vector2 inFrame = mouse - f.Offset;
        return f.Clip.Contains(mouse) && local.Contains(inFrame);
    }

    internal Rect ToScreen(Rect local) => new(local.x + Top.Offset.x, local.y + Top.Offset.y, local.width, local.height);

    internal void Draw(GuiDrawKind kind, Rect local, string text, GuiStyle style, GuiControlState state)
    {
        if (current.type == GuiEventType.Repaint)
        {
            _drawList.Add(new GuiDrawCommand(kind, ToScreen(local), text, style.Look, state, Top.Clip));
        }
    }

    internal Frame PushFrame(Vector2 offset, Rect clip, Rect layoutArea, int scrollId = 0, Rect scrollScreenRect = default)
    {
        if (_depth == _frames.Count)
        {
            _frames.Add(new Frame());
        }

        Frame f = _frames[_depth++];
        f.Reset(offset, clip, layoutArea, scrollId, scrollScreenRect);
        return f;
    }

    internal Frame PopFrame()
    {
        if (_depth <= 1)
        {
            throw new InvalidOperationException("Immediate GUI: an end call without its begin call.");
        }

        return _frames[--_depth];
    }

    /// <summary>Takes the next automatic-layout rectangle of <paramref name="height"/> pixels from the current group.</summary>
    internal Rect NextLayoutRect(float height)
    {
        Frame f = Top;
        if (f.LayoutUsed > 0f)
        {
            f.LayoutUsed += skin.spacing;
        }

        var r = new Rect(f.LayoutArea.x, f.LayoutArea.y + f.LayoutUsed, f.LayoutArea.width, height);
        f.LayoutUsed += height;
        return r;
    }

    /// <summary>The height a vertical group or layout scroll view measured in the last layout pass (0 before one ran).</summary>
    internal int BeginGroup(out float measuredHeight)
    {
        int index = _groupIndex++;
        _groupHeightsThisPass.Add(0f);
        measuredHeight = index < _measuredGroupHeights.Count ? _measuredGroupHeights[index] : 0f;
        return index;
    }

    internal void EndGroup(int index, float height) => _groupHeightsThisPass[index] = height;

    /// <summary>How many groups and layout scroll views the last layout pass measured.</summary>
    internal int MeasuredGroupCount => _measuredGroupHeights.Count;

    internal static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin);
        float yMin = MathF.Max(a.yMin, b.yMin);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, MathF.Min(a.xMax, b.xMax)), MathF.Max(yMin, MathF.Min(a.yMax, b.yMax)));
    }

    private void ResetFrames()
    {
        _depth = 0;
        Screen screen = Screen.Of(_host);
        var whole = new Rect(0f, 0f, screen.Width, screen.Height);
        PushFrame(Vector2.zero, whole, whole);
    }

    /// <summary>An area, scroll view or vertical group: where its controls are drawn and placed.</summary>
    internal sealed class Frame
    {
        /// <summary>Added to the frame's coordinates to get screen GUI coordinates.</summary>
        public Vector2 Offset { get; private set; }

        /// <summary>In screen GUI coordinates.</summary>
        public Rect Clip { get; private set; }

        /// <summary>In the frame's coordinates.</summary>
        public Rect LayoutArea { get; private set; }

        public float LayoutUsed { get; set; }

        public int ScrollId { get; private set; }

        public Rect ScrollScreenRect { get; private set; }

        public int GroupIndex { get; set; }

        /// <summary>Vertical padding of a group's background box, added to its measured height.</summary>
        public int BackgroundPadding { get; set; }

        public void Reset(Vector2 offset, Rect clip, Rect layoutArea, int scrollId, Rect scrollScreenRect)
        {
            Offset = offset;
            Clip = clip;
            LayoutArea = layoutArea;
            ScrollId = scrollId;
            ScrollScreenRect = scrollScreenRect;
            LayoutUsed = 0f;
            GroupIndex = -1;
            BackgroundPadding = 0;
        }
    }
}
