/*
 * Paints the last 2D layer of a frame with raylib calls, reading its content from the host's
 * services, objects and notices. Draw runs the GUI commands, then the frame-rate readouts, then
 * the advert, so a later step covers an earlier one. DrawNotices is a second entry point that the
 * caller runs itself after Draw. Both need an open raylib frame, and both measure and draw text
 * through the same font atlas. The advert step also takes input: it reads the mouse and may call
 * Skip on the advert service.
 */
using Raylib_cs;
using Sortie.Desktop.Rendering;
using Sortie.Desktop.Typography;
using Sortie.Engine.Hosting;
using Sortie.Engine.ImmediateGui;
using Sortie.Engine.Platform;
using Sortie.Engine.Rendering;
using NumericsVector2 = System.Numerics.Vector2;
using RaylibColor = Raylib_cs.Color;

namespace Sortie.Desktop.Interface;

/// <summary>
/// What goes over everything after the frame's immediate-GUI passes: the immediate GUI's draw list (boxes,
/// labels, buttons in their normal, hover and pressed looks, scroll thumbs, each clipped to its area), the
/// frame-rate overlays, and the house advert with its countdown and skip button (a click on it skips); then,
/// over all of it, the platform's notices (progress that cannot be saved, where a screenshot went).
/// </summary>
public sealed class OverlayRenderer(GameHost host, FontAtlas font)
{
    private static readonly RaylibColor BoxColor = new(20, 24, 30, 200);
    private static readonly RaylibColor ButtonNormal = new(70, 78, 90, 235);
    private static readonly RaylibColor ButtonHover = new(95, 105, 120, 240);
    private static readonly RaylibColor ButtonActive = new(45, 50, 58, 245);
    private static readonly RaylibColor Edge = new(160, 170, 185, 255);
    /// <summary>
    /// Scratch list that DrawFrameRate empties and refills on each call, so a frame needs no new
    /// list; it holds nothing of use between calls.
    /// </summary>
    private readonly List<FpsCounterOverlay> _fpsOverlays = [];

    public void Draw()
    {
        if (host.Services.Get<GuiContext>() is { } gui)
        {
            // List order is paint order: where two commands overlap, the later one ends up on top.
            foreach (GuiDrawCommand command in gui.DrawList)
            {
                DrawCommand(command);
            }
        }

        DrawFrameRate();
        DrawAdvert();
    }

