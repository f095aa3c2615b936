using System.Buffers.Binary;
using Sortie.Engine.Resources;

namespace Sortie.Engine.UI;

/// <summary>
/// A sprite image file of the resource folder: where it is on disk and its pixel size. The size comes from
/// the PNG header, so headless runs know a sprite's proportions without decoding any pixels; the header is
/// checked whole (signature, image header, sizes and sample format a decoder accepts), so the window's
/// image loader is only ever given a file that starts like a real PNG.
/// </summary>
public sealed record SpriteFile(string Path, int Width, int Height)
{
    /// <summary>The largest sprite file the game reads.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The widest and tallest sprite a texture can hold on the graphics cards the game runs on.</summary>
    public const int MaxSide = 8192;

    private const int HeaderBytes = 33;
    private const int ImageHeaderLength = 13;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The PNG at <paramref name="path"/>; throws <see cref="InvalidDataException"/> saying why for anything else.</summary>
    public static SpriteFile ReadPng(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Span<byte> header = stackalloc byte[HeaderBytes];
        using (FileStream stream = Open(path))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                throw Bad(path, "the file is shorter than a PNG header");
            }
        }

        // Signature, then the first chunk, which is always the image header: length, "IHDR", width, height,
        // bit depth, colour type, compression, filter, interlace, CRC.
        if (!header[..8].SequenceEqual(PngSignature))
        {
            throw Bad(path, "it does not start with the PNG signature");
        }

        if (BinaryPrimitives.ReadInt32BigEndian(header[8..12]) != ImageHeaderLength || !header[12..16].SequenceEqual("IHDR"u8))
        {
            throw Bad(path, "its first block is not a 13-byte image header");
        }

        int width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        int height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
        {
            throw Bad(path, $"it is {(uint)width}×{(uint)height} pixels (a sprite is 1 to {MaxSide} on each side)");
        }

        byte depth = header[24];
        byte colour = header[25];
        bool fits = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!fits || header[26] != 0 || header[27] != 0 || header[28] > 1)
        {
            throw Bad(path, $"its image header names no PNG sample format (colour type {colour}, {depth} bits, methods {header[26]}/{header[27]}/{header[28]})");
        }

        return new SpriteFile(path, width, height);
    }

    private static FileStream Open(string path)
    {
        try
        {
            return ReadableFile.OpenRead(path, MaxFileBytes);
        }
        catch (InvalidDataException ex)
        {
            throw Bad(path, ReadableFile.AsClause(ex.Message));
        }
    }

    private static InvalidDataException Bad(string path, string why) => new($"'{path}' is not a readable PNG image: {why}.");
}
