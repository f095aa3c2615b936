using System.Globalization;
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Game.Scene;

namespace Sortie.Commands;

/// <summary>
/// "run --headless [--scene NAME] [--seconds S] [--seed N] [--data-dir DIR] [--content DIR]": plays a scene
/// without a window at 60 frames a second, then saves and prints one summary line. Log lines go to the
/// error stream; the exit code is 1 when an error was logged, 2 for a bad command line or content folder.
/// </summary>
internal static class RunCommand
{
    private const double FrameSeconds = 1.0 / 60.0;

    public static void Register() => CommandLine.Add("run", Run);

    /// <summary>The content folder named by --content, the environment, or found from here; every component the game defines can be placed.</summary>
    public static ContentFolder OpenContent(Options options)
    {
        string root = ContentFolder.Locate(options.Get("content"), Environment.GetEnvironmentVariable, [Environment.CurrentDirectory, AppContext.BaseDirectory]);
        return new ContentFolder(root, new ComponentCatalog(typeof(SpawnerScript).Assembly));
    }

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        if (!options.Has("headless"))
        {
            throw new CommandLineException("run needs --headless (the window opens with 'play')");
        }

        double seconds = options.GetDouble("seconds", 5.0);
        int seed = options.GetInt("seed", 0);
        ContentFolder content;
        string dataFolder;
        try
        {
            content = OpenContent(options);
            dataFolder = PreferenceLocation.ResolveFolder(options.Get("data-dir"), Environment.GetEnvironmentVariable);
        }
        catch (Exception ex) when (ex is ContentException or InvalidOperationException)
        {
            error.WriteLine(ex.Message);
            return 2;
        }

        if (content.Scenes.BuildListErrors.Count > 0 || content.Scenes.BuildList.Count == 0)
        {
            foreach (ContentError e in content.Scenes.BuildListErrors)
            {
                error.WriteLine(e);
            }

            error.WriteLine("The build list has problems or no scenes: nothing to run.");
            return 2;
        }

        int sceneIndex = 0;
        if (options.Get("scene") is { } sceneName)
        {
            sceneIndex = content.Scenes.BuildList.ToList().FindIndex(n => string.Equals(n, sceneName, StringComparison.OrdinalIgnoreCase));
            if (sceneIndex < 0)
            {
                error.WriteLine($"unknown scene '{sceneName}': the build list has {string.Join(", ", content.Scenes.BuildList)}");
                return 2;
            }
        }

        return Play(content, sceneIndex, seconds, seed, dataFolder, output, error);
    }

    private static int Play(ContentFolder content, int sceneIndex, double seconds, int seed, string dataFolder, TextWriter output, TextWriter error)
    {
        // The store opens before the host exists; what it reports meanwhile joins the log once it does.
        GameHost? host = null;
        var early = new List<LogEntry>();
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
        using (host = new GameHost(new GameHostOptions { Seed = seed, Scenes = content.Scenes, Resources = content.Resources, Preferences = store }))
        {
            host.Log.AddSink(e => error.WriteLine($"{e.Level.ToString().ToLowerInvariant()}: {e.Message}"));
            foreach (LogEntry e in early)
            {
                host.Log.Write(e.Level, e.Message);
            }

            host.Start(sceneIndex);
            host.RunSeconds(seconds, FrameSeconds);
            host.Shutdown();
            int objects = host.Objects.Walk(includeInactive: true).Count();
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"frames={host.Time.FrameCount} seconds={host.Time.FrameCount * FrameSeconds:0.00} objects={objects} warnings={host.Log.WarningCount} errors={host.Log.ErrorCount}"));
            return host.Log.ErrorCount > 0 ? 1 : 0;
        }
    }
}
