using System.Globalization;
using Sortie.Commands;
using Sortie.Engine.Content;
using Sortie.Game.Scene;
using Sortie.Playtest;

namespace Sortie.Bench;

/// <summary>
/// The campaign's balance: every mission of campaign 1 played by the scripted player for several seeds. Per
/// mission N it prints the share of runs won, and over all runs the mean share of the timer used, the mean
/// health left (a share of the starting health, 0 for a fallen soldier) and the mean medals taken. The curve
/// should rise: mission 1 won nearly always, the last rarely by a player who ignores cover and pickups.
/// </summary>
internal sealed class CampaignBench : IBenchScenario
{
    public const int DefaultSeeds = 24;

    private const int Campaign = 1;

    public string Name => "campaign";

    /// <summary>The mission numbers to play; every mission of the campaign when null.</summary>
    public IReadOnlySet<int>? Only { get; set; }

    /// <summary>How many seeds each mission is played with, from seed 1 up.</summary>
    public int Seeds { get; set; } = DefaultSeeds;

    /// <summary>
    /// Reads a list of mission numbers and ranges, "7-12" or "3,5,9-10", as <c>--missions</c> takes it; a
    /// mistake is a <see cref="CommandLineException"/> naming the piece at fault.
    /// </summary>
    public static IReadOnlySet<int> ParseMissions(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var numbers = new SortedSet<int>();
        foreach (string piece in text.Split(',', StringSplitOptions.TrimEntries))
        {
            string[] ends = piece.Split('-', StringSplitOptions.TrimEntries);
            if (ends.Length is < 1 or > 2 || !TryMission(ends[0], out int first) || !TryMission(ends[^1], out int last) || last < first)
            {
                throw new CommandLineException($"--missions expects mission numbers and ranges such as 7-12 or 3,5, not '{piece}'");
            }

            for (int n = first; n <= last; n++)
            {
                numbers.Add(n);
            }
        }

        return numbers;

        static bool TryMission(string s, out int n) =>
            int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1;
    }

    public void Run(BenchReport report)
    {
        string root = ContentFolder.Locate(null, Environment.GetEnvironmentVariable, [Environment.CurrentDirectory, AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(InstantiateScript).Assembly));
        int errors = 0;
        foreach ((int number, string scene) in MissionPlaythrough.Missions(content.Scenes.BuildList, Campaign))
        {
            if (Only is not null && !Only.Contains(number))
            {
                continue;
            }

            var outcomes = new List<MissionOutcome>();
            for (int seed = 1; seed <= Seeds; seed++)
            {
                outcomes.Add(MissionPlaythrough.Play(content, scene, seed));
            }

            string prefix = $"mission_{number}";
            report.Figure(Name, prefix + "_win_rate", outcomes.Average(o => o.Result == MissionResult.Won ? 1.0 : 0.0), "of runs");
            report.Figure(Name, prefix + "_timer_used", outcomes.Average(o => o.TimerShareUsed), "share");
            report.Figure(Name, prefix + "_health_left", outcomes.Average(o => o.HealthLeft), "share");
            report.Figure(Name, prefix + "_medals", outcomes.Average(o => o.Medals), "of 3");
            errors += outcomes.Sum(o => o.Errors);
        }

        report.Figure(Name, "errors", errors, "lines");
    }
}
