using System.Buffers.Binary;

namespace Sortie.Engine.UI;

/// <summary>
/// A sprite image file of the resource folder: where it is on disk and its pixel size. The size comes from
/// the PNG header, so headless runs know a sprite's proportions without decoding any pixels.
/// </summary>
public sealed record SpriteFile(string Path, int Width, int Height)
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The file at <paramref name="path"/> when it is a PNG with a positive size; null for anything else.</summary>
    public static SpriteFile? ReadPng(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Span<byte> header = stackalloc byte[24];
        try
        {
            using FileStream stream = File.OpenRead(path);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // Signature, then the first chunk, which is always the image header: length, "IHDR", width, height.
        if (!header[..8].SequenceEqual(PngSignature) || !header[12..16].SequenceEqual("IHDR"u8))
        {
            return null;
        }

        int width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        int height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        return width > 0 && height > 0 ? new SpriteFile(path, width, height) : null;
    }
}
