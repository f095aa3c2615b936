/*
 * Writes small files into a temporary folder and checks what SpriteFile.ReadPng returns or which
 * error it throws. Header builds just the leading bytes of a PNG, and its optional arguments spoil
 * one property at a time for the BadFiles rows. The last test swaps the file for a symbolic link
 * to a device.
 */
using System.Buffers.Binary;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

/// <summary>The size of a sprite's PNG file comes from its header; anything that is not a sized PNG is refused with the reason.</summary>
public sealed class SpriteFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the repeated name sprite.png never
    /// collides between cases.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sortie-png").FullName;

    /// <summary>A PNG's signature and image header (33 bytes), with the given size and sample format.</summary>
    private static byte[] Header(int width, int height, byte depth = 8, byte colour = 6, bool signature = true)
    {
        byte[] bytes = new byte[33];
        // The replacement text is also eight bytes long, so only the signature is wrong and the
        // fields after it keep their offsets.
        byte[] magic = signature ? [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A] : "GIF89a.."u8.ToArray();
        magic.CopyTo(bytes, 0);
        // The image header's data length, 13, comes before its type name; width, height, depth and
        // colour type follow, big-endian as PNG requires. The remaining bytes, checksum included,
        // stay zero, so the success test relies on the reader accepting that.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = depth;
        bytes[25] = colour;
        return bytes;
    }

    [Fact]
    public void Reads_the_size_of_a_png_header()
    {
        string path = Path.Combine(_folder, "sprite.png");
        File.WriteAllBytes(path, Header(48, 64));

        SpriteFile file = SpriteFile.ReadPng(path);

        Assert.Equal((path, 48, 64), (file.Path, file.Width, file.Height));
    }

    /// <summary>
    /// A height of -1 is stored as four 0xFF bytes and reported unsigned, as 4294967295. The cut at
    /// 20 bytes ends after the width, before the height.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "zero width", Header(0, 64), "it is 0×64 pixels" },
        { "a negative height", Header(48, -1), "it is 48×4294967295 pixels" },
        { "a side past what a texture holds", Header(100_000, 100_000), "it is 100000×100000 pixels (a sprite is 1 to 8192 on each side)" },
        { "not a png", Header(48, 64, signature: false), "it does not start with the PNG signature" },
        { "cut short inside the header", Header(48, 64)[..20], "the file is shorter than a PNG header" },
        { "no sample format", Header(48, 64, depth: 3, colour: 2), "its image header names no PNG sample format (colour type 2, 3 bits" },
        { "an empty file", [], "the file is shorter than a PNG header" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_sized_png_is_refused_with_the_reason(string why, byte[] bytes, string expected)
    {
        string path = Path.Combine(_folder, "sprite.png");
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<InvalidDataException>(() => SpriteFile.ReadPng(path));

        // Only the start of the message is compared, so a row may leave out its ending, as the
        // sample format row does.
        Assert.True(error.Message.StartsWith($"'{path}' is not a readable PNG image: {expected}", StringComparison.Ordinal), $"{why}: {error.Message}");
    }

    [Fact]
    public void A_link_to_a_device_is_refused_before_anything_is_read()
    {
        string path = Path.Combine(_folder, "sprite.png");
        // /dev/zero never ends, so the file type has to be checked before reading. The link must
        // be followed for the message to name a character device.
        File.CreateSymbolicLink(path, "/dev/zero");

        var error = Assert.Throws<InvalidDataException>(() => SpriteFile.ReadPng(path));
        Assert.Contains("it is a character device, not a regular file", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs after each test case; the recursive delete removes the symbolic link itself, not the
    /// device it points to.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
