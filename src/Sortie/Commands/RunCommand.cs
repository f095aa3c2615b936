using System.Globalization;
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;

namespace Sortie.Commands;

/// <summary>
/// "run --headless [--scene NAME] [--seconds S] [--seed N] [--data-dir DIR] [--content DIR] [--language EN|IT]": plays a scene
/// without a window at 60 frames a second, then saves and prints one summary line. Log lines go to the
/// error stream; the exit code is 1 when an error was logged, 2 for a bad command line or content folder.
/// The line ends with a digest of where every object ended up: the same scene, length and seed give the
/// same digest on every run, so two builds (or two runs) can be compared at a glance.
/// </summary>
internal static class RunCommand
{
    private const double FrameSeconds = 1.0 / 60.0;

    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "run",
        "play a scene without a window and print one summary line",
        [
            new OptionDeclaration("headless", null, "play without a window (required)"),
            OptionDeclaration.Scene,
            new OptionDeclaration("seconds", "S", "simulated seconds to play, up to ten days (default 5)"),
            OptionDeclaration.Seed,
            OptionDeclaration.DataDir,
            OptionDeclaration.Language,
            OptionDeclaration.Content,
        ],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        if (!options.Has("headless"))
        {
            throw new CommandLineException("run needs --headless (the window opens with 'play')");
        }

        double seconds = options.GetSeconds("seconds", 5.0);
        int seed = options.GetInt("seed", 0);
        GameSetup? setup = GameSetup.Open(options, error);
        if (setup is null)
        {
            return 2;
        }

        FileSceneSource scenes = setup.Content.Scenes;
        if (scenes.BuildListErrors.Count > 0 || scenes.BuildList.Count == 0)
        {
            foreach (ContentError e in scenes.BuildListErrors)
            {
                error.WriteLine(e);
            }

            error.WriteLine("The build list has problems or no scenes: nothing to run.");
            return 2;
        }

        int sceneIndex = GameSetup.SceneIndex(setup.Scenes.BuildList, options.Get("scene"), error, setup.Content.Scenes);
        if (sceneIndex < 0)
        {
            return 2;
        }

        using GameHost host = setup.CreateHost(setup.Scenes, seed);
        host.Start(sceneIndex);
        host.RunSeconds(seconds, FrameSeconds);
        host.Shutdown();
        int objects = host.Objects.Walk(includeInactive: true).Count();
        output.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"frames={host.Time.FrameCount} seconds={host.Time.FrameCount * FrameSeconds:0.00} objects={objects} warnings={host.Log.WarningCount} errors={host.Log.ErrorCount} state={StateDigest.Of(host):x16}"));
        return host.Log.ErrorCount > 0 ? 1 : 0;
    }
}