    private void DrawCommand(GuiDrawCommand c)
    {
        // An empty clip area can show nothing. The return has to stay ahead of BeginScissorMode,
        // or the scissor would be left on for whatever is drawn next.
        if (c.Clip.width <= 0f || c.Clip.height <= 0f)
        {
            return;
        }

        // The scissor takes whole pixels: the position is cut down and the size rounded up, so x
        // 10.6 with width 20.2 covers pixels 10 to 31, and a sliver 0.4 wide still gets one pixel.
        Raylib.BeginScissorMode((int)c.Clip.x, (int)c.Clip.y, (int)MathF.Ceiling(c.Clip.width), (int)MathF.Ceiling(c.Clip.height));
        var box = new Rectangle(c.Rect.x, c.Rect.y, c.Rect.width, c.Rect.height);
        switch (c.Kind)
        {
            case GuiDrawKind.Box:
                Raylib.DrawRectangleRounded(box, 0.08f, 4, BoxColor);
                break;
            case GuiDrawKind.Button:
                RaylibColor fill = c.State switch { GuiControlState.Hover => ButtonHover, GuiControlState.Active => ButtonActive, _ => ButtonNormal };
                Raylib.DrawRectangleRounded(box, 0.2f, 4, fill);
                Raylib.DrawRectangleRoundedLinesEx(box, 0.2f, 4, 1f, Edge);
                break;
            case GuiDrawKind.ScrollThumb:
                Raylib.DrawRectangleRounded(box, 0.5f, 4, Edge);
                break;
            // Other kinds get no background, but their text is still drawn below.
            default:
                break;
        }

        // Text comes after the shape so that it lies on top, and before the scissor ends so that
        // it is cut at the clip area.
        if (!string.IsNullOrEmpty(c.Text))
        {
            DrawLookText(c.Text, box, c.Look);
        }

        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Splits the text into lines, places the block vertically in the padded box by the alignment,
    /// then places each line horizontally by its own width.
    /// </summary>
    private void DrawLookText(string text, Rectangle box, GuiTextLook look)
    {
        // A font size of zero or less counts as unset and becomes 14.
        float size = look.FontSize > 0 ? look.FontSize : 14f;
        var inner = new Rectangle(box.X + look.PaddingLeft, box.Y + look.PaddingTop, box.Width - look.PaddingLeft - look.PaddingRight, box.Height - look.PaddingTop - look.PaddingBottom);
        // The measuring callback uses the same size as the drawing below, so line breaks agree
        // with the drawn widths. With word wrap off the width passed is 0.
        List<string> lines = TextLayout.Lines(text, look.WordWrap ? inner.Width : 0f, s => font.Measure(s, size).X);
        float lineHeight = size * 1.15f;
        (float ax, float ay) = WorldRenderer.AnchorFraction(look.Alignment);
        // The free height is shared out by the vertical fraction: an inner height of 100 with two
        // lines of size 20 (23 each) leaves 54, so a fraction of 0.5 starts the text 27 down. Text
        // taller than the box makes this negative and starts above it.
        float y = inner.Y + (inner.Height - lineHeight * lines.Count) * ay;
        RaylibColor color = look.TextColor.ToRaylib();
        foreach (string line in lines)
        {
            float width = font.Measure(line, size).X;
            font.Draw(line, new NumericsVector2(inner.X + (inner.Width - width) * ax, y), size, color);
            y += lineHeight;
        }
    }

    private void DrawFrameRate()
    {
        _fpsOverlays.Clear();
        host.Objects.FindComponents(false, _fpsOverlays);
        float y = 70f;
        foreach (FpsCounterOverlay overlay in _fpsOverlays)
        {
            // Skipped before y moves on, so an overlay that is not live leaves no gap in the
            // stack.
            if (!overlay.IsLive)
            {
                continue;
            }

            // Top right, clear of the title bars menus put along the top left.
            NumericsVector2 size = font.Measure(overlay.Text, 20f);
            // Worked out from the measured width, so the right edge of the text stays 10 pixels
            // from the screen's edge while its length changes.
            float x = Screen.Of(host).Width - size.X - 10f;
            Raylib.DrawRectangleRec(new Rectangle(x - 4f, y - 2f, size.X + 8f, size.Y + 4f), new RaylibColor(0, 0, 0, 150));
            font.Draw(overlay.Text, new NumericsVector2(x, y), 20f, RaylibColor.White);
            y += size.Y + 8f;
        }
    }

    private void DrawAdvert()
    {
        // The type test also fails for a missing service and for another kind of advertising
        // service, and then nothing is drawn here.
        if (host.Services.Get<IAdvertisingService>() is not HouseAdvertService advert || !advert.IsVisible)
        {
            return;
        }

        int w = Screen.Of(host).Width;
        int h = Screen.Of(host).Height;
        // Sizes below are given for a shorter screen side of 720 and scaled from there: 1920 by
        // 1080 gives 1.5, so the title's 96 becomes 144.
        float unit = MathF.Min(w, h) / 720f;
        Raylib.DrawRectangle(0, 0, w, h, new RaylibColor(10, 14, 22, 235));
        string title = "SORTIE";
        string line = advert.Tagline;
        CentredText(title, h * 0.35f, 96f * unit, new RaylibColor(240, 180, 40, 255));
        CentredText(line, h * 0.5f, 30f * unit, RaylibColor.White);
        // Rounded up, so 4.2 seconds left reads 5 and the count shows 0 only once no time is left.
        CentredText(MathF.Ceiling(advert.SecondsLeft).ToString(System.Globalization.CultureInfo.InvariantCulture), h * 0.62f, 40f * unit, new RaylibColor(200, 200, 200, 255));
        // Until skipping is allowed the button is neither drawn nor tested, so a click does
        // nothing here.
        if (!advert.IsSkipEnabled)
        {
            return;
        }

        // Anchored to the bottom right corner: at 1280 by 720 it spans x 1090 to 1250 and y 630 to
        // 686.
        var skip = new Rectangle(w - 190f * unit, h - 90f * unit, 160f * unit, 56f * unit);
        bool over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), skip);
        Raylib.DrawRectangleRounded(skip, 0.3f, 6, over ? ButtonHover : ButtonNormal);
        NumericsVector2 size = font.Measure(advert.SkipLabel, 28f * unit);
        font.Draw(advert.SkipLabel, new NumericsVector2(skip.X + (skip.Width - size.X) / 2f, skip.Y + (skip.Height - size.Y) / 2f), 28f * unit, RaylibColor.White);
        // Acts on the release of the button, and only while the pointer is inside the rectangle.
        if (over && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            advert.Skip();
        }
    }

    /// <summary>
    /// Each live notice in a box of its own along the bottom centre, the newest lowest, fading out in its last
    /// second. Drawn after <see cref="Draw"/>, once a screenshot has been taken, so screenshots leave them out.
    /// </summary>
    public void DrawNotices()
    {
        IReadOnlyList<Notice> live = Notices.Of(host).Live;
        if (live.Count == 0)
        {
            return;
        }

        int w = Screen.Of(host).Width;
        int h = Screen.Of(host).Height;
        float unit = MathF.Min(w, h) / 720f;
        // The floor of 14 takes over when the shorter screen side is below about 458 pixels, where
        // the scaled size would get smaller still.
        float size = MathF.Max(14f, 22f * unit);
        float padding = 12f * unit;
        float maxTextWidth = MathF.Min(w * 0.8f, 900f * unit);
        // Lower edge of the next box to draw; each pass moves it up past the box just drawn.
        float bottom = h - 24f * unit;
        // Compared with each notice's PostedAt below, so both must come from the same clock.
        double now = host.Time.RealtimeAsDouble;
        // Runs from the end of the list, because boxes are stacked upwards and the last entry
        // takes the lowest place.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            List<string> lines = TextLayout.Lines(live[i].Text, maxTextWidth, s => font.Measure(s, size).X);
            float textWidth = lines.Max(line => font.Measure(line, size).X);
            float lineHeight = size * 1.2f;
            // Sized to the widest wrapped line rather than to the wrapping limit, and built
            // upwards from bottom, so a notice with more lines grows towards the top.
            var box = new Rectangle((w - textWidth) / 2f - padding, bottom - lines.Count * lineHeight - 2f * padding, textWidth + 2f * padding, lines.Count * lineHeight + 2f * padding);
            // Seconds left, held between 0 and 1, serve directly as opacity: with 3 seconds left
            // it is 1, with 0.4 left the backdrop's alpha is 90 and the text's 102.
            float fade = (float)Math.Clamp(Notices.ShowSeconds - (now - live[i].PostedAt), 0.0, 1.0);
            Raylib.DrawRectangleRounded(box, 0.15f, 6, new RaylibColor(12, 16, 24, (int)(225 * fade)));
            Raylib.DrawRectangleRoundedLinesEx(box, 0.15f, 6, 1.5f, new RaylibColor(240, 180, 40, (int)(255 * fade)));
            float y = box.Y + padding;
            foreach (string line in lines)
            {
                font.Draw(line, new NumericsVector2((w - font.Measure(line, size).X) / 2f, y), size, new RaylibColor(255, 255, 255, (int)(255 * fade)));
                y += lineHeight;
            }

            bottom = box.Y - 8f * unit;
        }
    }

    /// <summary>
    /// Centres one line across the screen; y is the middle of the text, not its top.
    /// </summary>
    private void CentredText(string text, float y, float size, RaylibColor color)
    {
        NumericsVector2 measured = font.Measure(text, size);
        font.Draw(text, new NumericsVector2((Screen.Of(host).Width - measured.X) / 2f, y - measured.Y / 2f), size, color);
    }
}
