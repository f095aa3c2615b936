using System.Text.Json;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Scenes;

namespace Sortie.Engine.Content;

/// <summary>
/// Scenes read from a scenes folder (content/scenes): build.json orders them ({"scenes": ["Sample", ...]}),
/// and the scene named N is the file N.scene.json beside it. A scene file is {"objects": [...]}, a list of
/// root objects. Preparing a scene builds and checks its whole tree as templates first; only a file
/// without errors becomes a blueprint, whose live objects are cloned from that tree in one pass.
/// </summary>
public sealed class FileSceneSource : ISceneSource
{
    public const string BuildListFile = "build.json";
    public const string SceneExtension = ".scene.json";

    private static readonly string[] SceneKeys = ["objects"];
    private static readonly string[] BuildListKeys = ["scenes"];

    private readonly ResourceFolder _resources;
    private readonly List<string> _buildList = [];
    private readonly List<ContentError> _buildListErrors = [];

    /// <summary>Reads the build list at once; its problems are in <see cref="BuildListErrors"/>.</summary>
    public FileSceneSource(string scenesFolder, ResourceFolder resources)
    {
        ArgumentNullException.ThrowIfNull(scenesFolder);
        ArgumentNullException.ThrowIfNull(resources);
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(scenesFolder));
        _resources = resources;
        ReadBuildList();
    }

    public string Folder { get; }

    public IReadOnlyList<string> BuildList => _buildList;

    /// <summary>What is wrong with build.json (the scenes that could be read are still listed).</summary>
    public IReadOnlyList<ContentError> BuildListErrors => _buildListErrors;

    /// <summary>The file of scene <paramref name="sceneName"/>.</summary>
    public string FileOf(string sceneName) => Path.Combine(Folder, sceneName + SceneExtension);

    public ISceneBlueprint? Prepare(string sceneName, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var errors = new List<ContentError>();
        SceneObject[]? roots = Build(sceneName, host, errors);
        foreach (ContentError e in errors)
        {
            host.Log.Write(e.IsWarning ? LogLevel.Warning : LogLevel.Error, e.ToString());
        }

        return roots is null ? null : new FileSceneBlueprint(roots);
    }

    /// <summary>
    /// Builds the scene only to check it, adding its problems (and those of templates it uses) to <paramref name="errors"/>;
    /// a scene built without errors is shown to <paramref name="inspect"/> before it is discarded.
    /// </summary>
    public void Check(string sceneName, GameHost host, List<ContentError> errors, Action<BuiltContent>? inspect = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(errors);
        if (Build(sceneName, host, errors) is { } roots)
        {
            inspect?.Invoke(new BuiltContent(ContentFiles.Display(FileOf(ListedName(sceneName)!)), roots, IsTemplate: false));
            ObjectTreeBuilder.Discard(host, roots);
        }
    }

    private SceneObject[]? Build(string sceneName, GameHost host, List<ContentError> errors)
    {
        string? listed = ListedName(sceneName);
        if (listed is null)
        {
            errors.Add(new ContentError(ContentFiles.Display(Path.Combine(Folder, BuildListFile)), "", $"scene '{sceneName}' is not in the build list"));
            return null;
        }

        string file = FileOf(listed);
        _resources.Note(host, file);
        var content = new ContentFile(ContentFiles.Display(file), errors);
        using (JsonDocument? document = ContentJson.Read(file, content.Display, errors))
        {
            if (document is null)
            {
                return null;
            }

            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out JsonElement objects))
            {
                content.Error("", "a scene file is {\"objects\": [...]}");
                return null;
            }

            ContentJson.CheckKeys(root, SceneKeys, content.Error, "");
            var builder = new ObjectTreeBuilder(host, content, _resources.Catalog, _resources.LoaderFor(host, content, errors), _resources);
            builder.BuildRoots(objects, "objects");
        }

        if (content.HasErrors)
        {
            ObjectTreeBuilder.Discard(host, content.Roots);
            return null;
        }

        return [.. content.Roots];
    }

    /// <summary>Whether the file of scene <paramref name="sceneName"/> is there (whatever it holds).</summary>
    public bool HasFile(string sceneName) => Path.Exists(FileOf(ListedName(sceneName) ?? sceneName));

    /// <summary>
    /// What only the folder shows about the build list: a listed scene without its file (by its entry, with the
    /// nearest scene file left out of the list) and a scene file the list leaves out, which the game can never open.
    /// </summary>
    public IEnumerable<ContentError> ListingErrors()
    {
        string buildList = ContentFiles.Display(Path.Combine(Folder, BuildListFile));
        string[] files = Directory.Exists(Folder)
            ? [.. Directory.EnumerateFiles(Folder, "*" + SceneExtension).Select(f => Path.GetFileName(f)[..^SceneExtension.Length]).Order(StringComparer.Ordinal)]
            : [];
        string[] unlisted = [.. files.Where(f => ListedName(f) is null)];
        string[] notListedAsWritten = [.. files.Where(f => !_buildList.Contains(f, StringComparer.Ordinal))];
        for (int i = 0; i < _buildList.Count; i++)
        {
            if (!HasFile(_buildList[i]))
            {
                yield return new ContentError(buildList, $"scenes[{i}]", $"no scene file '{_buildList[i]}{SceneExtension}' in {ContentFiles.Display(Folder)}{NameSuggestion.Hint(_buildList[i], notListedAsWritten)}");
            }
        }

        foreach (string name in unlisted)
        {
            yield return new ContentError(ContentFiles.Display(FileOf(name)), "", $"not in the build list ({buildList}), so the game can't open it and validate doesn't check it: add \"{name}\" to its scenes");
        }
    }

    /// <summary>The build list's spelling of <paramref name="sceneName"/> (names ignore case), or null when it is not listed.</summary>
    private string? ListedName(string sceneName) => _buildList.Find(n => string.Equals(n, sceneName, StringComparison.OrdinalIgnoreCase));

    private void ReadBuildList()
    {
        string file = Path.Combine(Folder, BuildListFile);
        var content = new ContentFile(ContentFiles.Display(file), _buildListErrors);
        using JsonDocument? document = ContentJson.Read(file, content.Display, _buildListErrors);
        if (document is null)
        {
            return;
        }

        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out JsonElement scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            content.Error("", "the build list is {\"scenes\": [\"FirstScene\", ...]}");
            return;
        }

        ContentJson.CheckKeys(root, BuildListKeys, content.Error, "");
        int i = 0;
        foreach (JsonElement entry in scenes.EnumerateArray())
        {
            string where = $"scenes[{i++}]";
            string? name = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
            if (string.IsNullOrWhiteSpace(name) || ResourcePath.Resolve(Folder, name) is null || name.Contains('/', StringComparison.Ordinal))
            {
                content.Error(where, $"a scene name is a file name without folders, not {ContentJson.Quote(entry)}");
            }
            else if (_buildList.Exists(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase)))
            {
                content.Error(where, $"'{name}' is listed twice (scene names ignore case)");
            }
            else
            {
                _buildList.Add(name);
            }
        }

        if (_buildList.Count == 0)
        {
            content.Error("scenes", "the build list names no scene, so the game has nothing to open");
        }
    }

    private sealed class FileSceneBlueprint(SceneObject[] tree) : ISceneBlueprint
    {
        public void Create(GameHost host)
        {
            new Cloner(host).CloneTrees(tree, asTemplate: false);
            ObjectTreeBuilder.Discard(host, tree);
        }
    }
}
