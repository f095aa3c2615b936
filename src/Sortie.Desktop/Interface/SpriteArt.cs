using Raylib_cs;
using Sortie.Desktop.Hosting;
using Image = Raylib_cs.Image;

namespace Sortie.Desktop.Interface;

/// <summary>
/// Draws the game's image-file sprites with raylib's image functions and encodes them as PNG files for the
/// resource folder's sprite folder. They are drawn in white and greys, so an image's colour tints them.
/// Drawing needs no window; the output is the same on every run.
/// </summary>
public static class SpriteArt
{
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Light = new(215, 215, 215, 255);
    private static readonly Color Shadow = new(150, 150, 150, 255);

    /// <summary>The sprites and how each is drawn; the name is the file's name in the sprite folder.</summary>
    public static IReadOnlyList<(string Name, int Width, int Height, Action<Image> Draw)> All { get; } =
    [
        ("badge_lock", 64, 64, DrawLock),
        ("badge_medal", 48, 64, DrawMedal),
        ("ach_crosshair", 64, 64, DrawCrosshair),
        ("ach_flag", 64, 64, DrawFlag),
        ("ach_shield", 64, 64, DrawShield),
        ("ach_clock", 64, 64, DrawClock),
        ("ach_blast", 64, 64, DrawBlast),
        ("ach_chevrons", 64, 64, DrawChevrons),
    ];

