/*
 * Gives format-content one file of each kind it must tell apart: a scene out of layout, a template
 * already in it, and a build list that doesn't parse. The constructor writes the three into a
 * fresh folder, and the tests compare messages, exit codes and the exact text left on disk. Scene
 * and template hold the same data, so formatting the first must yield the text of the second.
 */
namespace Sortie.Tests.Commands;

/// <summary>format-content rewrites the content folder's JSON files in one layout; with --check it only tells.</summary>
public sealed class FormatContentCommandTests : IDisposable
{
    private const string Spread = "// The yard.\n{\n  \"objects\": [\n    {\n      \"name\": \"Crate\",\n      \"position\": [\n        1,\n        0,\n        2\n      ]\n    }\n  ]\n}\n";
    /// <summary>
    /// The expected layout keeps the leading comment, puts short values on one line and ends the
    /// last member of a spread-out object with a comma.
    /// </summary>
    private const string Compact = "// The yard.\n{\n  \"objects\": [{ \"name\": \"Crate\", \"position\": [1, 0, 2] }],\n}\n";
    /// <summary>
    /// Column 22, which the check reports, is the closing brace, met while the array is still open.
    /// </summary>
    private const string Broken = "{ \"scenes\": [\"Yard\", }\n";

    private readonly string _content = Path.Combine(Path.GetTempPath(), "sortie-format-" + Guid.NewGuid().ToString("N"));

    public FormatContentCommandTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        Directory.CreateDirectory(Path.Combine(_content, "Resources", "Props"));
        File.WriteAllText(Scene, Spread);
        File.WriteAllText(Template, Compact);
        File.WriteAllText(BuildList, Broken);
    }

    private string Scene => Path.Combine(_content, "scenes", "Yard.scene.json");

    private string Template => Path.Combine(_content, "Resources", "Props", "Box.template.json");

    private string BuildList => Path.Combine(_content, "scenes", "build.json");

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void Check_names_what_is_out_of_layout_or_unreadable_and_changes_nothing()
    {
        (int exit, string output, string errors) = InProcess.Run("format-content", "--check", "--content", _content);

        Assert.Equal(1, exit);
        Assert.Equal("scenes/Yard.scene.json: not in the canonical layout (format-content rewrites it)", output.Trim());
        Assert.StartsWith("scenes/build.json: line 1, column 22: ", errors, StringComparison.Ordinal);
        Assert.Equal((Spread, Compact, Broken), (File.ReadAllText(Scene), File.ReadAllText(Template), File.ReadAllText(BuildList)));
    }

    [Fact]
    public void Formatting_rewrites_what_is_out_of_layout_leaves_the_rest_and_a_second_run_has_nothing_to_do()
    {
        (int exit, string output, string errors) = InProcess.Run("format-content", "--content", _content);

        // The scene does get rewritten, but one unreadable file is enough to make the exit code 1.
        Assert.Equal(1, exit);
        Assert.Equal("scenes/Yard.scene.json: formatted", output.Trim());
        Assert.Contains("scenes/build.json: line 1", errors, StringComparison.Ordinal);
        Assert.Equal((Compact, Compact, Broken), (File.ReadAllText(Scene), File.ReadAllText(Template), File.ReadAllText(BuildList)));

        // With the build list readable, the last check can reach exit code 0, and its silence
        // shows that formatting left nothing to change.
        File.WriteAllText(BuildList, "{ \"scenes\": [\"Yard\"] }\n");
        InProcess.Run("format-content", "--content", _content);
        (exit, output, errors) = InProcess.Run("format-content", "--check", "--content", _content);
        Assert.True(exit == 0, output + errors);
        Assert.Equal("", output + errors);
    }
}
