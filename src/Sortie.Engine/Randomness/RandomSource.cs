namespace Sortie.Engine.Randomness;

/// <summary>
/// The game's one seedable random source (xoshiro128**). Integer draws exclude the maximum,
/// float draws include both ends, so callers can rely on "never max" for indices and rolls.
/// </summary>
public sealed class RandomSource
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public RandomSource(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong z = unchecked((ulong)seed);
        _s0 = NextSplitMix(ref z);
        _s1 = NextSplitMix(ref z);
        _s2 = NextSplitMix(ref z);
        _s3 = NextSplitMix(ref z);
    }

    /// <summary>A value in [min, max); min when they are equal; bounds swapped when reversed, giving [max, min).</summary>
    public int Range(int min, int max)
    {
        if (min == max)
        {
            return min;
        }

        if (min > max)
        {
            (min, max) = (max, min);
        }

        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A value in [min, max], both ends included; reversed bounds are swapped.</summary>
    public float Range(float min, float max)
    {
        if (min > max)
        {
            (min, max) = (max, min);
        }

        float v = min + (max - min) * value;
        return v > max ? max : v;
    }

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    private uint NextUInt()
    {
        uint result = uint.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    private static uint NextSplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong r = z;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((r ^ (r >> 31)) >> 32);
    }
}
