using System.Diagnostics;
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Preferences;
using Sortie.Game.Missions;
using Sortie.Game.Scene;
using Sortie.Playtest;

namespace Sortie.Bench;

/// <summary>
/// The soak: the campaign played in a loop for a simulated hour (or --minutes) by the <see cref="CampaignLoop"/>
/// player, one game from the main menu on, with missions restarting from their failure screens, their pause
/// panels and the mission list. Every simulated minute, and each time the mission list opens, it counts the
/// live scene objects and the managed heap after a full collection, and fits a least-squares line to each:
/// what a long session leaves behind shows as a slope, whatever the first and last samples say. The samples at
/// the mission list compare the same screen with itself; the minute samples land in whatever mission is on.
/// </summary>
internal sealed class SoakBench : IBenchScenario
{
    private const int Campaign = 1;
    private const int Seed = 1;
    private const double FrameSeconds = 1.0 / 60.0;
    private const int FramesPerMinute = 60 * 60;

    public const int DefaultMinutes = 60;

    public string Name => "soak";

    /// <summary>The simulated minutes to play (bench --minutes).</summary>
    public int Minutes { get; set; } = DefaultMinutes;

    public void Run(BenchReport report)
    {
        string root = ContentFolder.Locate(null, Environment.GetEnvironmentVariable, [Environment.CurrentDirectory, AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(InstantiateScript).Assembly));
        IReadOnlyList<(int Number, string Scene)> missions = MissionPlaythrough.Missions(content.Scenes.BuildList, Campaign);
        using var host = new GameHost(new GameHostOptions
        {
            Scenes = content.Scenes,
            Resources = content.Resources,
            Preferences = OpenCampaign(missions),
            Seed = Seed,
        });
        var loop = new CampaignLoop(host, Seed, missions);
        InputState.Of(host).Source = loop;
        var byMinute = new Samples();
        var atList = new Samples();
        double firstRoundEnded = double.NaN;
        loop.MissionListShown += () =>
        {
            atList.Take(host);
            if (loop.Rounds > 0 && double.IsNaN(firstRoundEnded))
            {
                firstRoundEnded = atList.LastHours;
            }
        };
        host.Start(0);

        var clock = Stopwatch.StartNew();
        long frames = (long)Minutes * FramesPerMinute;
        for (long frame = 1; frame <= frames && !host.IsQuitRequested; frame++)
        {
            host.Step(FrameSeconds);
            if (frame % FramesPerMinute == 0)
            {
                byMinute.Take(host);
            }
        }

        double simulated = host.Time.FrameCount * FrameSeconds;
        report.Figure(Name, "minutes", simulated / 60.0, "simulated");
        report.Figure(Name, "sim_speed", simulated / clock.Elapsed.TotalSeconds, "x real time");
        report.Figure(Name, "mission_starts", loop.MissionStarts, "");
        report.Figure(Name, "wins", loop.Wins, "");
        report.Figure(Name, "fails", loop.Fails, "");
        report.Figure(Name, "fail_screen_restarts", loop.FailScreenRestarts, "");
        report.Figure(Name, "pause_restarts", loop.PauseRestarts, "");
        report.Figure(Name, "mission_list_restarts", loop.ListRestarts, "");
        byMinute.Report(report, Name, "");
        atList.Report(report, Name, "mission_list_");

        // Every mission's templates and sounds are first read in the first round; after it, a slope is what stays behind.
        report.Figure(Name, "rounds", loop.Rounds, "times through the campaign");
        atList.ReportAfter(report, Name, "mission_list_after_first_round_", firstRoundEnded);
        report.Figure(Name, "errors", host.Log.ErrorCount, "lines");
        report.Figure(Name, "quit", host.IsQuitRequested ? 1 : 0, "(1: the game quit before the time was up)");
    }

    /// <summary>Saved progress with every mission of the campaign open: each won once with all three medals.</summary>
    private static MemoryPreferenceStore OpenCampaign(IReadOnlyList<(int Number, string Scene)> missions)
    {
        var store = new MemoryPreferenceStore();
        foreach ((_, string scene) in missions)
        {
            SavedProgress.Mission(scene).RecordCompletedRun(store, 60f, true, true, true, MissionProgress.MEDAL_KINDS);
        }

        return store;
    }

    /// <summary>The live object count and the heap after a full collection, against simulated time.</summary>
    private sealed class Samples
    {
        private readonly List<(double Hours, double Objects, double Heap)> _taken = [];

        public void Take(GameHost host)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            int objects = host.Objects.Walk(includeInactive: true).Count();
            _taken.Add((host.Time.FrameCount * FrameSeconds / 3600.0, objects, GC.GetTotalMemory(forceFullCollection: false)));
        }

        public double LastHours => _taken[^1].Hours;

        /// <summary>The slopes of the samples from <paramref name="fromHours"/> on (none when not reached).</summary>
        public void ReportAfter(BenchReport report, string scenario, string prefix, double fromHours)
        {
            var later = new Samples();
            later._taken.AddRange(_taken.Where(s => s.Hours >= fromHours));
            report.Figure(scenario, prefix + "samples", later._taken.Count, "");
            if (later._taken.Count >= 2)
            {
                report.Figure(scenario, prefix + "objects_per_hour", later.Slope(s => s.Objects), "objects");
                report.Figure(scenario, prefix + "heap_bytes_per_hour", later.Slope(s => s.Heap), "bytes");
            }
        }

        public void Report(BenchReport report, string scenario, string prefix)
        {
            report.Figure(scenario, prefix + "samples", _taken.Count, "");
            if (_taken.Count < 2)
            {
                return;
            }

            report.Figure(scenario, prefix + "objects_per_hour", Slope(s => s.Objects), "objects");
            report.Figure(scenario, prefix + "objects_first", _taken[0].Objects, "objects");
            report.Figure(scenario, prefix + "objects_last", _taken[^1].Objects, "objects");
            report.Figure(scenario, prefix + "objects_max", _taken.Max(s => s.Objects), "objects");
            report.Figure(scenario, prefix + "heap_bytes_per_hour", Slope(s => s.Heap), "bytes");
            report.Figure(scenario, prefix + "heap_first", _taken[0].Heap, "bytes");
            report.Figure(scenario, prefix + "heap_last", _taken[^1].Heap, "bytes");
            report.Figure(scenario, prefix + "heap_max", _taken.Max(s => s.Heap), "bytes");
        }

        /// <summary>The least-squares slope of <paramref name="value"/> against hours.</summary>
        private double Slope(Func<(double Hours, double Objects, double Heap), double> value)
        {
            double meanX = _taken.Average(s => s.Hours);
            double meanY = _taken.Average(value);
            double covariance = _taken.Sum(s => (s.Hours - meanX) * (value(s) - meanY));
            double variance = _taken.Sum(s => (s.Hours - meanX) * (s.Hours - meanX));
            return variance > 0 ? covariance / variance : 0;
        }
    }
}
