using System.Runtime.CompilerServices;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Resources;

namespace Sortie.Engine.Content;

/// <summary>
/// The resource folder on disk (content/Resources). A template "Props/Crate" is the file
/// Props/Crate.template.json, built once per game host into a template tree and then cloned; a text
/// resource "Languages/EN" is the first file Languages/EN.* in ordinal order; an audio mixer (and its
/// groups and snapshots) comes from a .mixer.json file, once per game host (<see cref="MixerFiles"/>); other
/// kinds (clips, sprites) come from loaders registered by type and file extension. Missing resources and
/// paths that would leave the folder give null and log nothing; a template or mixer file with errors logs
/// them once.
/// </summary>
public sealed class ResourceFolder : IResourceFolder
{
    public const string TemplateExtension = ".template.json";

    private readonly ConditionalWeakTable<GameHost, TemplateCache> _templates = new();
    private readonly Dictionary<Type, List<(string[] Extensions, Func<string, object?> Load)>> _loaders = [];

    public ResourceFolder(string folder, ComponentCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(catalog);
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        Catalog = catalog;
        Mixers = new MixerFiles(this);
    }

    /// <summary>The folder's full path.</summary>
    public string Folder { get; }

    public ComponentCatalog Catalog { get; }

    internal MixerFiles Mixers { get; }

    /// <summary>The template in the game running on this thread (see <see cref="LoadTemplate(string, GameHost)"/>).</summary>
    public SceneObject? LoadTemplate(string path) =>
        LoadTemplate(path, GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread: pass the host."));

    /// <summary>The template tree at <paramref name="path"/> in <paramref name="host"/>, built on first use; null when missing or broken.</summary>
    public SceneObject? LoadTemplate(string path, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var errors = new List<ContentError>();
        SceneObject? template = FindTemplate(path, host, errors).Template;
        foreach (ContentError e in errors)
        {
            host.Log.Error(e.ToString());
        }

        return template;
    }

    public string? LoadText(string path)
    {
        string? file = FileOfText(path);
        try
        {
            return file is null ? null : File.ReadAllText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file the text resource at <paramref name="path"/> is read from (the first "NAME.*" in ordinal order), or null.</summary>
    public string? FileOfText(string path)
    {
        string? full = ResourcePath.Resolve(Folder, path);
        string? folder = full is null ? null : Path.GetDirectoryName(full);
        if (full is null || folder is null || !Directory.Exists(folder))
        {
            return null;
        }

        string name = Path.GetFileName(full);
        return Directory.EnumerateFiles(folder, name + ".*")
            .Where(f => Path.GetFileNameWithoutExtension(f) == name)
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
    }

    /// <summary>Resource paths inside <paramref name="folder"/> ("" for all), deeply, in ordinal order.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        string? full = ResourcePath.ResolveFolder(Folder, folder ?? "");
        if (full is null || !Directory.Exists(full))
        {
            return [];
        }

        return [.. Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith('.'))
            .Select(f => ResourcePath.Of(Folder, f, TemplateExtension, MixerFiles.Extension))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)];
    }

    /// <summary>Every template's resource path, in ordinal order (what the validate command checks).</summary>
    public IReadOnlyList<string> ListTemplates() => !Directory.Exists(Folder)
        ? []
        : [.. Directory.EnumerateFiles(Folder, "*" + TemplateExtension, SearchOption.AllDirectories)
            .Select(f => ResourcePath.Of(Folder, f, TemplateExtension))
            .Order(StringComparer.Ordinal)];

    /// <summary>
    /// Templates (as <see cref="SceneObject"/>), text (as string), mixers with their groups and snapshots (in the
    /// game running on this thread), or whatever a registered loader makes of the first file that exists.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(SceneObject))
        {
            return LoadTemplate(path) as T;
        }

        if (MixerFiles.Handles(typeof(T)))
        {
            GameHost host = GameHost.Current ?? throw new InvalidOperationException("No game is running on this thread.");
            var errors = new List<ContentError>();
            object? found = Mixers.Find(typeof(T), path, host, errors, out _);
            foreach (ContentError e in errors)
            {
                host.Log.Error(e.ToString());
            }

            return found as T;
        }

        if (typeof(T) == typeof(string))
        {
            return LoadText(path) as T;
        }

