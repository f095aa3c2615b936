using Raylib_cs;

namespace Sortie.Desktop.Hosting;

/// <summary>
/// Turns an image into PNG bytes in memory, so the caller decides how and where the file is written. Nothing
/// of ours writes through raylib's own file functions, which follow links and overwrite whatever is there.
/// </summary>
public static class PngEncoding
{
    public static unsafe byte[] Encode(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* fileType = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)fileType, &size);
        }

        if (data is null || size <= 0)
        {
            throw new IOException("The image could not be encoded as PNG.");
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
