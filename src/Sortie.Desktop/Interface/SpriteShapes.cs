/*
 * Draws small icons with raylib shape calls, using no textures and keeping no state. Draw picks
 * the picture by name and sizes it from the given box, leaving the star to DrawStar and the
 * medal's colours to MedalColor and Shade. The caller's colour tints each shape, and its alpha
 * carries through unchanged.
 */
using Raylib_cs;
using NumericsVector2 = System.Numerics.Vector2;

namespace Sortie.Desktop.Interface;

/// <summary>The generated sprites of the sprite registry drawn as shapes; unknown names draw a flat rectangle.</summary>
public static class SpriteShapes
{
    /// <summary>
    /// Names must match exactly, case included; null takes the default branch and fills the box.
    /// </summary>
    public static void Draw(string? sprite, Rectangle box, Color color)
    {
        float cx = box.X + box.Width * 0.5f;
        float cy = box.Y + box.Height * 0.5f;
        // Half the shorter side, so round shapes keep their form in an oblong box: 80 by 40 gives
        // a radius of 20 about the centre.
        float r = MathF.Min(box.Width, box.Height) * 0.5f;
        var centre = new NumericsVector2(cx, cy);
        switch (sprite)
        {
            case "circle":
                Raylib.DrawCircleV(centre, r, color);
                break;
            case "medal_gold" or "medal_silver" or "medal_bronze":
                // Both ribbon tails list their corners counter-clockwise as seen on screen, since
                // raylib culls the other order. They are drawn first so that the disc covers their
                // lower tips.
                Raylib.DrawTriangle(new(cx - r * 0.5f, box.Y), new(cx - r * 0.1f, cy), new(cx - r * 0.1f, box.Y), Shade(color, 0.6f));
                Raylib.DrawTriangle(new(cx + r * 0.1f, box.Y), new(cx + r * 0.1f, cy), new(cx + r * 0.5f, box.Y), Shade(color, 0.6f));
                Raylib.DrawCircleV(centre with { Y = cy + r * 0.2f }, r * 0.75f, MedalColor(sprite, color));
                Raylib.DrawCircleLinesV(centre with { Y = cy + r * 0.2f }, r * 0.6f, Shade(color, 0.5f));
                break;
            case "star":
                DrawStar(centre, r, color);
                break;
            case "heart":
                Raylib.DrawCircleV(new(cx - r * 0.45f, cy - r * 0.2f), r * 0.5f, color);
                Raylib.DrawCircleV(new(cx + r * 0.45f, cy - r * 0.2f), r * 0.5f, color);
                // Joins the two lobes and narrows to the bottom point; the corners run left,
                // bottom, right to stay counter-clockwise.
                Raylib.DrawTriangle(new(cx - r * 0.93f, cy - r * 0.05f), new(cx, cy + r * 0.95f), new(cx + r * 0.93f, cy - r * 0.05f), color);
                break;
            case "arrow":
                Raylib.DrawRectangleRec(new Rectangle(box.X + box.Width * 0.1f, cy - r * 0.18f, box.Width * 0.5f, r * 0.36f), color);
                Raylib.DrawTriangle(new(box.X + box.Width * 0.55f, cy - r * 0.6f), new(box.X + box.Width * 0.55f, cy + r * 0.6f), new(box.X + box.Width * 0.92f, cy), color);
                break;
            case "padlock":
                // With y running down, 180 to 360 degrees is the upper half of the ring; its ends
                // meet the top edge of the body.
                Raylib.DrawRing(new(cx, cy - r * 0.15f), r * 0.32f, r * 0.48f, 180f, 360f, 16, color);
                Raylib.DrawRectangleRounded(new Rectangle(cx - r * 0.62f, cy - r * 0.15f, r * 1.24f, r * 0.95f), 0.25f, 4, color);
                break;
            default:
                Raylib.DrawRectangleRec(box, color);
                break;
        }
    }

    private static void DrawStar(NumericsVector2 centre, float radius, Color color)
    {
        // The outline alternates outer tips at even indices with inner notches at odd ones.
        Span<NumericsVector2> points = stackalloc NumericsVector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, at -90 degrees, and steps by 36, so point 1 is a notch at -54
            // degrees.
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            points[i] = new NumericsVector2(centre.X + MathF.Cos(angle) * r, centre.Y + MathF.Sin(angle) * r);
        }

        // Fills the star as ten triangles fanned from the centre; the remainder lets the last one
        // join point 9 back to point 0.
        for (int i = 0; i < 10; i++)
        {
            // Screen y runs down, so the counter-clockwise order raylib fills is centre, next, this.
            Raylib.DrawTriangle(centre, points[(i + 1) % 10], points[i], color);
        }
    }

    private static Color MedalColor(string sprite, Color tint)
    {
        Color metal = sprite switch
        {
            "medal_gold" => new Color(230, 185, 40, 255),
            "medal_silver" => new Color(200, 205, 215, 255),
            _ => new Color(190, 120, 60, 255),
        };
        // Multiplies metal by tint channel by channel: a white tint leaves the metal as it is, and
        // a tint red of 128 turns gold's 230 into 115. The products are computed as int, so they
        // do not overflow a byte before the division.
        return new Color((byte)(metal.R * tint.R / 255), (byte)(metal.G * tint.G / 255), (byte)(metal.B * tint.B / 255), tint.A);
    }

    /// <summary>
    /// Darkens by a factor that should lie between 0 and 1, so the result fits a byte: 200 at 0.6
    /// becomes 120. Alpha is kept so that shaded parts fade with the rest.
    /// </summary>
    private static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
