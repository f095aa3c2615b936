using System.Buffers.Binary;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

/// <summary>The size of a sprite's PNG file comes from its header; anything that is not a sized PNG gives null.</summary>
public sealed class SpriteFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sortie-png").FullName;

    [Theory]
    [InlineData("a sized png", 48, 64, true, 24, true)]
    [InlineData("zero width", 0, 64, true, 24, false)]
    [InlineData("not a png", 48, 64, false, 24, false)]
    [InlineData("cut short inside the header", 48, 64, true, 20, false)]
    public void Reads_the_size_of_a_png_header_or_gives_null(string why, int width, int height, bool signature, int length, bool valid)
    {
        byte[] bytes = new byte[33];
        byte[] magic = signature ? [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A] : "GIF89a.."u8.ToArray();
        magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        string path = Path.Combine(_folder, "sprite.png");
        File.WriteAllBytes(path, bytes[..length]);

        SpriteFile? file = SpriteFile.ReadPng(path);

        Assert.True(valid == file is not null, why);
        if (valid)
        {
            Assert.Equal((path, width, height), (file!.Path, file.Width, file.Height));
        }
    }

    [Fact]
    public void A_missing_file_gives_null() => Assert.Null(SpriteFile.ReadPng(Path.Combine(_folder, "none.png")));

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
