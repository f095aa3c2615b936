using Raylib_cs;

namespace Sortie.Desktop.Hosting;

/// <summary>What is on screen now, as RGBA bytes from the top-left, row by row.</summary>
public sealed class ScreenCapture
{
    private ScreenCapture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Reads the frame being drawn (call after drawing, before the frame ends).</summary>
    public static ScreenCapture Grab()
    {
        (int width, int height, byte[] rgba) = ReadSurface();
        return new ScreenCapture(width, height, rgba);
    }

    /// <summary>Writes the frame being drawn as a PNG (folders are created as needed).</summary>
    public static void Save(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllBytes(path, EncodePng());
    }

    /// <summary>The frame being drawn as the bytes of a PNG file.</summary>
    public static unsafe byte[] EncodePng()
    {
        (int width, int height, byte[] rgba) = ReadSurface();
        fixed (byte* data = rgba)
        {
            return PngEncoding.Encode(new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>
    /// The whole drawing surface, top row first. raylib's own screen grab reads its "screen" size, which
    /// stays behind while fullscreen, so the surface's size is asked for here.
    /// </summary>
    private static unsafe (int Width, int Height, byte[] Rgba) ReadSurface()
    {
        // 2D shapes and text wait in raylib's batch until the frame ends; flush them so the picture has them.
        Rlgl.DrawRenderBatchActive();
        int width = WindowPixels.Width;
        int height = WindowPixels.Height;
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            var rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(pixels, rgba.Length).CopyTo(rgba);
            return (width, height, rgba);
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }
}
