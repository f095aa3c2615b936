using Raylib_cs;
using Sortie.Desktop.Rendering;
using Sortie.Desktop.Typography;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Image = Sortie.Engine.UI.Image;
using NumericsVector2 = System.Numerics.Vector2;
using RaylibColor = Raylib_cs.Color;
using UiText = Sortie.Engine.UI.Text;

namespace Sortie.Desktop.Interface;

/// <summary>
/// Draws the UI canvases over the world: every live graphic in the canvases' draw order, at the screen
/// rectangle its layout gives (canvas units × the scaler's factor, so the UI keeps its proportions from the
/// reference resolution at any window size), clipped by the scroll views above it. Images draw their
/// sprite's image file tinted by their colour, a generated sprite shape, or a flat rectangle; texts are
/// wrapped and aligned in the game font; a focused input field shows a blinking caret, and the control the
/// keyboard has reached a bright frame.
/// </summary>
public sealed class CanvasRenderer(GameHost host, FontAtlas font) : IDisposable
{
    // Slices of a full radial fill; a multiple of 8 so the box's corners fall on slice edges.
    private const int RadialSteps = 96;

    private readonly SpriteTextures _textures = new(host);
    private readonly List<Graphic> _graphics = [];
    private readonly Dictionary<UiText, InputField> _fieldTexts = new(ReferenceEqualityComparer.Instance);
    private readonly List<InputField> _fields = [];

    public int LastGraphicCount { get; private set; }

    /// <summary>Draws the models standing on a canvas, after its graphics; the world renderer's, set when both exist.</summary>
    public Action<Canvas>? DrawModels { get; set; }

    public void Draw()
    {
        CanvasRegistry registry = CanvasRegistry.Of(host);
        registry.Refresh();
        FindFocusedFields();
        LastGraphicCount = 0;
        IReadOnlyList<Canvas> roots = registry.RootCanvasesInDrawOrder();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        for (int i = 0; i < roots.Count; i++)
        {
            Canvas canvas = roots[i];
            _graphics.Clear();
            registry.GetGraphicsOf(canvas, _graphics);
            LastGraphicCount += _graphics.Count;
            DrawGraphics();
            DrawModels?.Invoke(canvas);
        }
    }

    private void DrawGraphics()
    {
        int screenHeight = Screen.Of(host).Height;
        foreach (Graphic graphic in _graphics)
        {
            Rect r = graphic.rectTransform.GetScreenRect();
            bool clipped = graphic.TryGetClipRect(out Rect clip);
            if (clipped)
            {
                if (clip.width <= 0f || clip.height <= 0f)
                {
                    continue;
                }

                Raylib.BeginScissorMode((int)clip.xMin, (int)(screenHeight - clip.yMax), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
            }

            var box = new Rectangle(r.xMin, screenHeight - r.yMax, r.width, r.height);
            RaylibColor color = graphic.drawColor.ToRaylib();
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, box, color);
                    break;
                case UiText text:
                    DrawText(text, box, color);
                    break;
            }

            if (clipped)
            {
                Raylib.EndScissorMode();
            }
        }

