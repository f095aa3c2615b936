/*
 * Finds the benchmark scenarios in this assembly by reflection, hands the command-line options to
 * the ones that take them, and runs the matching ones in turn against one shared report.
 * Registering only declares the command; scenarios are created when it runs.
 */
using Sortie.Bench;

namespace Sortie.Commands;

/// <summary>
/// "bench [SCENARIO]": runs every scenario, or the one named. "--missions" and "--seeds" narrow the campaign
/// scenario to some missions and fewer seeds, for a quick look while tuning a few levels.
/// </summary>
internal static class BenchCommand
{
    /// <summary>Every scenario of this program (each IBenchScenario class), in name order.</summary>
    private static IEnumerable<IBenchScenario> Scenarios()
    {
        var scenarios = new List<IBenchScenario>();
        foreach (Type type in typeof(BenchCommand).Assembly.GetTypes())
        {
            // A new scenario needs no registration, but it must be a concrete class with a
            // parameterless constructor, or creating it here throws.
            if (typeof(IBenchScenario).IsAssignableFrom(type) && type is { IsAbstract: false, IsInterface: false })
            {
                scenarios.Add((IBenchScenario)Activator.CreateInstance(type)!);
            }
        }

        // Ordinal sorting by name keeps the run order independent of the order in which reflection
        // returns the types.
        scenarios.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return scenarios;
    }

    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "bench",
        "print performance figures, of every scenario or the one named",
        [
            new OptionDeclaration("missions", "LIST", "campaign only: the missions to play, such as 7-12 or 3,5 (default all)"),
            new OptionDeclaration("seeds", "N", $"campaign only: the seeds to play each mission with (default {CampaignBench.DefaultSeeds})"),
            new OptionDeclaration("minutes", "M", $"soak only: the simulated minutes to play (default {SoakBench.DefaultMinutes})"),
        ],
        static (options, output, _) => Run(options, output),
        Word: "SCENARIO"));

    private static int Run(Options options, TextWriter output)
    {
        string? only = options.Words.Count > 0 ? options.Words[0] : null;
        // Stays null without --missions. All three options are read before the first scenario
        // starts, so a rejected value ends the command before any long run.
        var campaignOnly = options.Get("missions") is { } missions ? CampaignBench.ParseMissions(missions) : null;
        int seeds = options.GetInt("seeds", CampaignBench.DefaultSeeds, min: 1, max: 10_000);
        // The upper bound is 1440 minutes, one simulated day.
        int minutes = options.GetInt("minutes", SoakBench.DefaultMinutes, min: 1, max: 24 * 60);
        var report = new BenchReport(output);
        bool any = false;
        foreach (IBenchScenario scenario in Scenarios())
        {
            // Case is ignored, so "UI" selects "ui"; without a name, everything matches.
            if (only is null || string.Equals(scenario.Name, only, StringComparison.OrdinalIgnoreCase))
            {
                any = true;
                if (scenario is CampaignBench campaign)
                {
                    campaign.Only = campaignOnly;
                    campaign.Seeds = seeds;
                }
                else if (scenario is SoakBench soak)
                {
                    soak.Minutes = minutes;
                }

                scenario.Run(report);
            }
        }

        if (!any)
        {
            // Reached only after the whole loop, since the valid names are known only from the
            // scenarios themselves.
            throw new CommandLineException(only is null ? "no bench scenarios are built in" : $"unknown bench scenario '{only}'");
        }

        return 0;
    }
}
