using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.ImmediateGui;

/// <summary>
/// Immediate-mode controls for OnImmediateGui, placed by rectangles in pixels from the top-left (y down).
/// Called in every pass of a frame; a button reports its click in the pass of the release.
/// </summary>
public static class Gui
{
    /// <summary>Width of a scroll view's thumb, drawn along its right edge.</summary>
    public const float ScrollThumbWidth = 6f;

    /// <summary>What a layout scroll view keeps free of rows for its thumb.</summary>
    internal const float ScrollThumbRoom = ScrollThumbWidth + 2f;

    private static GuiContext Context => GuiContext.Of(GameHost.Current
        ?? throw new InvalidOperationException("The immediate GUI is used inside a running game's immediate-GUI callbacks."));

    public static GuiSkin skin => Context.skin;

    public static void Box(Rect position, string text) => Box(position, text, Context.skin.box);

    public static void Box(Rect position, string text, GuiStyle style) =>
        Context.Draw(GuiDrawKind.Box, position, text ?? "", style, GuiControlState.Normal);

    public static void Label(Rect position, string text) => Label(position, text, Context.skin.label);

    public static void Label(Rect position, string text, GuiStyle style) =>
        Context.Draw(GuiDrawKind.Label, position, text ?? "", style, GuiControlState.Normal);

    public static bool Button(Rect position, string text) => Button(position, text, Context.skin.button);

    /// <summary>True in the pass where a left press that began on the button is released over it.</summary>
    public static bool Button(Rect position, string text, GuiStyle style)
    {
        GuiContext gui = Context;
        int id = gui.NextControlId();
        GuiEvent e = gui.current;
        bool inside = gui.PointerIn(position);
        switch (e.type)
        {
            case GuiEventType.MouseDown when inside && e.button == 0:
                gui.hotControl = id;
                e.Use();
                break;
            case GuiEventType.MouseDrag when gui.hotControl == id:
                e.Use();
                break;
            case GuiEventType.MouseUp when gui.hotControl == id:
                gui.hotControl = 0;
                e.Use();
                return inside;
            case GuiEventType.Repaint:
                GuiControlState state = gui.hotControl == id && inside ? GuiControlState.Active
                    : inside && (gui.hotControl == 0 || gui.hotControl == id) ? GuiControlState.Hover
                    : GuiControlState.Normal;
                gui.Draw(GuiDrawKind.Button, position, text ?? "", style, state);
                break;
        }

        return false;
    }

    /// <summary>Places the following controls (and automatic layouts) inside <paramref name="screenRect"/>, clipped to it.</summary>
    public static void BeginArea(Rect screenRect)
    {
        GuiContext gui = Context;
        Rect onScreen = gui.ToScreen(screenRect);
        gui.PushFrame(onScreen.position, GuiContext.Intersect(gui.Top.Clip, onScreen), new Rect(0f, 0f, screenRect.width, screenRect.height));
    }

    public static void EndArea() => Context.PopFrame();

    /// <summary>
    /// Begins a scrolling view of <paramref name="viewRect"/> shown through <paramref name="position"/>.
    /// The caller keeps the returned scroll position and passes it back next time: the wheel over the view
    /// and dragging its empty parts move it, clamped to the content. Controls until
    /// <see cref="EndScrollView"/> are placed in <paramref name="viewRect"/>'s coordinates.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect)
    {
        GuiContext gui = Context;
        int id = gui.NextControlId();
        GuiEvent e = gui.current;
        Rect onScreen = gui.ToScreen(position);
        Vector2 max = new(MathF.Max(0f, viewRect.width - position.width), MathF.Max(0f, viewRect.height - position.height));
        Vector2 scroll = Clamp(scrollPosition, max);
        bool inside = gui.PointerIn(position);
        switch (e.type)
        {
            case GuiEventType.ScrollWheel when inside:
                scroll = Clamp(scroll + e.delta * GuiContext.WheelPixelsPerNotch, max);
                e.Use();
                break;
            case GuiEventType.MouseDrag when gui.hotControl == id:
                scroll = Clamp(scroll - e.delta, max);
                e.Use();
                break;
            case GuiEventType.MouseUp when gui.hotControl == id:
                gui.hotControl = 0;
                e.Use();
                break;
            case GuiEventType.Repaint when max.y > 0f && float.IsFinite(max.y):
                float thumbHeight = position.height * position.height / viewRect.height;
                float thumbY = position.y + (position.height - thumbHeight) * (scroll.y / max.y);
                gui.Draw(GuiDrawKind.ScrollThumb, new Rect(position.xMax - ScrollThumbWidth, thumbY, ScrollThumbWidth, thumbHeight), "", gui.skin.box, GuiControlState.Normal);
                break;
        }

        Vector2 offset = new(onScreen.x - scroll.x - viewRect.x, onScreen.y - scroll.y - viewRect.y);
        gui.PushFrame(offset, GuiContext.Intersect(gui.Top.Clip, onScreen), viewRect, id, onScreen);
        return scroll;
    }

    /// <summary>Ends the scroll view; a press inside it that no control took starts dragging the content.</summary>
    public static void EndScrollView()
    {
        GuiContext.Frame frame = Context.Top;
        if (frame.ScrollId == 0 || frame.GroupIndex >= 0)
        {
            throw new InvalidOperationException("Immediate GUI: EndScrollView without BeginScrollView.");
        }

        EndScrollViewFrame();
    }

    /// <summary>Closes the scroll view on top of the frame stack (placed by hand or by the layout).</summary>
    internal static void EndScrollViewFrame()
    {
        GuiContext gui = Context;
        GuiContext.Frame frame = gui.Top;
        gui.PopFrame();
        GuiEvent e = gui.current;
        if (e.type == GuiEventType.MouseDown && e.button == 0
            && frame.ScrollScreenRect.Contains(e.mousePosition) && frame.Clip.Contains(e.mousePosition))
        {
            gui.hotControl = frame.ScrollId;
            e.Use();
        }
    }

    private static Vector2 Clamp(Vector2 scroll, Vector2 max) =>
        new(Mathf.Clamp(scroll.x, 0f, max.x), Mathf.Clamp(scroll.y, 0f, max.y));
}