    /// <summary>Every sprite as the bytes of its PNG file, by name; the caller writes them.</summary>
    public static IReadOnlyList<(string Name, byte[] Png)> EncodeAll()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var encoded = new List<(string, byte[])>();
        foreach ((string name, int width, int height, Action<Image> draw) in All)
        {
            Image image = Raylib.GenImageColor(width, height, Clear);
            try
            {
                draw(image);
                encoded.Add((name, PngEncoding.Encode(image)));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        return encoded;
    }

    /// <summary>A padlock: a shackle arch over a body with a keyhole.</summary>
    private static void DrawLock(Image image)
    {
        Raylib.ImageDrawCircle(ref image, 32, 26, 18, Light);
        Raylib.ImageDrawCircle(ref image, 32, 26, 11, Clear);
        Raylib.ImageDrawRectangle(ref image, 14, 26, 8, 8, Clear);
        Raylib.ImageDrawRectangle(ref image, 42, 26, 8, 8, Clear);
        Raylib.ImageDrawRectangle(ref image, 14, 26, 7, 10, Light);
        Raylib.ImageDrawRectangle(ref image, 43, 26, 7, 10, Light);
        Raylib.ImageDrawRectangle(ref image, 10, 32, 44, 28, White);
        Raylib.ImageDrawRectangle(ref image, 10, 54, 44, 6, Shadow);
        Raylib.ImageDrawCircle(ref image, 32, 42, 5, Shadow);
        Raylib.ImageDrawRectangle(ref image, 30, 44, 5, 9, Shadow);
    }

    /// <summary>A medal: two ribbon tails over a round disc with a rim.</summary>
    private static void DrawMedal(Image image)
    {
        for (int y = 0; y < 26; y++)
        {
            Raylib.ImageDrawLine(ref image, 8 + y / 3, y, 20 + y / 3, y, Shadow);
            Raylib.ImageDrawLine(ref image, 28 - y / 3, y, 40 - y / 3, y, Light);
        }

        Raylib.ImageDrawCircle(ref image, 24, 42, 21, Shadow);
        Raylib.ImageDrawCircle(ref image, 24, 42, 17, White);
        Raylib.ImageDrawCircle(ref image, 24, 42, 10, Light);
    }

    /// <summary>A gun sight: two rings crossed by four ticks and a centre dot.</summary>
    private static void DrawCrosshair(Image image)
    {
        Raylib.ImageDrawCircle(ref image, 32, 32, 26, White);
        Raylib.ImageDrawCircle(ref image, 32, 32, 21, Clear);
        Raylib.ImageDrawCircle(ref image, 32, 32, 12, Light);
        Raylib.ImageDrawCircle(ref image, 32, 32, 9, Clear);
        Raylib.ImageDrawRectangle(ref image, 30, 2, 5, 18, White);
        Raylib.ImageDrawRectangle(ref image, 30, 44, 5, 18, White);
        Raylib.ImageDrawRectangle(ref image, 2, 30, 18, 5, White);
        Raylib.ImageDrawRectangle(ref image, 44, 30, 18, 5, White);
        Raylib.ImageDrawCircle(ref image, 32, 32, 3, White);
    }

    /// <summary>A flag on a pole, its cloth cut in a swallowtail.</summary>
    private static void DrawFlag(Image image)
    {
        Raylib.ImageDrawRectangle(ref image, 12, 6, 5, 54, Shadow);
        Raylib.ImageDrawRectangle(ref image, 8, 56, 14, 5, Shadow);
        Raylib.ImageDrawRectangle(ref image, 17, 8, 38, 26, White);
        Raylib.ImageDrawTriangle(ref image, new System.Numerics.Vector2(55, 8), new System.Numerics.Vector2(42, 21), new System.Numerics.Vector2(56, 34), Clear);
        Raylib.ImageDrawRectangle(ref image, 17, 28, 38, 6, Light);
    }

    /// <summary>A shield: a square top tapering to a point, with a lighter inner face.</summary>
    private static void DrawShield(Image image)
    {
        Raylib.ImageDrawRectangle(ref image, 10, 6, 44, 26, White);
        Raylib.ImageDrawTriangle(ref image, new System.Numerics.Vector2(10, 32), new System.Numerics.Vector2(32, 60), new System.Numerics.Vector2(54, 32), White);
        Raylib.ImageDrawRectangle(ref image, 16, 12, 32, 20, Light);
        Raylib.ImageDrawTriangle(ref image, new System.Numerics.Vector2(16, 32), new System.Numerics.Vector2(32, 52), new System.Numerics.Vector2(48, 32), Light);
        Raylib.ImageDrawRectangle(ref image, 30, 12, 4, 36, White);
    }

    /// <summary>A stopwatch: a round face with a crown and two hands.</summary>
    private static void DrawClock(Image image)
    {
        Raylib.ImageDrawRectangle(ref image, 27, 2, 10, 7, Light);
        Raylib.ImageDrawCircle(ref image, 32, 36, 26, White);
        Raylib.ImageDrawCircle(ref image, 32, 36, 21, Shadow);
        Raylib.ImageDrawRectangle(ref image, 30, 18, 4, 19, White);
        Raylib.ImageDrawRectangle(ref image, 30, 34, 14, 4, White);
        Raylib.ImageDrawCircle(ref image, 32, 36, 3, White);
    }

    /// <summary>A blast: a ring of spikes around a bright core.</summary>
    private static void DrawBlast(Image image)
    {
        var centre = new System.Numerics.Vector2(32, 32);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            var tip = centre + new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * 30f;
            var left = centre + new System.Numerics.Vector2(MathF.Cos(a - 0.35f), MathF.Sin(a - 0.35f)) * 14f;
            var right = centre + new System.Numerics.Vector2(MathF.Cos(a + 0.35f), MathF.Sin(a + 0.35f)) * 14f;
            Raylib.ImageDrawTriangle(ref image, tip, left, right, Light);
            Raylib.ImageDrawTriangle(ref image, tip, right, left, Light);
        }

        Raylib.ImageDrawCircle(ref image, 32, 32, 16, White);
        Raylib.ImageDrawCircle(ref image, 32, 32, 8, Light);
    }

    /// <summary>Rank chevrons: three stacked bars bent into a point.</summary>
    private static void DrawChevrons(Image image)
    {
        for (int band = 0; band < 3; band++)
        {
            int top = 8 + band * 16;
            for (int row = 0; row < 9; row++)
            {
                Color color = band == 0 ? White : Light;
                Raylib.ImageDrawLine(ref image, 6, top + row, 32, top + row + 12, color);
                Raylib.ImageDrawLine(ref image, 32, top + row + 12, 58, top + row, color);
            }
        }
    }
}