        if (EventSystem.Of(host).KeyboardFocus is { } focus)
        {
            DrawFocusRing(focus, screenHeight);
        }
    }

    /// <summary>A bright frame around the control the keyboard has reached, so Enter's target is plain to see.</summary>
    private static void DrawFocusRing(Selectable focus, int screenHeight)
    {
        RectTransform area = focus.targetGraphic is { } g && Sortie.Engine.Objects.EngineObject.IsAlive(g) ? g.rectTransform : RectTransform.Of(focus.SceneObject);
        Rect r = area.GetScreenRect();
        float thickness = Math.Clamp(MathF.Round(Math.Min(r.width, r.height) * 0.05f), 2f, 4f);
        var ring = new Rectangle(r.xMin - thickness, screenHeight - r.yMax - thickness, r.width + (2f * thickness), r.height + (2f * thickness));
        Raylib.DrawRectangleLinesEx(ring, thickness, new RaylibColor(255, 236, 150, 255));
    }

    private void FindFocusedFields()
    {
        _fieldTexts.Clear();
        _fields.Clear();
        host.Objects.FindComponents(false, _fields);
        foreach (InputField field in _fields)
        {
            if (field.isFocused && field.textComponent is { } t)
            {
                _fieldTexts[t] = field;
            }
        }
    }

    private void DrawImage(Image image, Rectangle box, RaylibColor color)
    {
        if (color.A == 0)
        {
            return;
        }

        SpriteInfo? sprite = !string.IsNullOrEmpty(image.sprite) && SpriteRegistry.Of(host).TryGet(image.sprite, out SpriteInfo found) ? found : null;
        if (image.preserveAspect && sprite is not null)
        {
            box = FitAspect(box, sprite.Width, sprite.Height);
        }

        if (sprite is not null && _textures.TryGet(sprite, out Texture2D texture))
        {
            DrawTexture(image, texture, box, color);
            return;
        }

        Rectangle shown = box;
        if (image.type == ImageType.Filled && image.fillMethod != FillMethod.Radial360)
        {
            shown = image.fillMethod == FillMethod.Horizontal
                ? box with { Width = box.Width * image.fillAmount }
                : box with { Y = box.Y + box.Height * (1f - image.fillAmount), Height = box.Height * image.fillAmount };
        }

        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            var centre = new NumericsVector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
            float radius = MathF.Min(box.Width, box.Height) * 0.5f;
            Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * image.fillAmount, 36, color);
            return;
        }

        SpriteShapes.Draw(image.sprite, shown, color);
    }

    /// <summary>The largest box of the sprite's proportions centred in <paramref name="box"/>.</summary>
    public static Rectangle FitAspect(Rectangle box, int width, int height)
    {
        float scale = MathF.Min(box.Width / width, box.Height / height);
        float w = width * scale;
        float h = height * scale;
        return new Rectangle(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
    }

    private static void DrawTexture(Image image, Texture2D texture, Rectangle box, RaylibColor color)
    {
        bool filled = image.type == ImageType.Filled;
        float fill = filled ? image.fillAmount : 1f;
        if (filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(texture, box, fill, color);
            return;
        }

        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        if (filled && image.fillMethod == FillMethod.Horizontal)
        {
            source.Width *= fill;
            box.Width *= fill;
        }
        else if (filled)
        {
            // Vertical fills grow from the bottom.
            source.Y = texture.Height * (1f - fill);
            source.Height *= fill;
            box.Y += box.Height * (1f - fill);
            box.Height *= fill;
        }

        if (box.Width > 0f && box.Height > 0f)
        {
            Raylib.DrawTexturePro(texture, source, box, NumericsVector2.Zero, 0f, color);
        }
    }

    /// <summary>The <paramref name="fill"/> share of a turn, clockwise from the top, as a fan of textured slices out to the box's edge.</summary>
    private static void DrawRadial(Texture2D texture, Rectangle box, float fill, RaylibColor color)
    {
        float end = fill * RadialSteps;
        if (end <= 0f)
        {
            return;
        }

        // Quads with a doubled corner rather than triangles: raylib's batch forgets the texture set before a
        // Begin of another primitive kind, and the rest of the UI draws quads.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int step = 0; step < end; step++)
        {
            // Screen y runs down, so the counter-clockwise order raylib keeps is centre, next, this.
            (float u0, float v0) = EdgeOfSquare(step / (float)RadialSteps);
            (float u1, float v1) = EdgeOfSquare(MathF.Min(step + 1, end) / RadialSteps);
            FanVertex(box, 0.5f, 0.5f);
            FanVertex(box, u1, v1);
            FanVertex(box, u0, v0);
            FanVertex(box, u0, v0);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre at <paramref name="turn"/> (clockwise from the top) leaves the unit square, y down.</summary>
    private static (float U, float V) EdgeOfSquare(float turn)
    {
        float angle = turn * MathF.Tau;
        float dx = MathF.Sin(angle);
        float dy = -MathF.Cos(angle);
        float reach = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return (0.5f + dx * reach, 0.5f + dy * reach);
    }

    private static void FanVertex(Rectangle box, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(box.X + u * box.Width, box.Y + v * box.Height);
    }

    public void Dispose() => _textures.Dispose();

    private void DrawText(UiText text, Rectangle box, RaylibColor color)
    {
        bool focused = _fieldTexts.TryGetValue(text, out InputField? field);
        if ((string.IsNullOrEmpty(text.text) && !focused) || color.A == 0)
        {
            return;
        }

        float unitsHigh = text.rectTransform.rect.height;
        float pixelsPerUnit = unitsHigh > 0f ? box.Height / unitsHigh : 1f;
        float size = MathF.Max(4f, text.fontSize * pixelsPerUnit);
        float maxWidth = text.horizontalOverflow == HorizontalWrapMode.Wrap ? box.Width : 0f;
        List<string> lines = TextLayout.Lines(text.text, maxWidth, s => font.Measure(s, size).X);
        float lineHeight = size * 1.15f * MathF.Max(0.1f, text.lineSpacing);
        float blockHeight = lineHeight * lines.Count;
        (float ax, float ay) = WorldRenderer.AnchorFraction(text.alignment);
        float y = box.Y + (box.Height - blockHeight) * ay;
        float caretX = box.X;
        float caretY = y;
        foreach (string line in lines)
        {
            if (text.verticalOverflow == VerticalWrapMode.Truncate && y + lineHeight > box.Y + box.Height + 1f && y > box.Y)
            {
                break;
            }

            float width = font.Measure(line, size).X;
            float x = box.X + (box.Width - width) * ax;
            font.Draw(line, new NumericsVector2(x, y + (lineHeight - size) * 0.5f), size, color);
            caretX = x + width;
            caretY = y;
            y += lineHeight;
        }

        if (focused && field is not null && ((int)(Raylib.GetTime() * 2.0) % 2 == 0))
        {
            string before = field.text[..Math.Min(field.caretPosition, field.text.Length)];
            float lastLineStart = caretX - font.Measure(lines[^1], size).X;
            float x = lines.Count == 1 ? lastLineStart + font.Measure(before, size).X : caretX;
            Raylib.DrawRectangleRec(new Rectangle(x + 1f, caretY + lineHeight * 0.1f, MathF.Max(1f, size * 0.08f), lineHeight * 0.8f), color);
        }
    }
}
