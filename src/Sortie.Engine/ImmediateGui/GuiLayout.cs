using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.ImmediateGui;

/// <summary>
/// Controls placed automatically, one under the other across the width of the current area (the screen,
/// an area, a scroll view or a vertical group), with the skin's spacing between them. Groups and layout
/// scroll views are as tall as their contents were in the previous layout pass.
/// </summary>
public static class GuiLayout
{
    private static GuiContext Context => GuiContext.Of(GameHost.Current
        ?? throw new InvalidOperationException("The immediate GUI is used inside a running game's immediate-GUI callbacks."));

    public static void Label(string text) => Label(text, Context.skin.label);

    public static void Label(string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        Gui.Label(Context.NextLayoutRect(style.LayoutHeight), text, style);
    }

    public static void Box(string text) => Box(text, Context.skin.box);

    public static void Box(string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        Gui.Box(Context.NextLayoutRect(style.LayoutHeight), text, style);
    }

    public static bool Button(string text) => Button(text, Context.skin.button);

    public static bool Button(string text, GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        return Gui.Button(Context.NextLayoutRect(style.LayoutHeight), text, style);
    }

    /// <summary>Empty room of <paramref name="pixels"/>.</summary>
    public static void Space(float pixels) => Context.NextLayoutRect(pixels);

    /// <summary>Starts a group whose controls stack downwards; with a style, a box of that style is drawn behind the group.</summary>
    public static void BeginVertical(GuiStyle? background = null)
    {
        GuiContext gui = Context;
        int index = gui.BeginGroup(out float measured);
        GuiContext.Frame parent = gui.Top;
        float top = parent.LayoutArea.y + parent.LayoutUsed + (parent.LayoutUsed > 0f ? gui.skin.spacing : 0f);
        var area = new Rect(parent.LayoutArea.x, top, parent.LayoutArea.width, MathF.Max(0f, parent.LayoutArea.yMax - top));
        if (background is not null)
        {
            Gui.Box(new Rect(area.x, area.y, area.width, measured), "", background);
            area = new Rect(area.x + background.padding.left, area.y + background.padding.top,
                area.width - background.padding.horizontal, area.height - background.padding.vertical);
        }

        gui.PushFrame(parent.Offset, parent.Clip, area);
        gui.Top.GroupIndex = index;
        gui.Top.BackgroundPadding = background?.padding.vertical ?? 0;
    }

    public static void EndVertical()
    {
        GuiContext gui = Context;
        GuiContext.Frame group = gui.Top;
        if (group.GroupIndex < 0 || group.ScrollId != 0)
        {
            throw new InvalidOperationException("Immediate GUI: EndVertical without BeginVertical.");
        }

        gui.PopFrame();
        float height = group.LayoutUsed + group.BackgroundPadding;
        gui.EndGroup(group.GroupIndex, height);
        gui.NextLayoutRect(height);
    }

    /// <summary>
    /// Begins a scroll view across the current area, taking the rest of its height (or <paramref name="height"/>
    /// pixels). The controls until <see cref="EndScrollView"/> stack in it one under the other, and the content
    /// is as tall as they were in the last layout pass; a scroll bar thumb shows (with room kept for it) once
    /// the content is taller than the view. The caller keeps the returned position and passes it back next
    /// time; the wheel over the view and dragging its empty parts move it, clamped to the content.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, float? height = null)
    {
        GuiContext gui = Context;
        int index = gui.BeginGroup(out float measured);
        GuiContext.Frame parent = gui.Top;
        float top = parent.LayoutArea.y + parent.LayoutUsed + (parent.LayoutUsed > 0f ? gui.skin.spacing : 0f);
        Rect position = gui.NextLayoutRect(height ?? MathF.Max(0f, parent.LayoutArea.yMax - top));

        // Before the first layout pass has measured the rows, the content's height is unknown: nothing clamps
        // the position the caller restored.
        float contentHeight = index < gui.MeasuredGroupCount ? measured : float.PositiveInfinity;
        float contentWidth = contentHeight > position.height ? MathF.Max(0f, position.width - Gui.ScrollThumbRoom) : position.width;
        Vector2 scroll = Gui.BeginScrollView(position, scrollPosition, new Rect(0f, 0f, contentWidth, contentHeight));
        gui.Top.GroupIndex = index;
        return scroll;
    }

    public static void EndScrollView()
    {
        GuiContext gui = Context;
        GuiContext.Frame view = gui.Top;
        if (view.GroupIndex < 0 || view.ScrollId == 0)
        {
            throw new InvalidOperationException("Immediate GUI: GuiLayout.EndScrollView without GuiLayout.BeginScrollView.");
        }

        Gui.EndScrollViewFrame();
        gui.EndGroup(view.GroupIndex, view.LayoutUsed);
    }
}
