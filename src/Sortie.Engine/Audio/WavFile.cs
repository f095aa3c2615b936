using System.Buffers.Binary;
using System.Globalization;
using Sortie.Engine.Resources;

namespace Sortie.Engine.Audio;

/// <summary>
/// Reads what a clip needs to know from a RIFF/WAVE file's header (format, channels, rate, length) without
/// decoding the samples: headless runs learn real clip lengths this way, and the device loads the data itself.
/// Every header field is checked against the file's length and the ranges real audio has, so a damaged or
/// hostile file is refused with the reason before the sound device is given it.
/// </summary>
public static class WavFile
{
    /// <summary>The largest sound file the game reads (ten minutes of 48 kHz 24-bit stereo is about 173 MB).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public const int MaxChannels = 8;
    public const int MinFrequency = 1000;
    public const int MaxFrequency = 384_000;

    private const ushort PcmFormat = 1;
    private const ushort FloatFormat = 3;
    private const ushort ExtensibleFormat = 0xFFFE;
    private const int PlainFormatBytes = 16;
    private const int ExtensibleFormatBytes = 40;

    /// <summary>A format block longer than this is not a WAV header whatever it claims.</summary>
    private const int MaxFormatBytes = 1024;

    /// <summary>A clip named after the file (no folder, no extension) whose device path is <paramref name="path"/>.</summary>
    public static AudioClip ReadClip(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        FileStream stream;
        try
        {
            stream = ReadableFile.OpenRead(path, MaxFileBytes);
        }
        catch (InvalidDataException ex)
        {
            throw Bad(path, ReadableFile.AsClause(ex.Message));
        }

        using (stream)
        {
            WavFormat format = ReadFormat(stream, path);
            return new AudioClip(Path.GetFileNameWithoutExtension(path), format.Frames, format.Channels, format.Frequency, path);
        }
    }

    /// <summary>The format and length of the WAV data in <paramref name="stream"/> (seekable); <paramref name="sourceName"/> names it in errors.</summary>
    public static WavFormat ReadFormat(Stream stream, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> header = stackalloc byte[12];
        if (!TryRead(stream, header) || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            throw Bad(sourceName, "it does not start with a RIFF/WAVE header");
        }

        WavFormat? format = null;
        Span<byte> chunk = stackalloc byte[8];
        while (TryRead(stream, chunk))
        {
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long remaining = stream.Length - stream.Position;
            string tag = Tag(chunk[..4]);
            if (tag == "data")
            {
                if (format is not { } f)
                {
                    throw Bad(sourceName, "its sample data comes before its format");
                }

                // Writers that stream the file may leave the size unset; the rest of the file is then the data.
                long frames = Math.Min(size, remaining) / f.BlockAlign;
                return frames > 0 ? f with { Frames = frames } : throw Bad(sourceName, "its sample data is empty");
            }

            if (size > remaining)
            {
                throw Bad(sourceName, $"its '{tag}' block claims {size} bytes but only {remaining} follow");
            }

            if (tag == "fmt ")
            {
                format = format is null ? ReadFmtChunk(stream, size, sourceName) : throw Bad(sourceName, "it has two format blocks");
            }
            else
            {
                stream.Seek(Math.Min(size + (size & 1), remaining), SeekOrigin.Current);
            }
        }

        throw Bad(sourceName, "it has no sample data");
    }

    private static WavFormat ReadFmtChunk(Stream stream, long size, string sourceName)
    {
        if (size < PlainFormatBytes || size > MaxFormatBytes)
        {
            throw Bad(sourceName, $"its format block is {size} bytes (a WAV format block is {PlainFormatBytes} to {ExtensibleFormatBytes})");
        }

        byte[] fmt = new byte[(int)size];
        if (!TryRead(stream, fmt))
        {
            throw Bad(sourceName, "its format block is cut short");
        }

        if ((size & 1) == 1 && stream.Position < stream.Length)
        {
            stream.Seek(1, SeekOrigin.Current);
        }

        ushort encoding = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        ushort channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
        uint frequency = BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4));
        ushort blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
        ushort bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
        if (encoding == ExtensibleFormat)
        {
            // The real encoding is the first two bytes of the sub-format identifier.
            encoding = size >= ExtensibleFormatBytes
                ? BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24))
                : throw Bad(sourceName, $"its extensible format block is {size} bytes, not {ExtensibleFormatBytes}");
        }

        if (encoding is not (PcmFormat or FloatFormat))
        {
            throw Bad(sourceName, $"its samples are compressed (format {encoding}); only PCM and float WAV files are read");
        }

        if (channels is 0 or > MaxChannels)
        {
            throw Bad(sourceName, $"it gives {channels} channels (1 to {MaxChannels} are played)");
        }

        if (frequency is < MinFrequency or > MaxFrequency)
        {
            throw Bad(sourceName, string.Create(CultureInfo.InvariantCulture, $"its sample rate is {frequency} Hz ({MinFrequency} to {MaxFrequency} are played)"));
        }

        bool bitsFit = encoding == FloatFormat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!bitsFit)
        {
            throw Bad(sourceName, $"its samples are {bits} bits ({(encoding == FloatFormat ? "32 or 64 for float" : "8, 16, 24 or 32 for PCM")})");
        }

        if (blockAlign != channels * bits / 8)
        {
            throw Bad(sourceName, $"its frames are {blockAlign} bytes, but {channels} channels of {bits} bits make {channels * bits / 8}");
        }

        return new WavFormat(channels, (int)frequency, blockAlign, 0);
    }

    private static bool TryRead(Stream stream, Span<byte> buffer) => stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;

    /// <summary>A chunk's four-letter tag for messages, with unprintable bytes shown as '?'.</summary>
    private static string Tag(ReadOnlySpan<byte> bytes) => string.Create(4, bytes.ToArray(), static (span, b) =>
    {
        for (int i = 0; i < 4; i++)
        {
            span[i] = b[i] is >= 0x20 and < 0x7F ? (char)b[i] : '?';
        }
    });

    private static InvalidDataException Bad(string sourceName, string why) => new($"'{sourceName}' is not a readable WAV file: {why}.");
}

/// <summary>The shape of WAV sample data: <paramref name="Frames"/> frames of <paramref name="BlockAlign"/> bytes each.</summary>
public readonly record struct WavFormat(int Channels, int Frequency, int BlockAlign, long Frames)
{
    public double LengthSeconds => (double)Frames / Frequency;
}
