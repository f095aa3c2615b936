/*
 * Builds a complete WAV file in memory: a 44-byte header, then one 16-bit value per sample. The
 * sizes follow from the sample count, so the header is written first and nothing is patched
 * afterwards.
 */
namespace Sortie.Sounds;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
public static class WavWriter
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            int dataBytes = samples.Length * 2;
            w.Write("RIFF"u8);
            // The RIFF size leaves out its own eight leading bytes: 36 more header bytes plus the
            // data.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(sampleRate);
            w.Write(sampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (float s in samples)
            {
                // Input beyond ±1 clips instead of wrapping: 2.0 scales to 65534 and is stored as
                // 32767.
                w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
            }
        }

        return stream.ToArray();
    }
}
