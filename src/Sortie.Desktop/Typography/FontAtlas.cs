using Raylib_cs;
using NumericsVector2 = System.Numerics.Vector2;

namespace Sortie.Desktop.Typography;

/// <summary>
/// The game's TTF font rasterised once at a large size (filtered, so smaller sizes stay smooth), with every
/// Latin-1 letter and the typographic punctuation Italian text uses. Falls back to raylib's built-in font
/// when the file is missing or damaged (checked by <see cref="FontFile"/> first), so a broken install still
/// shows text.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const string FileName = "DejaVuSans.ttf";
    private const int BaseSize = 48;
    private const float SpacingRatio = 0.02f;

    private readonly bool _owned;

    public FontAtlas(string? path)
    {
        Problem = path is null ? "no font file is given" : FontFile.Problem(path);
        if (Problem is null)
        {
            int[] codepoints = Codepoints();
            Font = Raylib.LoadFontEx(path!, BaseSize, codepoints, codepoints.Length);
            _owned = Raylib.IsFontValid(Font);
            Problem = _owned ? null : $"{path} did not load as a font";
        }

        if (!_owned)
        {
            Font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        }
    }

    public Font Font { get; }

    /// <summary>Whether the TTF loaded (false: raylib's built-in font stands in).</summary>
    public bool IsLoaded => _owned;

    /// <summary>Why the TTF did not load, or null when it did.</summary>
    public string? Problem { get; }

    /// <summary>The font file shipped beside the program (copied from content/Fonts by the build).</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Fonts", FileName);

    /// <summary>ASCII, U+00A0–U+00FF, and the quotes, dashes, ellipsis and euro sign outside Latin-1.</summary>
    public static int[] Codepoints() =>
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
    ];

    public NumericsVector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, size * SpacingRatio);

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (screen pixels, y down).</summary>
    public void Draw(string text, NumericsVector2 topLeft, float size, Color color) =>
        Raylib.DrawTextEx(Font, text, topLeft, size, size * SpacingRatio, color);

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
