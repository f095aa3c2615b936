/*
 * Drives the command line and judges it by exit code, summary line and error text. Most tests call
 * it through InProcess; the repeatability test starts real processes, because state shared within
 * one process could hide a difference. Exit code 0 means success, 1 that the content has errors,
 * and 2 that the request itself can't be carried out, such as an unknown scene or a folder without
 * content. Files written by the tests go under _temp, which Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Sortie.Commands;
using Sortie.Engine.Content;

namespace Sortie.Tests.Commands;

/// <summary>The run and validate commands on the shipped content folder and on small broken ones.</summary>
public sealed partial class HeadlessCommandTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "sortie-cmd-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// With null first and a lookup that answers null, the test's own base directory is the only
    /// starting point given for the search.
    /// </summary>
    private static string ShippedContent => ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);

    private string DataDir => Path.Combine(_temp, "data");

    private string BrokenContent()
    {
        string root = Path.Combine(_temp, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "build.json"), """{ "scenes": ["Broken"] }""");
        // Two mistakes on purpose: the field rateSc and the template Props/Nope, which has no
        // file. The spelling objectsToInstatiate is the one the game accepts, so correcting it
        // here would add an unknown field and change the expected errors.
        File.WriteAllText(Path.Combine(root, "scenes", "Broken.scene.json"), """
            { "objects": [{ "name": "Spawner", "components": { "InstantiateScript": { "rateSc": 1, "objectsToInstatiate": [{ "template": "Props/Nope" }] } } }] }
            """);
        return root;
    }

    /// <summary>
    /// Groups 1 to 6 are frames, seconds, objects, warnings, errors and state; the tests pick them
    /// by number, so a new field in the middle shifts them. The anchors reject output with other
    /// text before or after the line.
    /// </summary>
    [GeneratedRegex(@"^frames=(\d+) seconds=([\d.]+) objects=(\d+) warnings=(\d+) errors=(\d+) state=([0-9a-f]{16})\r?\n$")]
    private static partial Regex SummaryLine();

    [Fact]
    public void Run_headless_plays_the_sample_scene_and_prints_one_summary_line()
    {
        (int exit, string output, string errors) = InProcess.Run("run", "--headless", "--content", ShippedContent, "--data-dir", DataDir, "--scene", "Sample", "--seed", "7");

        Assert.True(exit == 0, errors);
        Match summary = SummaryLine().Match(output);
        Assert.True(summary.Success, output);
        // No --seconds is given, so this also pins the default length: 5 seconds at 60 frames each
        // make 300.
        Assert.Equal(("300", "5.00", "0", "0"), (summary.Groups[1].Value, summary.Groups[2].Value, summary.Groups[4].Value, summary.Groups[5].Value));
        // The sample's own six objects plus the crates its spawner made.
        Assert.True(int.Parse(summary.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) > 6, output);
        Assert.True(File.Exists(Path.Combine(DataDir, "prefs.db")));
    }

    /// <summary>
    /// The combat sandbox, a dozen soldiers shooting, throwing and falling, played in three processes with one
    /// seed, ends in the same state each time: nothing may hang on what a process picks for itself (hash seeds,
    /// memory addresses, thread timing). Before the physics solved in a fixed order and contacts were told in
    /// shape order, about one run in three ended elsewhere.
    /// </summary>
    [Fact]
    public async Task One_scene_and_seed_end_in_the_same_state_in_separate_processes()
    {
        var states = new HashSet<string>();
        // Each run gets a data folder of its own, so nothing saved by one can influence the next.
        for (int run = 0; run < 3; run++)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                ArgumentList =
                {
                    Path.Combine(AppContext.BaseDirectory, "Sortie.dll"), "run", "--headless", "--content", ShippedContent,
                    "--data-dir", Path.Combine(DataDir, run.ToString(CultureInfo.InvariantCulture)),
                    "--scene", "CombatSandbox", "--seconds", "20", "--seed", "3",
                },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
            // Reading errors starts before output is awaited: if one pipe filled up unread, the
            // game would block on it and never end.
            Task<string> errors = process.StandardError.ReadToEndAsync();
            string output = await process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();

            Match summary = SummaryLine().Match(output);
            Assert.True(process.ExitCode == 0 && summary.Success, output + await errors);
            states.Add(summary.Groups[6].Value);
        }

        // The set drops equal states, so a single entry means the three runs agreed.
        Assert.Single(states);
    }

    [Fact]
    public void Run_takes_a_scene_by_name_and_a_length_and_refuses_an_unknown_scene()
    {
        (int exit, string output, _) = InProcess.Run("run", "--headless", "--content", ShippedContent, "--data-dir", DataDir, "--scene", "sample", "--seconds", "1");
        Assert.Equal(0, exit);
        // The lower-case name found the scene Sample, and one second gives 60 frames.
        Assert.StartsWith("frames=60 seconds=1.00 ", output, StringComparison.Ordinal);

        (exit, output, string errors) = InProcess.Run("run", "--headless", "--content", ShippedContent, "--data-dir", DataDir, "--scene", "Nowhere");
        Assert.Equal(2, exit);
        // A refused request prints no summary, so a script reading the output can't mistake it for
        // a run.
        Assert.Empty(output);
        Assert.StartsWith("unknown scene 'Nowhere': the scenes are ", errors.Trim());
        Assert.Contains("CombatSandbox", errors);

        (exit, _, errors) = InProcess.Run("run", "--headless", "--content", ShippedContent, "--data-dir", DataDir, "--scene", "Sampel");
        Assert.Equal(2, exit);
        Assert.StartsWith("unknown scene 'Sampel' (did you mean 'Sample'?): the scenes are ", errors.Trim());
    }

    [Fact]
    public void Run_on_a_scene_file_the_build_list_leaves_out_says_to_add_it()
    {
        string content = BrokenContent();
        File.WriteAllText(Path.Combine(content, "scenes", "Draft.scene.json"), """{ "objects": [] }""");

        (int exit, _, string errors) = InProcess.Run("run", "--headless", "--content", content, "--data-dir", DataDir, "--scene", "Draft");

        Assert.Equal(2, exit);
        // The hint about the unlisted file takes the place where a misspelt name gets its "did you
        // mean".
        Assert.StartsWith($"unknown scene 'Draft' ({ContentFiles.Display(Path.Combine(content, "scenes", "Draft.scene.json"))} is there but not in build.json: add it to the build list's scenes): the scenes are ", errors.Trim());
    }

    [Fact]
    public void Run_on_a_broken_scene_logs_its_errors_and_exits_1_and_run_without_headless_is_refused()
    {
        (int exit, string output, string errors) = InProcess.Run("run", "--headless", "--content", BrokenContent(), "--data-dir", DataDir, "--seconds", "0.5");

        Assert.Equal(1, exit);
        Assert.Matches(SummaryLine(), output);
        // Broken content doesn't stop the run: it still plays its half second and prints the
        // summary. It counts 3 errors where validate finds 4 in the same folder, so the two
        // numbers can't be swapped.
        Assert.Contains(" objects=0 warnings=0 errors=3 state=", output, StringComparison.Ordinal);
        Assert.Contains("Spawner/InstantiateScript.rateSc: unknown field (did you mean 'rateSec'?)", errors, StringComparison.Ordinal);
        (exit, output, errors) = InProcess.Run("run", "--content", ShippedContent);
        Assert.Equal(2, exit);
        Assert.Empty(output);
        Assert.StartsWith("run: run needs --headless", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_passes_on_the_shipped_content_and_lists_every_error_of_a_broken_folder()
    {
        (int exit, string output, string errors) = InProcess.Run("validate", "--content", ShippedContent);
        Assert.True(exit == 0, errors);
        // Scene, template and mixer counts are left open so that content can grow; the two
        // dictionaries and zero errors are fixed.
        Assert.Matches(@"^validate: \d+ scenes, \d+ templates, \d+ mixers, 2 dictionaries, 0 errors", output);

        (exit, output, errors) = InProcess.Run("validate", "--content", BrokenContent());
        Assert.Equal(1, exit);
        // The folder has no dictionary at all, yet 2 are counted: the number covers those the game
        // needs, not those found. Their absence makes two of the 4 errors, the scene's mistakes
        // the other two.
        Assert.Equal("validate: 1 scenes, 0 templates, 0 mixers, 2 dictionaries, 4 errors", output.Trim());
        // Splitting on the line feed leaves a carriage return on Windows, which TrimEnd removes
        // below. The order of the errors is part of the check.
        string[] lines = errors.Trim().Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("Broken.scene.json: Spawner/InstantiateScript.rateSc: unknown field (did you mean 'rateSec'?)", lines[0].TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith("Broken.scene.json: Spawner/InstantiateScript.objectsToInstatiate[0]: unknown template 'Props/Nope'", lines[1].TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith("Languages/EN.xml: no dictionary: the game needs the text resource 'Languages/EN'", lines[2].TrimEnd(), StringComparison.Ordinal);
        Assert.EndsWith("Languages/IT.xml: no dictionary: the game needs the text resource 'Languages/IT'", lines[3].TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_without_a_content_folder_says_so()
    {
        // The folder must exist and be empty, so that the complaint is about what it lacks and not
        // about a missing path.
        Directory.CreateDirectory(_temp);
        (int exit, _, string errors) = InProcess.Run("validate", "--content", _temp);

        Assert.Equal(2, exit);
        Assert.Contains("is not a content folder", errors, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // The field only names the folder, so a test that fails early may never have created it,
        // and deleting a missing folder throws.
        if (Directory.Exists(_temp))
        {
            Directory.Delete(_temp, recursive: true);
        }
    }
}
