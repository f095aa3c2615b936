/*
 * Exercises the command line from arguments to exit code. Most tests give arguments to
 * InProcess.Run and check the exit code, output and error text it returns; mission ranges and the
 * longest run time are checked on the parsers directly, which avoids running a bench or a ten-day
 * game. Successful help leaves the error text empty, and a refused mistake leaves the output
 * empty. Tests that run the game keep its data under a temporary folder, which Dispose removes.
 */
using Sortie.Commands;
using Sortie.Engine.Content;

namespace Sortie.Tests.Commands;

/// <summary>What the program makes of its command line: help, mistakes (each refused with exit 2 and named), and the scenes every command takes.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the GUID gives each its own
    /// folder and parallel runs don't collide. The path is only composed here; nothing is created
    /// yet.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "sortie-cli-" + Guid.NewGuid().ToString("N"));

    private static string ShippedContent => ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("help")]
    public void Help_prints_every_command_and_exits_0(string help)
    {
        (int exit, string output, string errors) = InProcess.Run(help);

        Assert.Equal(0, exit);
        Assert.Empty(errors);
        Assert.StartsWith("usage: sortie [COMMAND]", output, StringComparison.Ordinal);
        foreach (string command in (string[])["play", "run", "validate", "screenshot", "bench", "make-sounds", "make-sprites"])
        {
            // The two leading spaces and the trailing one tie the match to a command's entry in
            // the list, so a mention of the word within a sentence is less likely to satisfy it.
            Assert.Contains($"  {command} ", output, StringComparison.Ordinal);
        }
    }

    /// <summary>A command's help describes it and runs nothing: no bench figure, no sound file, no window, no summary line.</summary>
    [Theory]
    [InlineData("bench", "--help")]
    [InlineData("make-sounds", "--content", "/nowhere", "-h")]
    [InlineData("play", "--help")]
    [InlineData("run", "--headless", "--help")]
    [InlineData("help", "validate")]
    public void A_commands_help_prints_its_usage_without_running_it(params string[] args)
    {
        // "help validate" names its command in the second word, the other rows in the first.
        string command = args[0] == "help" ? args[1] : args[0];
        (int exit, string output, string errors) = InProcess.Run(args);

        Assert.Equal(0, exit);
        Assert.Empty(errors);
        Assert.StartsWith($"usage: sortie {command}", output, StringComparison.Ordinal);
        // This is an implication: only play has to list --watch, and the other commands pass on
        // the first half.
        Assert.True(command != "play" || output.Contains("  --watch ", StringComparison.Ordinal), output);
        // These two texts belong to the output of a real run and a real bench, so their absence
        // shows that the command did not start.
        Assert.DoesNotContain("frames=", output, StringComparison.Ordinal);
        Assert.DoesNotContain(".sim_speed", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value is the start of the expected message, the rest are the arguments. Rows that
    /// begin with an option expect the prefix "play:", because play is the command when none is
    /// named. A value may not be missing, blank or another option: "--scene --seed 1" reports
    /// --scene. For a list, the message quotes only the bad part: "0,3" gives '0', and "4," gives
    /// '' for the empty piece after the comma.
    /// </summary>
    [Theory]
    [InlineData("unknown command 'fly'", "fly")]
    [InlineData("unknown command 'fly'", "help", "fly")]
    [InlineData("play: unknown option '--bogus'", "play", "--bogus")]
    [InlineData("play: unknown option '--bogus'", "--bogus")]
    [InlineData("run: unknown option '-x'", "run", "--headless", "-x")]
    [InlineData("run: unexpected word 'stray'", "run", "--headless", "stray")]
    [InlineData("validate: unexpected word 'now'", "validate", "now")]
    [InlineData("bench: unexpected word 'ui'", "bench", "physics", "ui")]
    [InlineData("bench: --missions expects mission numbers and ranges such as 7-12 or 3,5, not '12-7'", "bench", "campaign", "--missions", "12-7")]
    [InlineData("bench: --missions expects mission numbers and ranges such as 7-12 or 3,5, not '0'", "bench", "campaign", "--missions", "0,3")]
    [InlineData("bench: --missions expects mission numbers and ranges such as 7-12 or 3,5, not '1-2-3'", "bench", "campaign", "--missions", "1-2-3")]
    [InlineData("bench: --missions expects mission numbers and ranges such as 7-12 or 3,5, not ''", "bench", "campaign", "--missions", "4,")]
    [InlineData("bench: --seeds is 1 to 10000, not 0", "bench", "campaign", "--seeds", "0")]
    [InlineData("run: --seed needs a value", "run", "--headless", "--seed")]
    [InlineData("run: --scene needs a value", "run", "--headless", "--scene", "--seed", "1")]
    [InlineData("run: --data-dir needs a value", "run", "--headless", "--data-dir")]
    [InlineData("run: --data-dir needs a value", "run", "--headless", "--data-dir", "")]
    [InlineData("run: --data-dir needs a value", "run", "--headless", "--data-dir=")]
    [InlineData("play: --data-dir needs a value", "--data-dir", " ")]
    [InlineData("run: --seed is given twice", "run", "--headless", "--seed", "1", "--seed", "2")]
    [InlineData("run: --headless takes no value", "run", "--headless=yes")]
    [InlineData("run: --seed expects a whole number, not 'many'", "run", "--headless", "--seed", "many")]
    [InlineData("run: --seconds expects a number of seconds from 0 to 864000 (ten days), not 'Infinity'", "run", "--headless", "--seconds", "Infinity")]
    [InlineData("run: --seconds expects a number of seconds from 0 to 864000 (ten days), not 'NaN'", "run", "--headless", "--seconds", "NaN")]
    [InlineData("run: --seconds expects a number of seconds from 0 to 864000 (ten days), not '-1'", "run", "--headless", "--seconds", "-1")]
    [InlineData("run: --seconds is at most 864000 seconds (ten days), not 1e9", "run", "--headless", "--seconds", "1e9")]
    [InlineData("run: --seconds is at most 864000 seconds (ten days), not 1e308", "run", "--headless", "--seconds", "1e308")]
    [InlineData("screenshot: --width is 1 to 16384, not 0", "screenshot", "--scene", "Showcase", "--out", "x.png", "--width", "0")]
    [InlineData("play: --watch and --record don't go together", "play", "--watch", "--record", "run.replay")]
    [InlineData("play: --watch: Showcase is built by the code, it has no file to watch", "--scene", "showcase", "--watch")]
    [InlineData("run: unknown option '--watch'", "run", "--headless", "--watch")]
    public void A_mistake_is_refused_with_exit_2_naming_it(string message, params string[] args)
    {
        (int exit, string output, string errors) = InProcess.Run(args);

        Assert.Equal(CommandLine.UsageError, exit);
        Assert.Empty(output);
        // Only the start is compared, because the usage text follows the message in the same error
        // output.
        Assert.StartsWith(message, errors, StringComparison.Ordinal);
        Assert.Contains("usage: sortie", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_negative_seed_and_the_longest_run_are_values_not_mistakes()
    {
        // A data folder of its own keeps the run away from the preferences of whoever runs the
        // tests.
        string data = Path.Combine(_temp, "data");
        (int exit, string output, string errors) = InProcess.Run("run", "--headless", "--content", ShippedContent, "--data-dir", data, "--seed", "-3", "--seconds", "0.5");

        Assert.True(exit == 0, errors);
        // Half a second at 60 frames a second gives 30 frames. The seed "-3" starts with a dash
        // and must still be read as the value of --seed, not as an unknown option.
        Assert.StartsWith("frames=30 ", output, StringComparison.Ordinal);
        // The upper limit is inclusive: 10 days of 86400 seconds are 864000. Only the parser is
        // called, with a throwaway declaration that knows just this option.
        Assert.Equal(Options.MaxSeconds, Options.Parse(["--seconds", "864000"], new CommandDeclaration("t", "", [new OptionDeclaration("seconds", "S", "")], (_, _, _) => 0)).GetSeconds("seconds", 0));
    }

    /// <summary>
    /// The result is sorted and free of duplicates, and spaces around a part are ignored: "9-10,3,
    /// 5" gives 3, 5, 9, 10, and "4,4-4" gives a single 4.
    /// </summary>
    [Theory]
    [InlineData("7-12", new[] { 7, 8, 9, 10, 11, 12 })]
    [InlineData("9-10,3, 5", new[] { 3, 5, 9, 10 })]
    [InlineData("4,4-4", new[] { 4 })]
    public void The_campaign_bench_reads_its_missions_as_numbers_and_ranges(string text, int[] missions)
    {
        Assert.Equal(missions, Bench.CampaignBench.ParseMissions(text));
    }

    /// <summary>The renderer's showcase opens in the window, so the headless runner takes it by the same name.</summary>
    [Fact]
    public void Every_scene_the_window_opens_runs_headless_too()
    {
        string data = Path.Combine(_temp, "data");
        (int exit, string output, string errors) = InProcess.Run("run", "--headless", "--content", ShippedContent, "--data-dir", data, "--scene", "Showcase", "--seconds", "1");

        Assert.True(exit == 0, errors);
        // One second makes 60 frames; the trailing space keeps "seconds=1.00" from matching a
        // longer number.
        Assert.StartsWith("frames=60 seconds=1.00 ", output, StringComparison.Ordinal);

        (exit, _, errors) = InProcess.Run("run", "--headless", "--content", ShippedContent, "--data-dir", data, "--scene", "Nowhere");
        Assert.Equal(2, exit);
        // The expected names are read from the shipped content, so a scene added to the build list
        // needs no change here. Showcase is appended by hand because the code builds it and the
        // list doesn't hold it.
        IReadOnlyList<string> buildList = new Engine.Content.ContentFolder(ShippedContent, new Engine.Content.ComponentCatalog(typeof(Game.Scene.InstantiateScript).Assembly)).Scenes.BuildList;
        Assert.Contains($"the scenes are {string.Join(", ", buildList)}, Showcase", errors, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Many cases never create the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_temp))
        {
            Directory.Delete(_temp, recursive: true);
        }
    }
}
