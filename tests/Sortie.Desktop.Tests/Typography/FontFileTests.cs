/*
 * Feeds FontFile.Problem good, damaged and unsuitable paths and checks its answer: null for a
 * usable font, otherwise a message that starts with the path and gives the reason. Damaged makes
 * the broken fonts in memory, and the theory writes them to a temporary folder that Dispose
 * removes.
 */
using System.Buffers.Binary;
using Sortie.Desktop.Typography;

namespace Sortie.Desktop.Tests.Typography;

/// <summary>The font rasteriser trusts every offset in a font file; a damaged one is refused before it is given it, and the game falls back to the built-in font.</summary>
public sealed class FontFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sortie-font").FullName;

    /// <summary>
    /// Reads the file anew at each use, so each patch in Damaged changes its own copy.
    /// </summary>
    private static byte[] Shipped => File.ReadAllBytes(FontAtlas.DefaultPath);

    [Fact]
    public void The_shipped_font_passes() => Assert.Null(FontFile.Problem(FontAtlas.DefaultPath));

    public static TheoryData<string, byte[], string> Damaged()
    {
        byte[] pastEnd = Shipped;
        // The font header takes 12 bytes and a table record holds its offset 8 bytes in, so this
        // moves the first table to about 2 GB.
        BinaryPrimitives.WriteUInt32BigEndian(pastEnd.AsSpan(12 + 8), 0x7FFF0000);
        byte[] noTables = Shipped;
        // The table count is the big-endian 16-bit number at byte 4.
        BinaryPrimitives.WriteUInt16BigEndian(noTables.AsSpan(4), 0);
        return new()
        {
            { "cut to its first kilobyte", Shipped[..1024], "table runs past the end of the file" },
            { "a table offset past the end", pastEnd, "table runs past the end of the file" },
            { "no tables", noTables, "its table directory of 0 tables does not fit the file" },
            { "not a font", "<html>not a font</html>"u8.ToArray(), "it does not start like a TrueType or OpenType font" },
            { "empty", [], "the file is shorter than a font header" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_refused_with_the_reason(string why, byte[] bytes, string expected)
    {
        string path = Path.Combine(_folder, "font.ttf");
        File.WriteAllBytes(path, bytes);

        string? problem = FontFile.Problem(path);

        Assert.NotNull(problem);
        Assert.True(problem.StartsWith($"{path} is not a usable font: ", StringComparison.Ordinal), why);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_to_a_device_is_refused_before_anything_is_read()
    {
        string path = Path.Combine(_folder, "font.ttf");
        // /dev/zero has no end, so a check that first read the file through would not return.
        File.CreateSymbolicLink(path, "/dev/zero");

        Assert.Equal($"{path} is a character device, not a regular file", FontFile.Problem(path));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
