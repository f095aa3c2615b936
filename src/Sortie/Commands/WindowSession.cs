using Sortie.Desktop.Hosting;
using Sortie.Desktop.Showcase;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Scenes;
using Sortie.Engine.Timing;

namespace Sortie.Commands;

/// <summary>
/// What "play" and "screenshot" share: the content folder, the player's preference store, the log on the
/// error stream, the scene list (the content's build list, then the renderer's built-in "Showcase"), and F12's
/// screenshots folder in the data folder.
/// </summary>
internal static class WindowSession
{
    public const string ShowcaseScene = "Showcase";

    /// <summary>Runs the window; returns the exit code (2 for a bad content folder or no display).</summary>
    public static int Run(Options options, TextWriter error, string? sceneName, DesktopOptions desktop)
    {
        if (!DisplayCheck.HasDisplay())
        {
            error.WriteLine(DisplayCheck.NoDisplayMessage);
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

        var scenes = new ShowcaseAppended(setup.Content.Scenes);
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

    /// <summary>The content's scenes, with the renderer's showcase after them (always reachable by name).</summary>
    private sealed class ShowcaseAppended(ISceneSource content) : ISceneSource
    {
        private readonly CodeSceneSource _showcase = new CodeSceneSource().Add(ShowcaseScene, h => Desktop.Showcase.ShowcaseScene.Build(h));

        public IReadOnlyList<string> BuildList { get; } = [.. content.BuildList, ShowcaseScene];

        public ISceneBlueprint? Prepare(string sceneName, GameHost host) =>
            string.Equals(sceneName, ShowcaseScene, StringComparison.Ordinal) ? _showcase.Prepare(sceneName, host) : content.Prepare(sceneName, host);
    }
}
