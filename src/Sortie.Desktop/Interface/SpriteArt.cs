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
}
