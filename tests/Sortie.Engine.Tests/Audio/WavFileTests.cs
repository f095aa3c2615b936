/*
 * Checks that the WAV reader derives a clip's length and shape from the file's header and refuses
 * damaged or unsupported files with a message that gives the reason. Wav builds the bytes of a
 * file in memory, and Header36 cuts such a file down to its header and overwrites one place in it.
 * Tests pass the bytes to ReadFormat as a stream or write them to a temporary folder for ReadClip,
 * which also takes the clip's name from the path. Offsets used by the tests rely on the exact
 * order in which Wav writes its fields.
 */
using System.Buffers.Binary;
using System.Text;
using Sortie.Engine.Audio;

namespace Sortie.Engine.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and fixed names
    /// such as "bad.wav" can't collide.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sortie-wav-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A WAV file as common tools write it, with an extra chunk before the data.</summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, int dataBytes, bool extraChunk = true)
    {
        var bytes = new List<byte>();
        void Tag(string t) => bytes.AddRange(Encoding.ASCII.GetBytes(t));
        void U32(uint v) { byte[] b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); bytes.AddRange(b); }
        void U16(ushort v) { byte[] b = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); bytes.AddRange(b); }

        // Bytes in one frame, a sample for every channel: 2 channels × 16 bits / 8 = 4.
        ushort blockAlign = (ushort)(channels * bits / 8);
        Tag("RIFF");
        // The overall size stays zero, and the files still read correctly, so the reader's results
        // don't depend on this field.
        U32(0);
        Tag("WAVE");
        Tag("fmt ");
        // The format block is 16 bytes long. That puts the format at offset 20, channels at 22,
        // rate at 24, frame size at 32 and bits at 34, and the next chunk starts at 36.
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
            // Chunks are padded to an even length, but the size doesn't count the pad byte. A
            // reader that skips only 3 bytes would look for the data tag one byte too early.
            U32(3);
            bytes.AddRange(new byte[4]); // three bytes plus the pad byte
        }

        Tag("data");
        U32((uint)dataBytes);
        bytes.AddRange(new byte[dataBytes]);
        return [.. bytes];
    }

    /// <summary>
    /// Length is data bytes / (rate × frame size). The second case is 88200 / (44100 × 4) = 0.5 s,
    /// the third 576000 / (48000 × 4) = 3 s.
    /// </summary>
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
        // Without the extra chunk the data tag stands at 36 and its size at 40. The size now
        // claims about 4 GB, but the 4000 bytes present, at 8000 bytes a second, give 0.5 s.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(40), uint.MaxValue);
        Assert.Equal(0.5, WavFile.ReadFormat(new MemoryStream(bytes), "stream").LengthSeconds, 5);
    }

    [Theory]
    [InlineData("not a wav at all", "RIFF/WAVE header")]
    [InlineData("compressed", "compressed (format 2)")]
    [InlineData("no data", "no sample data")]
    public void Unreadable_files_get_an_error_that_says_why(string kind, string expected)
    {
        // Cutting at 36 leaves a complete format block and no data chunk. A kind without an arm of
        // its own is used as the file's content, so its label is also its bytes.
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

    /// <summary>The 36-byte header of a mono 16-bit 22 050 Hz file, with one field changed at <paramref name="offset"/>.</summary>
    private static byte[] Header36(int offset, uint value)
    {
        // The write below covers four bytes, so at a 16-bit field it also sets the neighbour. At
        // offset 20 the value 1 means format 1 and 0 channels; at offset 32, (16 << 16) | 3 means
        // a frame size of 3 and 16 bits.
        byte[] bytes = Wav(1, 1, 22050, 16, 0, extraChunk: false)[..36];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(offset), value);
        return bytes;
    }

    /// <summary>Damaged and hostile headers: each is refused with its reason, never an overflow, a huge allocation or a negative rate.</summary>
    public static TheoryData<string, byte[], string> HostileHeaders => new()
    {
        { "format size 0xFFFFFFFF (wrapped to 0 when padded)", Header36(16, 0xFFFFFFFF), "its 'fmt ' block claims 4294967295 bytes but only 16 follow" },
        { "format size 0xF0000000 (a 4 GB allocation)", Header36(16, 0xF0000000), "its 'fmt ' block claims 4026531840 bytes but only 16 follow" },
        { "format size 2000", Header36(16, 2000), "its 'fmt ' block claims 2000 bytes but only 16 follow" },
        { "format size 12", Header36(16, 12), "its format block is 12 bytes" },
        { "sample rate 0xFFFFFFFF (-1 as an int)", Header36(24, 0xFFFFFFFF), "its sample rate is 4294967295 Hz (1000 to 384000 are played)" },
        { "sample rate 0", Header36(24, 0), "its sample rate is 0 Hz" },
        { "no channels", Header36(20, 1u), "it gives 0 channels" },
        { "a frame size that doesn't match", Header36(32, (16u << 16) | 3), "its frames are 3 bytes, but 1 channels of 16 bits make 2" },
        { "12 bits a sample", Header36(32, (12u << 16) | 2), "its samples are 12 bits" },
        { "a chunk past the end", [.. Wav(1, 1, 22050, 16, 0, extraChunk: false)[..36], .. "LIST"u8, 0xFF, 0xFF, 0xFF, 0x7F], "its 'LIST' block claims 2147483647 bytes but only 0 follow" },
        { "data before the format", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 4, 0, 0, 0, 1, 2, 3, 4], "its sample data comes before its format" },
        { "no frames", Wav(1, 1, 22050, 16, 1, extraChunk: false), "its sample data is empty" },
    };

    /// <summary>
    /// Sizes in these cases are checked against the bytes that really follow. In "no frames" one
    /// data byte is less than a two-byte frame, so it counts as empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileHeaders))]
    public void A_hostile_header_is_refused_with_the_reason(string why, byte[] bytes, string expected)
    {
        string path = Path.Combine(_folder, "bad.wav");
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<InvalidDataException>(() => WavFile.ReadClip(path));

        // The message starts with the full path, and the case's description is shown if that
        // fails, since the bytes alone would not tell which case it was.
        Assert.True(error.Message.StartsWith($"'{path}' is not a readable WAV file: ", StringComparison.Ordinal), why);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_named_pipe_is_refused_without_waiting_for_a_writer()
    {
        // The test needs the mkfifo command, so on other systems it returns early and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string path = Path.Combine(_folder, "pipe.wav");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
        {
            mkfifo.WaitForExit();
        }

        // Opening a FIFO for reading normally blocks until a writer opens it, and none ever does
        // here. The reader has to look at the kind of file before it opens it, or this call would
        // hang the test run.
        var error = Assert.Throws<InvalidDataException>(() => WavFile.ReadClip(path));
        Assert.Equal($"'{path}' is not a readable WAV file: it is a named pipe (FIFO), not a regular file.", error.Message);
    }
}