        return LoadAs(typeof(T), path) as T;
    }

    /// <summary>True when a loader makes <paramref name="type"/> from files, so content files may name such a resource by path.</summary>
    internal bool HasLoaderFor(Type type) => _loaders.ContainsKey(type);

    /// <summary>The resource of <paramref name="type"/> at <paramref name="path"/> made by its registered loaders, or null.</summary>
    internal object? LoadAs(Type type, string path)
    {
        if (!_loaders.TryGetValue(type, out var loaders))
        {
            return null;
        }

        foreach ((string[] extensions, Func<string, object?> load) in loaders)
        {
            foreach (string extension in extensions)
            {
                if (ResourcePath.Resolve(Folder, path, extension) is { } file && File.Exists(file))
                {
                    return load(file);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Lets <see cref="Load{T}"/> make <typeparamref name="T"/> (audio clips, sprites) from files with one of
    /// <paramref name="extensions"/> (".wav"); <paramref name="load"/> gets the full path and returns null on a bad file.
    /// Loaders registered earlier are tried first.
    /// </summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(load);
        if (!_loaders.TryGetValue(typeof(T), out var loaders))
        {
            _loaders[typeof(T)] = loaders = [];
        }

        string[] normalised = [.. extensions.Select(e => e.StartsWith('.') ? e : "." + e)];
        loaders.Add((normalised, full => load(full)));
    }

    /// <summary>Finds or builds a template, adding the errors of any template file it builds to <paramref name="errors"/>.</summary>
    internal TemplateLookup FindTemplate(string path, GameHost host, List<ContentError> errors)
    {
        string? file = ResourcePath.Resolve(Folder, path, TemplateExtension);
        if (file is null)
        {
            return new TemplateLookup(null, $"'{path}' is not a resource path (relative, '/' separators, no '..')");
        }

        TemplateCache cache = _templates.GetValue(host, static _ => new TemplateCache());
        if (cache.Built.TryGetValue(path, out SceneObject? built) && (built is null || EngineObject.IsAlive(built)))
        {
            return new TemplateLookup(built, built is null ? $"template '{path}' has errors" : "");
        }

        if (cache.Building.Contains(path))
        {
            return new TemplateLookup(null, $"template cycle: {string.Join(" → ", cache.Building)} → {path}");
        }

        if (!File.Exists(file))
        {
            return new TemplateLookup(null, $"unknown template '{path}'{NameSuggestion.Hint(path, ListTemplates())}");
        }

        cache.Building.Add(path);
        try
        {
            built = Build(path, file, host, errors);
        }
        finally
        {
            cache.Building.RemoveAt(cache.Building.Count - 1);
        }

        cache.Built[path] = built;
        return new TemplateLookup(built, built is null ? $"template '{path}' has errors" : "");
    }

    /// <summary>The template loader a file's builder uses: problems are reported in the requesting file at the requesting spot.</summary>
    internal Func<string, string, SceneObject?> LoaderFor(GameHost host, ContentFile requester, List<ContentError> errors) => (path, location) =>
    {
        TemplateLookup found = FindTemplate(path, host, errors);
        if (found.Template is null)
        {
            requester.Error(location, found.Problem);
        }

        return found.Template;
    };

    private SceneObject? Build(string path, string file, GameHost host, List<ContentError> errors)
    {
        var content = new ContentFile(ContentFiles.Display(file), errors);
        using (System.Text.Json.JsonDocument? document = ContentJson.Read(file, content.Display, errors))
        {
            if (document is null)
            {
                return null;
            }

            var builder = new ObjectTreeBuilder(host, content, Catalog, LoaderFor(host, content, errors), this);
            builder.BuildRoot(document.RootElement, defaultName: path[(path.LastIndexOf('/') + 1)..]);
        }

        if (content.HasErrors)
        {
            ObjectTreeBuilder.Discard(host, content.Roots);
            return null;
        }

        return content.Roots[0];
    }

    private sealed class TemplateCache
    {
        public Dictionary<string, SceneObject?> Built { get; } = new(StringComparer.Ordinal);

        /// <summary>Templates being built right now, outermost first: asking for one of them again is a cycle.</summary>
        public List<string> Building { get; } = [];
    }
}

/// <summary>A template, or why there is none.</summary>
internal readonly record struct TemplateLookup(SceneObject? Template, string Problem);
