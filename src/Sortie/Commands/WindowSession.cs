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
    /// <summary>Runs the window; returns the exit code (2 for a bad content folder or no display).</summary>
    public static int Run(Options options, TextWriter error, string? sceneName, DesktopOptions desktop)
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
        int sceneIndex = GameSetup.SceneIndex(scenes.BuildList, sceneName, error);
        if (sceneIndex < 0)
        {
            return 2;
        }

        int seed = options.GetInt("seed", 0);
        GameHost Create(IClock clock) => setup.CreateHost(scenes, seed, clock);

        using var game = new DesktopGame(Create, desktop with { SceneIndex = sceneIndex, Screenshots = ScreenshotFolder.In(setup.DataFolder) });
        return game.Run();
    }
}
