using Sortie.Desktop.Hosting;
using Sortie.Desktop.Showcase;
using Sortie.Engine.Audio;
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Engine.Scenes;
using Sortie.Engine.Timing;

namespace Sortie.Commands;

/// <summary>
/// What "play" and "screenshot" share: the content folder, the player's preference store, the log on the
/// error stream, and the scene list (the content's build list, then the renderer's built-in "Showcase").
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

        ContentFolder content;
        string dataFolder;
        try
        {
            content = RunCommand.OpenContent(options);
            content.Resources.RegisterLoader<AudioClip>([".wav"], ReadClipOrNull);
            dataFolder = PreferenceLocation.ResolveFolder(options.Get("data-dir"), Environment.GetEnvironmentVariable);
        }
        catch (Exception ex) when (ex is ContentException or InvalidOperationException)
        {
            error.WriteLine(ex.Message);
            return 2;
        }

        foreach (ContentError e in content.Scenes.BuildListErrors)
        {
            error.WriteLine(e);
        }

        var scenes = new ShowcaseAppended(content.Scenes);
        int sceneIndex = 0;
        if (sceneName is not null)
        {
            sceneIndex = scenes.BuildList.ToList().FindIndex(n => string.Equals(n, sceneName, StringComparison.OrdinalIgnoreCase));
            if (sceneIndex < 0)
            {
                error.WriteLine($"unknown scene '{sceneName}': the scenes are {string.Join(", ", scenes.BuildList)}");
                return 2;
            }
        }

        var early = new List<LogEntry>();
        GameHost? host = null;
        void Report(LogLevel level, string message)
        {
            if (host is null)
            {
                early.Add(new LogEntry(level, message));
            }
            else
            {
                host.Log.Write(level, message);
            }
        }

        var store = new SqlitePreferenceStore(
            Path.Combine(dataFolder, PreferenceLocation.FileName),
            m => Report(LogLevel.Warning, m),
            m => Report(LogLevel.Error, m));
        GameHost Create(IClock clock)
        {
            host = new GameHost(new GameHostOptions
            {
                Seed = options.GetInt("seed", 0),
                Clock = clock,
                Scenes = scenes,
                Resources = content.Resources,
                Preferences = store,
            });
            host.Log.AddSink(e => error.WriteLine($"{e.Level.ToString().ToLowerInvariant()}: {e.Message}"));
            foreach (LogEntry e in early)
            {
                host.Log.Write(e.Level, e.Message);
            }

            return host;
        }

        using var game = new DesktopGame(Create, desktop with { SceneIndex = sceneIndex });
        return game.Run();
    }

    /// <summary>A sound of the library, or null for a file that is not a readable WAV (the folder reports it as missing).</summary>
    private static AudioClip? ReadClipOrNull(string path)
    {
        try
        {
            return WavFile.ReadClip(path);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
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
