/*
 * Builds the panel as a list of wrapped text rows first and draws it afterwards, because the box's
 * height is known only once the title, errors and footer have been laid out. Each call to Draw
 * reads the current problems and the screen size afresh and keeps nothing between calls. Measuring
 * and drawing both go through the same font, and both advance 1.25 times a row's font size per
 * row, so the two must change together.
 */
using Raylib_cs;
using Sortie.Desktop.Typography;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Rendering;
using NumericsVector2 = System.Numerics.Vector2;
using RaylibColor = Raylib_cs.Color;

namespace Sortie.Desktop.Interface;

/// <summary>
/// The level author's error panel: while the scene being edited has errors (<see cref="ContentProblems"/>), a box
/// along the top of the window says which scene and whether the scene on screen goes on, then lists each file with
/// its errors under it (object and field, then what is wrong), as many as fit; the log has them all. It is drawn over
/// everything, notices included, and is gone with the next good reload.
/// </summary>
public sealed class ContentProblemPanel(GameHost host, FontAtlas font)
{
    private static readonly RaylibColor Fill = new(28, 10, 12, 235);
    private static readonly RaylibColor Border = new(225, 70, 60, 255);
    private static readonly RaylibColor Title = new(255, 200, 90, 255);
    private static readonly RaylibColor FileColour = new(150, 200, 255, 255);
    private static readonly RaylibColor Text = new(240, 240, 240, 255);
    private static readonly RaylibColor Hint = new(180, 180, 180, 255);

    public void Draw()
    {
        ContentProblems problems = ContentProblems.Of(host);
        if (!problems.Any)
        {
            return;
        }

        int w = Screen.Of(host).Width;
        int h = Screen.Of(host).Height;
        // Sizes scale with the shorter side: 1280×720 gives a unit of 1 and a panel 1100 pixels
        // wide. The font sizes have floors, so text stops shrinking in small windows while the
        // margins go on doing so.
        float unit = MathF.Min(w, h) / 720f;
        float titleSize = MathF.Max(15f, 24f * unit);
        float size = MathF.Max(12f, 18f * unit);
        float margin = 16f * unit;
        float padding = 14f * unit;
        float indent = 18f * unit;
        float width = MathF.Min(w - 2f * margin, 1100f * unit);
        float textWidth = width - 2f * padding;
        float maxBottom = h * 0.75f;

        var rows = new List<(string Text, float X, float Size, RaylibColor Colour)>();
        // Wraps to the width left after the indent x, so one call may add several rows.
        void Add(string text, float x, float fontSize, RaylibColor colour)
        {
            foreach (string line in TextLayout.Lines(text, textWidth - x, s => font.Measure(s, fontSize).X))
            {
                rows.Add((line, x, fontSize, colour));
            }
        }

        int count = problems.Errors.Count;
        string what = count == 1 ? "1 error" : $"{count} errors";
        string state = problems.SceneGoesOn ? "the scene on screen goes on" : "it can't load";
        string until = count == 1 ? "until it is fixed" : "until they are fixed";
        Add($"{problems.Scene}: {what}; {state} {until}", 0f, titleSize, Title);
        float height = rows.Sum(r => r.Size * 1.25f);
        // Room held back for a footer of up to two rows, since its text depends on how many errors
        // fit.
        float footerHeight = 2f * size * 1.25f;
        int shown = 0;
        string? lastFile = null;
        foreach (ContentError error in problems.Errors)
        {
            int before = rows.Count;
            // Compares only with the previous error, so a file whose errors aren't adjacent gets
            // its heading again.
            if (error.File != lastFile)
            {
                Add(error.File, 0f, size, FileColour);
            }

            Add(error.Location.Length > 0 ? $"{error.Location}: {error.Message}" : error.Message, indent, size, Text);
            float added = rows.Skip(before).Sum(r => r.Size * 1.25f);
            // At 720 high the limit is 540: 16 + 28 + 45 leaves 451 for rows. The first error
            // stays even when it is too tall.
            if (margin + 2f * padding + height + added + footerHeight > maxBottom && shown > 0)
            {
                // Drops the file heading too if this error added it, so no heading is left without
                // errors.
                rows.RemoveRange(before, rows.Count - before);
                break;
            }

            height += added;
            lastFile = error.File;
            shown++;
        }

        string footer = shown < count
            ? $"… and {count - shown} more (the log lists them all). Fix and save: the scene reloads by itself."
            : "Fix and save: the scene reloads by itself.";
        Add(footer, 0f, size, Hint);
        // Replaces the running total, counting the footer's real rows instead of the reserve.
        height = rows.Sum(r => r.Size * 1.25f);

        var box = new Rectangle((w - width) / 2f, margin, width, height + 2f * padding);
        Raylib.DrawRectangleRounded(box, 0.04f, 6, Fill);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.04f, 6, MathF.Max(1.5f, 2f * unit), Border);
        float y = box.Y + padding;
        foreach ((string text, float x, float fontSize, RaylibColor colour) in rows)
        {
            font.Draw(text, new NumericsVector2(box.X + padding + x, y), fontSize, colour);
            y += fontSize * 1.25f;
        }
    }
}
