using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Platform;

namespace Sortie.LiveReload;

/// <summary>
/// play --watch: keeps an eye on the files of the scene on screen (its file, the templates and mixers it uses however
/// deep, the clips it names, the dictionaries when it speaks, and whatever the running game loads by name meanwhile)
/// and reloads the scene when one of them changes. It polls about twice a second from the window's loop, between
/// frames. A change is checked as validate checks it, in a game of its own: with errors the scene on screen goes on
/// and <see cref="ContentProblems"/> lists them (file, object, field) for the window to show; without, the scene
/// starts over as it does when the game opens on it, in the same window and with the same seed, and one line in the
/// log and on screen names what changed. A scene the game moves on to is watched in its turn.
/// </summary>
internal sealed class SceneWatcher
{
    public const double PollSeconds = 0.5;

    private const int NamesInLogLine = 3;

    private readonly ContentFolder _content;
    private readonly GameHost _host;
    private readonly FileWatch _files = new();

    // What the check built the scene from, and what the running game has loaded since the scene started (a
    // template or a sprite asked for by name): together, what the scene on screen depends on.
    private readonly HashSet<string> _loadedFiles = new(StringComparer.Ordinal);
    private IReadOnlyList<string> _checkedFiles = [];
    private string _scene;
    private int _loadsSeen = -1;
    private bool _checked;
    private double _nextPoll;

    /// <param name="firstScene">The scene the game opens on: watched even when it has errors and never loads.</param>
    public SceneWatcher(ContentFolder content, GameHost host, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentException.ThrowIfNullOrWhiteSpace(firstScene);
        _content = content;
        _host = host;
        _scene = firstScene;
        _content.Resources.NoteFilesOf(host);
    }

    /// <summary>The scene being watched.</summary>
    public string Scene => _scene;

    /// <summary>Call once per frame, between frames: follows the scene on screen and, every <see cref="PollSeconds"/> of real time, looks at its files.</summary>
    public void Update()
    {
        int loads = _host.Scenes.LoadCount;
        if (loads != _loadsSeen)
        {
            _loadsSeen = loads;
            string onScreen = loads > 0 ? _host.Scenes.ActiveScene.Name : _scene;
            if (!_checked || !string.Equals(onScreen, _scene, StringComparison.OrdinalIgnoreCase))
            {
                _scene = onScreen;
                _loadedFiles.Clear();
                Check([]);
            }
        }

        double now = _host.Time.RealtimeAsDouble;
        if (now < _nextPoll)
        {
            return;
        }

        _nextPoll = now + PollSeconds;
        _loadedFiles.UnionWith(_content.Resources.TakeNotedFiles(_host));
        _files.Watch([.. _checkedFiles, .. _loadedFiles]);
        IReadOnlyList<string> changed = _files.Poll();
        if (changed.Count > 0)
        {
            Check(changed);
        }
    }

    private void Check(IReadOnlyList<string> changed)
    {
        _checked = true;
        ContentProblems problems = ContentProblems.Of(_host);
        int index = _content.Scenes.BuildList.Any(n => string.Equals(n, _scene, StringComparison.OrdinalIgnoreCase)) ? _host.Scenes.IndexOf(_scene) : -1;
        if (index < 0)
        {
            // A scene built by the code has no file to watch.
            _checkedFiles = [];
            _files.Watch([]);
            problems.Clear();
            return;
        }

        SceneCheckResult result = SceneCheck.Run(_content, _scene);
        _checkedFiles = result.Files;
        _files.Watch([.. _checkedFiles, .. _loadedFiles]);
        if (result.Errors.Count > 0)
        {
            bool goesOn = _host.Scenes.LoadCount > 0 && string.Equals(_host.Scenes.ActiveScene.Name, _scene, StringComparison.OrdinalIgnoreCase);
            problems.Show(_scene, ByFile(result.Errors, ContentFiles.Display(_content.Scenes.FileOf(_scene))), goesOn);
            if (changed.Count > 0)
            {
                string state = goesOn ? "the scene on screen goes on" : "it stays unloaded";
                string until = result.Errors.Count == 1 ? "until it is fixed" : "until they are fixed";
                _host.Log.Warning($"{Names(changed)} changed: '{_scene}' has {Count(result.Errors.Count, "error")}; {state} {until}.");
                foreach (ContentError e in result.Errors)
                {
                    _host.Log.Error(e.ToString());
                }
            }

            return;
        }

        problems.Clear();
        if (changed.Count == 0)
        {
            return;
        }

        // Everything is loaded again from here, and noted again as it is.
        _loadedFiles.Clear();
        _content.Resources.ForgetBuilt(_host);
        _host.Scenes.StartFresh(index);
        string reloaded = $"{Names(changed)} changed: '{_scene}' reloaded.";
        _host.Log.Info(reloaded);
        Notices.Of(_host).Post(reloaded);
        foreach (ContentError warning in result.Problems.Where(p => p.IsWarning))
        {
            _host.Log.Write(LogLevel.Warning, warning.ToString());
        }
    }

    /// <summary>
    /// The errors a file at a time, in the order the files first come up, the scene's own file last: a broken template
    /// also fails every place the scene uses it, and the template's own errors are the ones to read first.
    /// </summary>
    private static IReadOnlyList<ContentError> ByFile(IReadOnlyList<ContentError> errors, string sceneFile) =>
        [.. errors.GroupBy(e => e.File).OrderBy(file => file.Key == sceneFile ? 1 : 0).SelectMany(file => file)];

    private static string Names(IReadOnlyList<string> files)
    {
        string names = string.Join(", ", files.Take(NamesInLogLine).Select(ContentFiles.Display));
        return files.Count > NamesInLogLine ? $"{names} and {files.Count - NamesInLogLine} more" : names;
    }

    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}
