/*
 * Tests Color arithmetic and its conversions to and from HSV, linear light and Color32 bytes.
 * Channels that come out exactly in binary are compared with Equals or Assert.Equal, while
 * converted ones go through MathAssert.Near or the tolerant == operator. The HSV theory takes its
 * rows from a shared table and runs each row in both directions.
 */
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Tests.Mathematics;

public class ColorTests
{
    [Fact]
    public void Rgb_constructor_is_opaque_and_clear_is_transparent_black()
    {
        Assert.Equal(1f, new Color(0.2f, 0.3f, 0.4f).a);
        Assert.True(Color.clear.Equals(new Color(0f, 0f, 0f, 0f)));
        Assert.True(Color.grey.Equals(Color.gray));
    }

    /// <summary>
    /// The factors are 1 and 0.5, so the products 0.5 and 0.25 are exact in binary and the strict
    /// Equals can be used.
    /// </summary>
    [Fact]
    public void Colour_times_colour_multiplies_alpha_too() =>
        Assert.True((new Color(1f, 0.5f, 0.5f, 0.5f) * new Color(0.5f, 1f, 0.5f, 0.5f)).Equals(new Color(0.5f, 0.5f, 0.25f, 0.25f)));

    /// <summary>
    /// Rows are colour, hue, saturation, value, with hue as a fraction of a turn. For (0.5, 0.25,
    /// 0.25) value is the largest channel, 0.5, and saturation is (0.5 - 0.25) / 0.5 = 0.5. Greys
    /// and black have no hue, so 0 is expected.
    /// </summary>
    public static TheoryData<Color, float, float, float> HsvCases => new()
    {
        { Color.red, 0f, 1f, 1f },
        { Color.green, 1f / 3f, 1f, 1f },
        { Color.blue, 2f / 3f, 1f, 1f },
        { Color.magenta, 5f / 6f, 1f, 1f },
        { new Color(0.5f, 0.25f, 0.25f), 0f, 0.5f, 0.5f },
        { Color.gray, 0f, 0f, 0.5f },
        { Color.black, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(HsvCases))]
    public void HSV_converts_both_ways(Color rgb, float h, float s, float v)
    {
        Color.RGBToHSV(rgb, out float outH, out float outS, out float outV);

        MathAssert.Near(h, outH);
        MathAssert.Near(s, outS);
        MathAssert.Near(v, outV);
        Assert.True(Color.HSVToRGB(h, s, v) == rgb, $"{Color.HSVToRGB(h, s, v)} should be {rgb}");
    }

    /// <summary>
    /// Hue 1 must equal hue 0, and -1/3 must equal 2/3.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f / 3f)]
    public void HSV_hue_wraps_round(float hue) =>
        Assert.True(Color.HSVToRGB(hue, 1f, 1f) == Color.HSVToRGB(Mathf.Repeat(hue, 1f), 1f, 1f));

    /// <summary>
    /// The 0.04 row lies on the straight part of the curve near black, 0.04 / 12.92, while 0.5 lies
    /// on the power part.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.21404114f)]
    [InlineData(1f, 1f)]
    [InlineData(0.04f, 0.0030959751f)]
    public void Linear_and_gamma_are_the_srgb_curve(float gammaValue, float linearValue)
    {
        Color c = new(gammaValue, gammaValue, gammaValue, 0.3f);

        MathAssert.Near(linearValue, c.linear.r, 1e-5f);
        Assert.Equal(0.3f, c.linear.a);
        MathAssert.Near(gammaValue, c.linear.gamma.g, 1e-5f);
    }

    [Fact]
    public void Color32_clamps_rounds_and_converts_back()
    {
        // 0.5 * 255 is 127.5, which becomes 128; out-of-range channels stop at 255 or 0, and NaN
        // becomes 0.
        Color32 bytes = new Color(1.5f, 0.5f, -0.2f, float.NaN);

        Assert.Equal(new Color32(255, 128, 0, 0), bytes);
        Assert.True(((Color)new Color32(255, 0, 51, 255)) == new Color(1f, 0f, 0.2f, 1f));
    }
}
