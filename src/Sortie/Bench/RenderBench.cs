using Sortie.Desktop.Hosting;
using Sortie.Desktop.Rendering;
using Sortie.Desktop.Showcase;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Preferences;
using Sortie.Engine.Scenes;

namespace Sortie.Bench;

/// <summary>
/// "render": the window at 1280×720, uncapped, on the showcase yard with 60 soldiers, 40 particle systems and
/// a UI canvas. render.fps is the game's frame rate (whole frames: simulation, posing, drawing, UI);
/// render.raw_fps is a bare raylib loop drawing the same shapes and particle quads; render.ratio = fps / raw_fps.
/// Needs a display (run under xvfb-run on a machine without one).
/// </summary>
internal sealed class RenderBench : IBenchScenario
{
    private const double WarmUpSeconds = 1.5;
    private const double MeasureSeconds = 4.0;

    public string Name => "render";

    public void Run(BenchReport report)
    {
        if (!DisplayCheck.HasDisplay())
        {
            report.Figure(Name, "skipped_no_display", 1, "(run under xvfb-run)");
            return;
        }

        int counted = 0;
        double countStart = 0;
        double fps = 0;
        double rawFps = 0;
        int quads = 0;
        int shapes = 0;
        int systems = 0;
        var scenes = new CodeSceneSource().Add("Render bench", Build);
        using var game = new DesktopGame(
            clock => new GameHost(new GameHostOptions { Scenes = scenes, Clock = clock, Preferences = new MemoryPreferenceStore() }),
            new DesktopOptions { Width = 1280, Height = 720, Audio = false, RememberSize = false, Uncapped = true, AfterFrame = Frame });
        game.Run();

        report.Figure(Name, "fps", fps, "fps");
        report.Figure(Name, "raw_fps", rawFps, "fps");
        report.Figure(Name, "ratio", rawFps > 0 ? fps / rawFps : 0, "x");
        report.Figure(Name, "shapes", shapes, "");
        report.Figure(Name, "particle_quads", quads, "");
        report.Figure(Name, "particle_systems", systems, "");

        void Frame(DesktopFrame frame)
        {
            if (frame.Seconds < WarmUpSeconds)
            {
                countStart = frame.Seconds;
                return;
            }

            counted++;
            if (frame.Seconds - countStart < MeasureSeconds)
            {
                return;
            }

            fps = counted / (frame.Seconds - countStart);
            quads = frame.Game.Particles.LastQuadCount;
            systems = frame.Game.Host.Objects.FindComponents<Sortie.Engine.Particles.ParticleSystem>().Length;
            RenderSnapshot snapshot = frame.Game.Renderer.SnapshotLastCamera();
            shapes = snapshot.Items.Count;
            rawFps = BareLoop.MeasureFps(snapshot, quads, MeasureSeconds);
            frame.Stop();
        }
    }

    /// <summary>The showcase's 2 fires and 18 more, each flames plus smoke: 40 particle systems.</summary>
    private static void Build(GameHost host)
    {
        ShowcaseScene.Build(host, soldiers: 60);
        for (int i = 0; i < 18; i++)
        {
            ShowcaseScene.AddFire(host, new Vector3(-16f + (i % 9) * 4f, 0f, i < 9 ? -15f : 15f), 0.8f);
        }
    }
}
