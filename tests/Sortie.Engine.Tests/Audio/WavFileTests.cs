using System.Buffers.Binary;
using System.Text;
using Sortie.Engine.Audio;

namespace Sortie.Engine.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sortie-wav-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A WAV file as common tools write it, with an extra chunk before the data.</summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, int dataBytes, bool extraChunk = true)
    {
        var bytes = new List<byte>();
        void Tag(string t) => bytes.AddRange(Encoding.ASCII.GetBytes(t));
        void U32(uint v) { byte[] b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); bytes.AddRange(b); }
        void U16(ushort v) { byte[] b = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); bytes.AddRange(b); }

        ushort blockAlign = (ushort)(channels * bits / 8);
        Tag("RIFF");
        U32(0);
        Tag("WAVE");
        Tag("fmt ");
        U32(16);
        U16(format);
        U16(channels);
        U32((uint)rate);
        U32((uint)(rate * blockAlign));
        U16(blockAlign);
        U16(bits);
        if (extraChunk)
        {
            Tag("LIST");
            U32(3);
            bytes.AddRange(new byte[4]); // three bytes plus the pad byte
        }

        Tag("data");
        U32((uint)dataBytes);
        bytes.AddRange(new byte[dataBytes]);
        return [.. bytes];
    }

    [Theory]
    [InlineData(1, 1, 22050, 16, 22050 * 2, 1.0)]
    [InlineData(1, 2, 44100, 16, 44100 * 4 / 2, 0.5)]
    [InlineData(3, 1, 48000, 32, 48000 * 4 * 3, 3.0)]
    public void The_length_comes_from_the_data_size_and_the_frame_shape(int format, int channels, int rate, int bits, int dataBytes, double seconds)
    {
        string path = Path.Combine(_folder, "explosion.wav");
        File.WriteAllBytes(path, Wav((ushort)format, (ushort)channels, rate, (ushort)bits, dataBytes));

        AudioClip clip = WavFile.ReadClip(path);

        Assert.Equal("explosion", clip.name);
        Assert.Equal(seconds, clip.length, 5);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(path, clip.DevicePath);
    }

    [Fact]
    public void A_data_size_larger_than_the_file_counts_only_what_is_there()
    {
        byte[] bytes = Wav(1, 1, 8000, 8, 4000, extraChunk: false);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), uint.MaxValue);
        Assert.Equal(0.5, WavFile.ReadFormat(new MemoryStream(bytes), "stream").LengthSeconds, 5);
    }

    [Theory]
    [InlineData("not a wav at all", "RIFF/WAVE header")]
    [InlineData("compressed", "compressed (format 2)")]
    [InlineData("no data", "no sample data")]
    public void Unreadable_files_get_an_error_that_says_why(string kind, string expected)
    {
        byte[] bytes = kind switch
        {
            "compressed" => Wav(2, 1, 8000, 4, 100),
            "no data" => Wav(1, 1, 8000, 8, 0)[..36],
            _ => Encoding.ASCII.GetBytes(kind),
        };

        var error = Assert.Throws<InvalidDataException>(() => WavFile.ReadFormat(new MemoryStream(bytes), "bad.wav"));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.Contains("'bad.wav'", error.Message, StringComparison.Ordinal);
    }
}
