/*
 * Checks how TextLayout.Lines wraps text, using an injected width measure, and that
 * FontAtlas.Codepoints includes the accented letters and punctuation listed for Italian.
 */
using Sortie.Desktop.Typography;

namespace Sortie.Desktop.Tests.Typography;

public class TextLayoutTests
{
    // One unit per character keeps the widths readable.
    private static float Width(string s) => s.Length;

    /// <summary>
    /// Width 0 turns wrapping off. At 10, "Più forza," fits exactly with its ten characters; at 6,
    /// "lunghissima" is too long but stays whole; empty text still gives one line.
    /// </summary>
    [Theory]
    [InlineData("Più forza, però", 0f, new[] { "Più forza, però" })]
    [InlineData("Più forza, però", 10f, new[] { "Più forza,", "però" })]
    [InlineData("una parola lunghissima qui", 6f, new[] { "una", "parola", "lunghissima", "qui" })]
    [InlineData("prima\nseconda riga", 7f, new[] { "prima", "seconda", "riga" })]
    [InlineData("", 10f, new[] { "" })]
    public void Lines_break_at_spaces_and_line_breaks(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Lines(text, width, Width));

    [Fact]
    public void The_font_covers_every_accented_letter_of_Italian()
    {
        int[] codepoints = FontAtlas.Codepoints();
        foreach (char c in "àèéìíòóùúÀÈÉÌÍÒÓÙÚ«»—’“”…€")
        {
            Assert.Contains((int)c, codepoints);
        }
    }
}
