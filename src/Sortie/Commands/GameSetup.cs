using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Platform;
using Sortie.Engine.Preferences;
using Sortie.Engine.Scenes;
using Sortie.Engine.Timing;
using Sortie.Game.Localization;
using Sortie.Game.Scene;

namespace Sortie.Commands;

/// <summary>
/// What every command that plays the game shares: the content folder (with the sound loader), the scenes it
/// can open (the content's build list, then the renderer's built-in "Showcase"), the player's preference
/// store in the data folder, and a host whose log goes to the error stream. The store opens before the host
/// exists; what it reports meanwhile joins the host's log, and its notices the screen, once there is one.
/// </summary>
internal sealed class GameSetup
{
    public const string ShowcaseScene = "Showcase";

    private readonly List<PreferenceReport> _early = [];
    private readonly TextWriter _error;
    private readonly SqlitePreferenceStore _store;
    private readonly string? _language;
    private GameHost? _host;

    private GameSetup(ContentFolder content, string dataFolder, string? language, TextWriter error)
    {
        Content = content;
        DataFolder = dataFolder;
        Scenes = ScenesOf(content);
        _error = error;
        _language = language;
        _store = new SqlitePreferenceStore(Path.Combine(dataFolder, PreferenceLocation.FileName), Report);
    }

    public ContentFolder Content { get; }

    /// <summary>The player's data folder: the preference store and the screenshots folder live there.</summary>
    public string DataFolder { get; }

    /// <summary>Every scene a command can open: the build list, then "Showcase".</summary>
    public ISceneSource Scenes { get; }

    /// <summary>The scenes of <paramref name="content"/>'s build list, then "Showcase".</summary>
    public static ISceneSource ScenesOf(ContentFolder content) => new ShowcaseAppended(content.Scenes);

    /// <summary>Every value of the player's saved progress as it is now (a recording starts from it).</summary>
    public Dictionary<string, object> SavedProgress() => _store.Snapshot();

    /// <summary>Opens the content and the data folder named by the options; null (with the reason written) when either can't be found.</summary>
    public static GameSetup? Open(Options options, TextWriter error)
    {
        string? language = Language(options);
        try
        {
            ContentFolder content = OpenContent(options);
            string dataFolder = PreferenceLocation.ResolveFolder(options.Get("data-dir"), Environment.GetEnvironmentVariable);
            return new GameSetup(content, dataFolder, language, error);
        }
        catch (Exception ex) when (ex is ContentException or InvalidOperationException)
        {
            error.WriteLine(ex.Message);
            return null;
        }
    }

    /// <summary>The code of --language (EN or IT, any case), upper case; null when the option is not given.</summary>
    private static string? Language(Options options)
    {
        if (!options.Has("language"))
        {
            return null;
        }

        string code = options.Require("language").ToUpperInvariant();
        return code is LanguageLoader.ENGLISH or LanguageLoader.ITALIAN
            ? code
            : throw new CommandLineException($"--language is {LanguageLoader.ENGLISH} or {LanguageLoader.ITALIAN}, not '{code}'");
    }

    /// <summary>The content folder named by --content, the environment, or found from here; every component the game defines can be placed.</summary>
    public static ContentFolder OpenContent(Options options)
    {
        string root = LocateContent(options);
        return new ContentFolder(root, new ComponentCatalog(typeof(InstantiateScript).Assembly));
    }

    /// <summary>The content folder's root: --content, then SORTIE_CONTENT_DIR, then found walking up from here.</summary>
    public static string LocateContent(Options options) =>
        ContentFolder.Locate(options.Get("content"), Environment.GetEnvironmentVariable, [Environment.CurrentDirectory, AppContext.BaseDirectory]);

    /// <summary>The content folder, or null with the reason written.</summary>
    public static ContentFolder? TryOpenContent(Options options, TextWriter error)
    {
        try
        {
            return OpenContent(options);
        }
        catch (Exception ex) when (ex is ContentException or InvalidOperationException)
        {
            error.WriteLine(ex.Message);
            return null;
        }
    }

