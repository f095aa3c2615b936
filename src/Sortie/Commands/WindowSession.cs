using System.Runtime.InteropServices;
using Sortie.Desktop.Hosting;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Scenes;
using Sortie.Engine.Timing;

namespace Sortie.Commands;

/// <summary>
/// What "play" and "screenshot" share: the display check, then the game set up as for every command that plays it,
/// with F12's screenshots folder in the data folder.
/// </summary>
internal static class WindowSession
{
    private static Action<PosixSignalContext> QuitOn(DesktopGame game) => context =>
    {
        context.Cancel = true;
        game.Host.RequestQuit();
    };

    /// <summary>Runs the window; returns the exit code (2 for a bad content folder or no display).</summary>
    /// <param name="started">Told the setup, the host and the scene's name once the host exists (a recording starts there).</param>
    public static int Run(Options options, TextWriter error, string? sceneName, DesktopOptions desktop, Action<GameSetup, GameHost, string>? started = null)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            error.WriteLine(noDisplay);
            return 2;
        }

        GameSetup? setup = GameSetup.Open(options, error);
        if (setup is null)
        {
            return 2;
        }

        foreach (ContentError e in setup.Content.Scenes.BuildListErrors)
        {
            error.WriteLine(e);
        }

        ISceneSource scenes = setup.Scenes;
        int sceneIndex = GameSetup.SceneIndex(scenes.BuildList, sceneName, error, setup.Content.Scenes);
        if (sceneIndex < 0)
        {
            return 2;
        }

        int seed = options.GetInt("seed", 0);
        GameHost Create(IClock clock)
        {
            GameHost host = setup.CreateHost(scenes, seed, clock);
            started?.Invoke(setup, host, scenes.BuildList[sceneIndex]);
            return host;
        }

        using var game = new DesktopGame(Create, desktop with { SceneIndex = sceneIndex, Screenshots = ScreenshotFolder.In(setup.DataFolder) });

        // Ctrl+C in the terminal or a polite kill closes the game as the window's close box does: progress is
        // saved and a recording is written.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOn(game));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOn(game));
        return game.Run();
    }
}
