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
    private const int Campaign = 1;
    private const int Seeds = 24;

    public string Name => "campaign";

    public void Run(BenchReport report)
    {
        string root = ContentFolder.Locate(null, Environment.GetEnvironmentVariable, [Environment.CurrentDirectory, AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(InstantiateScript).Assembly));
        int errors = 0;
        foreach ((int number, string scene) in MissionPlaythrough.Missions(content.Scenes.BuildList, Campaign))
        {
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
