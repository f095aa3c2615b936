using System.Buffers.Binary;
using System.Text;

namespace Sortie.Engine.Audio;

/// <summary>
/// Reads what a clip needs to know from a RIFF/WAVE file's header (format, channels, rate, length) without
/// decoding the samples: headless runs learn real clip lengths this way, and the device loads the data itself.
/// </summary>
public static class WavFile
{
    private const ushort PcmFormat = 1;
    private const ushort FloatFormat = 3;
    private const ushort ExtensibleFormat = 0xFFFE;

    /// <summary>A clip named after the file (no folder, no extension) whose device path is <paramref name="path"/>.</summary>
    public static AudioClip ReadClip(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        using FileStream stream = File.OpenRead(path);
        WavFormat format = ReadFormat(stream, path);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), format.Frames, format.Channels, format.Frequency, path);
    }

    /// <summary>The format and length of the WAV data in <paramref name="stream"/>; <paramref name="sourceName"/> names it in errors.</summary>
    public static WavFormat ReadFormat(Stream stream, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> header = stackalloc byte[12];
        if (!TryRead(stream, header) || !Is(header[..4], "RIFF") || !Is(header[8..12], "WAVE"))
        {
            throw Bad(sourceName, "it does not start with a RIFF/WAVE header");
        }

        WavFormat? format = null;
        Span<byte> chunk = stackalloc byte[8];
        while (TryRead(stream, chunk))
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (Is(chunk[..4], "fmt "))
            {
                format = ReadFmtChunk(stream, size, sourceName);
            }
            else if (Is(chunk[..4], "data"))
            {
                if (format is not { } f)
                {
                    throw Bad(sourceName, "its sample data comes before its format");
                }

                // Writers that stream the file may leave the size unset; the rest of the file is then the data.
                long available = stream.Length - stream.Position;
                long dataBytes = Math.Min(size, available);
                return f with { Frames = dataBytes / f.BlockAlign };
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }

        throw Bad(sourceName, "it has no sample data");
    }

    private static WavFormat ReadFmtChunk(Stream stream, uint size, string sourceName)
    {
        if (size < 16)
        {
            throw Bad(sourceName, "its format block is too short");
        }

        byte[] fmt = new byte[size + (size & 1)];
        if (!TryRead(stream, fmt))
        {
            throw Bad(sourceName, "its format block is cut short");
        }

        ushort encoding = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        ushort channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
        uint frequency = BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4));
        ushort blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
        if (encoding is not (PcmFormat or FloatFormat or ExtensibleFormat))
        {
            throw Bad(sourceName, $"its samples are compressed (format {encoding}); only PCM and float WAV files are read");
        }

        if (channels == 0 || frequency == 0 || blockAlign == 0)
        {
            throw Bad(sourceName, "its format gives zero channels, rate or frame size");
        }

        return new WavFormat(channels, (int)frequency, blockAlign, 0);
    }

    private static bool TryRead(Stream stream, Span<byte> buffer) => stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) == buffer.Length;

    private static bool Is(ReadOnlySpan<byte> bytes, string tag) => bytes.SequenceEqual(Encoding.ASCII.GetBytes(tag));

    private static InvalidDataException Bad(string sourceName, string why) => new($"'{sourceName}' is not a readable WAV file: {why}.");
}

/// <summary>The shape of WAV sample data: <paramref name="Frames"/> frames of <paramref name="BlockAlign"/> bytes each.</summary>
public readonly record struct WavFormat(int Channels, int Frequency, int BlockAlign, long Frames)
{
    public double LengthSeconds => (double)Frames / Frequency;
}
