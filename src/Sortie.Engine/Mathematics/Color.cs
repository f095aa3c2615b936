/*
 * Holds a colour as four floats and does its arithmetic, blending, sRGB/linear conversion and HSV
 * conversion. Neither the constructors nor the operators clamp, so intermediate results may leave
 * 0–1; the range is enforced only on conversion to Color32. RGBToHSV and HSVToRGB are inverses
 * built on the same six-part hue circle, but alpha does not survive the round trip.
 */
namespace Sortie.Engine.Mathematics;

/// <summary>An RGBA colour with components 0–1. <c>==</c> is approximate; <see cref="Equals(Color)"/> is exact.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public Color(float r, float g, float b) : this(r, g, b, 1f) { }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Not pure (1, 1, 0): green is 235/255 and blue 4/255, so as bytes this is (255, 235, 4).
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>This colour read as sRGB, converted to linear light (alpha unchanged).</summary>
    public readonly Color linear => new(ToLinear(r), ToLinear(g), ToLinear(b), a);

    /// <summary>This colour read as linear light, converted to sRGB (alpha unchanged).</summary>
    public readonly Color gamma => new(ToGamma(r), ToGamma(g), ToGamma(b), a);

    /// <summary>
    /// The straight segment near zero also takes negative inputs, which keeps MathF.Pow from
    /// returning NaN for a negative base. For example, 0.5 becomes about 0.214.
    /// </summary>
    private static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    /// <summary>
    /// Inverse of ToLinear; the two thresholds correspond, since 0.04045 / 12.92 ≈ 0.0031308, so
    /// change them together.
    /// </summary>
    private static float ToGamma(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;

    /// <summary>Interpolates all four components with t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Hue, saturation and value, each 0–1 (hue 0 is red, 1/3 green, 2/3 blue). Alpha is ignored.</summary>
    public static void RGBToHSV(Color rgb, out float h, out float s, out float v)
    {
        float max = MathF.Max(rgb.r, MathF.Max(rgb.g, rgb.b));
        float min = MathF.Min(rgb.r, MathF.Min(rgb.g, rgb.b));
        float range = max - min;
        v = max;
        s = max > 0f ? range / max : 0f;
        // Greys have no hue, and leaving here avoids dividing by a zero range below.
        if (range <= 0f)
        {
            h = 0f;
            return;
        }

        // Measures hue in sixths of a turn from the largest component, with ties going to red,
        // then green. Magenta (1, 0, 1) gives (0 − 1) / 1 = −1, which Repeat wraps to 5/6.
        float sextant = max == rgb.r ? (rgb.g - rgb.b) / range
            : max == rgb.g ? 2f + (rgb.b - rgb.r) / range
            : 4f + (rgb.r - rgb.g) / range;
        h = Mathf.Repeat(sextant / 6f, 1f);
    }

    /// <summary>An opaque colour from hue (wrapping, 0–1 is one turn), saturation and value (0–1).</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        float sextant = Mathf.Repeat(h, 1f) * 6f;
        // Repeat can return exactly 1 for a tiny negative hue, making sextant 6. The cap keeps
        // index at 5 with f = 1, so q equals p and the result is still red.
        int index = Math.Min((int)sextant, 5);
        float f = sextant - index;
        // p is the lowest component, q falls and t rises across the sextant. With h = 0.25, s = v
        // = 1: sextant 1.5, index 1, f = 0.5, giving (0.5, 1, 0).
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return index switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public static Color operator *(float d, Color x) => x * d;
    public static Color operator /(Color x, float d) => new(x.r / d, x.g / d, x.b / d, x.a / d);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Alpha is scaled too, so white * 0.5f is half transparent as well as grey.
    /// </summary>
    public static Color operator *(Color x, float d) => new(x.r * d, x.g * d, x.b * d, x.a * d);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    public static bool operator ==(Color x, Color y)
    {
        Color d = x - y;
        // Compares squared distance, so colours closer than about 1e-5 match; any NaN component
        // makes this false.
        return d.r * d.r + d.g * d.g + d.b * d.b + d.a * d.a < 1e-10f;
    }

    public static bool operator !=(Color x, Color y) => !(x == y);

    public readonly bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    /// <summary>
    /// Agrees with the exact Equals, not with ==: two colours that are == may hash differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}
