namespace Sortie.Sounds;

/// <summary>
/// A mono sample buffer with the few synthesis tools the game's sounds need: tones, noise, envelopes,
/// filters, plucked strings and a small reverb. Everything is deterministic: noise comes from a seeded
/// generator of our own, so the same recipe always writes the same file.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    private uint _noiseState;

    public Synth(float seconds, uint seed = 1)
    {
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        _noiseState = seed == 0 ? 1u : seed;
    }

    public float[] Samples { get; }

    public float Seconds => (float)Samples.Length / SampleRate;

    /// <summary>When true, sound past the end wraps to the start, so a loop has no gap or click at its seam.</summary>
    public bool Wrap { get; init; }

    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>White noise in −1..1 (xorshift32).</summary>
    public float Noise()
    {
        _noiseState ^= _noiseState << 13;
        _noiseState ^= _noiseState >> 17;
        _noiseState ^= _noiseState << 5;
        return _noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    public void Add(int index, float value)
    {
        if (index >= Samples.Length)
        {
            if (!Wrap)
            {
                return;
            }

            index %= Samples.Length;
        }

        if (index >= 0)
        {
            Samples[index] += value;
        }
    }

    /// <summary>A tone with attack and exponential decay; <paramref name="shape"/> maps a phase (0–1) to a sample.</summary>
    public void Tone(float start, float length, float frequency, float volume, Func<float, float> shape, float attack = 0.005f, float decay = 0f, float vibrato = 0f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float f = frequency * (1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t * 2f));
            phase += f / SampleRate;
            Add(first + i, shape((float)(phase % 1.0)) * volume * Envelope(t, length, attack, decay));
        }
    }

    /// <summary>A sine whose pitch glides from <paramref name="from"/> to <paramref name="to"/> (kicks, booms, zaps).</summary>
    public void Sweep(float start, float length, float from, float to, float volume, float decay)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float f = to + (from - to) * MathF.Exp(-t * 18f);
            phase += f / SampleRate;
            Add(first + i, MathF.Sin((float)(phase * Math.Tau)) * volume * MathF.Exp(-t * decay) * MathF.Min(1f, t / 0.002f));
        }
    }

    /// <summary>Filtered noise: <paramref name="brightness"/> 0 (dull rumble) to 1 (hiss), decaying at <paramref name="decay"/> per second.</summary>
    public void NoiseBurst(float start, float length, float volume, float brightness, float decay, float attack = 0.002f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float low = 0f;
        float coefficient = 0.02f + 0.96f * Math.Clamp(brightness, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float n = Noise();
            low += (n - low) * coefficient;
            float shaped = brightness > 0.7f ? n - low * 0.8f : low * (1.5f / MathF.Sqrt(coefficient));
            Add(first + i, shaped * volume * MathF.Exp(-t * decay) * MathF.Min(1f, t / attack) * Fade(t, length));
        }
    }

    /// <summary>A plucked string (Karplus–Strong): warm, naturally decaying, good for arpeggios and bass.</summary>
    public void Pluck(float start, float length, float frequency, float volume, float damping = 0.996f)
    {
        int period = Math.Max(2, (int)(SampleRate / frequency));
        var line = new float[period];
        for (int i = 0; i < period; i++)
        {
            line[i] = Noise() * 0.5f + (i < period / 2 ? 0.5f : -0.5f);
        }

        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        for (int i = 0; i < count; i++)
        {
            int k = i % period;
            float next = line[(k + 1) % period];
            float value = line[k];
            line[k] = (value + next) * 0.5f * damping;
            Add(first + i, value * volume * Fade((float)i / SampleRate, length));
        }
    }

    /// <summary>A soft chord pad: detuned sines with a slow swell.</summary>
    public void Pad(float start, float length, int[] notes, float volume)
    {
        ArgumentNullException.ThrowIfNull(notes);
        foreach (int note in notes)
        {
            float f = Frequency(note);
            for (int d = -1; d <= 1; d++)
            {
                Tone(start, length, f * (1f + d * 0.003f), volume / (notes.Length * 2.2f), p => MathF.Sin(p * MathF.Tau) + 0.25f * MathF.Sin(p * MathF.Tau * 2f), attack: length * 0.3f);
            }
        }
    }

    public void Kick(float start, float volume) => Sweep(start, 0.35f, 150f, 45f, volume, 9f);

    public void Snare(float start, float volume)
    {
        NoiseBurst(start, 0.2f, volume * 0.7f, 0.85f, 22f);
        Tone(start, 0.12f, 190f, volume * 0.4f, Sine, decay: 30f);
    }

    public void HiHat(float start, float volume) => NoiseBurst(start, 0.06f, volume * 0.35f, 1f, 60f);

    /// <summary>A small room reverb (four combs into two all-passes), mixed in at <paramref name="wet"/>.</summary>
    public void Reverb(float wet, float roomSize = 0.8f)
    {
        int[] combs = [1116, 1188, 1277, 1356];
        int[] allPasses = [556, 441];
        var output = new float[Samples.Length];
        foreach (int delay in combs)
        {
            int d = delay / 2;
            var buffer = new float[d];
            float filter = 0f;
            int passes = Wrap ? 2 : 1;
            for (int pass = 0; pass < passes; pass++)
            {
                for (int i = 0; i < Samples.Length; i++)
                {
                    float y = buffer[i % d];
                    filter = y * 0.7f + filter * 0.3f;
                    buffer[i % d] = Samples[i] + filter * roomSize;
                    if (pass == passes - 1)
                    {
                        output[i] += y * 0.25f;
                    }
                }
            }
        }

        foreach (int delay in allPasses)
        {
            int d = delay / 2;
            var buffer = new float[d];
            for (int i = 0; i < output.Length; i++)
            {
                float b = buffer[i % d];
                float x = output[i];
                buffer[i % d] = x + b * 0.5f;
                output[i] = b - x * 0.5f;
            }
        }

        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] = Samples[i] * (1f - wet * 0.5f) + output[i] * wet;
        }
    }

    /// <summary>Gentle saturation, then scales the peak to <paramref name="peak"/>; fades the edges of one-shots.</summary>
    public float[] Finish(float peak = 0.85f)
    {
        float max = 1e-6f;
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] = MathF.Tanh(Samples[i] * 1.2f);
            max = MathF.Max(max, MathF.Abs(Samples[i]));
        }

        float gain = peak / max;
        int edge = Wrap ? 0 : Math.Min(Samples.Length / 2, SampleRate / 200);
        for (int i = 0; i < Samples.Length; i++)
        {
            float fade = edge == 0 ? 1f : Math.Min(1f, Math.Min(i, Samples.Length - 1 - i) / (float)edge);
            Samples[i] *= gain * (Wrap ? 1f : fade);
        }

        return Samples;
    }

    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    /// <summary>A square softened by its first harmonics only (less buzzy than a true square).</summary>
    public static float SoftSquare(float phase) =>
        (MathF.Sin(phase * MathF.Tau) + MathF.Sin(phase * MathF.Tau * 3f) / 3f + MathF.Sin(phase * MathF.Tau * 5f) / 5f) * 0.8f;

    private static float Envelope(float t, float length, float attack, float decay)
    {
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float d = decay > 0f ? MathF.Exp(-t * decay) : 1f;
        return a * d * Fade(t, length);
    }

    /// <summary>A short release at the end of a note so it never clicks off.</summary>
    private static float Fade(float t, float length)
    {
        float left = length - t;
        return left < 0.03f ? MathF.Max(0f, left / 0.03f) : 1f;
    }
}