    /// <summary>For the content tools: the content root, or null with the reason written.</summary>
    public static string? TryLocateContent(Options options, TextWriter error)
    {
        try
        {
            return LocateContent(options);
        }
        catch (Exception ex) when (ex is ContentException or InvalidOperationException)
        {
            error.WriteLine(ex.Message);
            return null;
        }
    }

    /// <summary>The build index of <paramref name="sceneName"/> (0 when none is asked for); −1, with the choices written, for an unknown one.</summary>
    /// <remarks>With the scene files at hand (<paramref name="files"/>), a scene whose file the build list leaves out is named as such.</remarks>
    public static int SceneIndex(IReadOnlyList<string> buildList, string? sceneName, TextWriter error, FileSceneSource? files = null)
    {
        if (sceneName is null)
        {
            return 0;
        }

        for (int i = 0; i < buildList.Count; i++)
        {
            if (string.Equals(buildList[i], sceneName, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        string unlisted = files is not null && files.HasFile(sceneName)
            ? $" ({ContentFiles.Display(files.FileOf(sceneName))} is there but not in {FileSceneSource.BuildListFile}: add it to the build list's scenes)"
            : NameSuggestion.Hint(sceneName, buildList);
        error.WriteLine($"unknown scene '{sceneName}'{unlisted}: the scenes are {string.Join(", ", buildList)}");
        return -1;
    }

    /// <summary>
    /// The game host on this setup's store; a null clock gives the headless manual clock. A --language is
    /// chosen in the store first, as the in-game switch would, so it is remembered.
    /// </summary>
    public GameHost CreateHost(ISceneSource scenes, int seed, IClock? clock = null)
    {
        if (_language is not null)
        {
            _store.SetString(LanguageLoader.LANGUAGE_KEY, _language);
        }

        _host = HostOn(Content, scenes, seed, clock, _store, _error);
        foreach (PreferenceReport report in _early)
        {
            Tell(_host, report);
        }

        _early.Clear();
        return _host;
    }

    /// <summary>A game host on <paramref name="store"/>, its log going to <paramref name="error"/>.</summary>
    public static GameHost HostOn(ContentFolder content, ISceneSource scenes, int seed, IClock? clock, IPreferenceStore store, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(error);
        var host = new GameHost(new GameHostOptions
        {
            Seed = seed,
            Clock = clock,
            Scenes = scenes,
            Resources = content.Resources,
            Preferences = store,
        });
        host.Log.AddSink(e => error.WriteLine($"{e.Level.ToString().ToLowerInvariant()}: {e.Message}"));
        return host;
    }

    private void Report(PreferenceReport report)
    {
        if (_host is null)
        {
            _early.Add(report);
        }
        else
        {
            Tell(_host, report);
        }
    }

    private static void Tell(GameHost host, PreferenceReport report)
    {
        host.Log.Write(report.Level, report.Message);
        if (report.Notice is { } notice)
        {
            Notices.Of(host).Post(notice);
        }
    }

    /// <summary>The content's scenes, with the renderer's showcase after them (always reachable by name).</summary>
    private sealed class ShowcaseAppended(ISceneSource content) : ISceneSource
    {
        private readonly CodeSceneSource _showcase = new CodeSceneSource().Add(ShowcaseScene, h => Desktop.Showcase.ShowcaseScene.Build(h));

        public IReadOnlyList<string> BuildList { get; } = [.. content.BuildList, ShowcaseScene];

        public ISceneBlueprint? Prepare(string sceneName, GameHost host) =>
            string.Equals(sceneName, ShowcaseScene, StringComparison.OrdinalIgnoreCase) ? _showcase.Prepare(ShowcaseScene, host) : content.Prepare(sceneName, host);
    }
}
