using System.Diagnostics;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Physics;
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Bench;

/// <summary>
/// The shipped stress arena, headless at 60 frames a second: two hundred soldiers whose fallen are replaced
/// from the squads' spawners, so the fight stays as busy as it is when warm. After a warm-up long enough for
/// the first fallen to have been replaced and removed (a body lies 8 s, a stain 10 s) and the pools to have
/// grown to what the fight needs, it measures simulated seconds per wall second and the managed bytes
/// allocated per frame by every thread, the physics library's share given apart, and the bytes of the frames in
/// which no reinforcement arrived (a new soldier is made whole, which allocates). soldiers_standing (at the
/// end) and soldiers_sent (during the measure) show the battle is still on.
/// </summary>
internal sealed class StressBench : IBenchScenario
{
    private const string Scene = "Stress";
    private const double FrameSeconds = 1.0 / 60.0;
    private const double WarmUpSeconds = 40;
    private const double MeasuredSeconds = 30;

    public string Name => "stress";

    public void Run(BenchReport report)
    {
        string root = ContentFolder.Locate(null, Environment.GetEnvironmentVariable, [Environment.CurrentDirectory, AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(ShotManagerScript).Assembly));
        int scene = content.Scenes.BuildList.ToList().IndexOf(Scene);
        if (scene < 0)
        {
            throw new InvalidOperationException($"the build list has no {Scene} scene");
        }

        using var host = new GameHost(new GameHostOptions
        {
            Scenes = content.Scenes,
            Resources = content.Resources,
            Preferences = new MemoryPreferenceStore(),
            Seed = 9,
        });
        host.Start(scene);
        host.RunFrames(Frames(WarmUpSeconds), FrameSeconds);

        PhysicsWorld physics = PhysicsWorld.For(host);
        List<ReinforcementsScript> squads = [.. host.Objects.FindComponents<ReinforcementsScript>()];
        int sentBefore = Sent(squads);
        int sent = sentBefore;
        long quietBytes = 0;
        int quietFrames = 0;
        long inLibrary = physics.AllocatedInLibrarySteps;
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        long started = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < Frames(MeasuredSeconds); frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1, FrameSeconds);
            int now = Sent(squads);
            if (now == sent)
            {
                quietBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                quietFrames++;
            }

            sent = now;
        }

        double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        inLibrary = physics.AllocatedInLibrarySteps - inLibrary;

        report.Figure(Name, "sim_speed", MeasuredSeconds / wall, "x");
        report.Figure(Name, "alloc_bytes_per_frame", (double)bytes / Frames(MeasuredSeconds), "B");
        report.Figure(Name, "alloc_in_physics_library_bytes_per_frame", (double)inLibrary / Frames(MeasuredSeconds), "B");
        report.Figure(Name, "alloc_bytes_per_frame_without_arrivals", quietFrames > 0 ? (double)quietBytes / quietFrames : 0.0, "B");
        report.Figure(Name, "soldiers_standing", CombatBench.Standing(host), "");
        report.Figure(Name, "soldiers_sent", sent - sentBefore, "");
    }

    private static int Frames(double seconds) => (int)Math.Round(seconds / FrameSeconds);

    private static int Sent(List<ReinforcementsScript> squads)
    {
        int sent = 0;
        foreach (ReinforcementsScript squad in squads)
        {
            sent += squad.SentCount;
        }

        return sent;
    }
}
