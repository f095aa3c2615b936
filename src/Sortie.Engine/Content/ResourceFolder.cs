using System.Runtime.CompilerServices;
using Sortie.Engine.Diagnostics;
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
    private readonly ConditionalWeakTable<GameHost, HashSet<string>> _reported = new();
    private readonly ConditionalWeakTable<GameHost, HashSet<string>> _noted = new();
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
            host.Log.Write(e.IsWarning ? LogLevel.Warning : LogLevel.Error, e.ToString());
        }

        return template;
    }

    public string? LoadText(string path)
    {
        string? file = FileOfText(path);
        if (file is not null)
        {
            Note(GameHost.Current, file);
        }

        try
        {
            return file is null ? null : ReadableFile.ReadAllText(file, ReadableFile.TextLimit);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ReportOnce(path, $"{ContentFiles.Display(file!)} can't be used: {ex.Message}");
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

        return [.. Walk(full, "", problems: null)
            .Select(f => ResourcePath.Of(Folder, f, TemplateExtension, MixerFiles.Extension))
            .Distinct(StringComparer.Ordinal)
            .Order(StringComparer.Ordinal)];
    }

    /// <summary>Every template's resource path, in ordinal order (what the validate command checks); folder loops on the way go to <paramref name="problems"/>.</summary>
    public IReadOnlyList<string> ListTemplates(List<ContentError>? problems = null) =>
        [.. Walk(Folder, TemplateExtension, problems)
            .Select(f => ResourcePath.Of(Folder, f, TemplateExtension))
            .Order(StringComparer.Ordinal)];

    /// <summary>
    /// Every file under <paramref name="start"/> whose name ends with <paramref name="suffix"/>, hidden ones
    /// (".name") left out. Links to folders are followed once: a link to a folder already read (a loop, or a
    /// second way to the same files) is reported to <paramref name="problems"/> and not followed, so no file
    /// is counted twice and a loop can't multiply the resources.
    /// </summary>
    internal List<string> Walk(string start, string suffix, List<ContentError>? problems)
    {
        var found = new List<string>();
        if (!Directory.Exists(start))
        {
            return found;
        }

        var read = new HashSet<string>(StringComparer.Ordinal) { Path.GetFullPath(start) };
        var pending = new Stack<string>();
        pending.Push(start);
        while (pending.TryPop(out string? folder))
        {
            foreach (FileSystemInfo entry in Entries(folder, problems))
            {
                if (entry.Name.StartsWith('.'))
                {
                    continue;
                }

                if (entry is not DirectoryInfo directory)
                {
                    if (entry.Name.EndsWith(suffix, StringComparison.Ordinal))
                    {
                        found.Add(entry.FullName);
                    }

                    continue;
                }

                string? real = RealFolder(directory);
                if (real is null || !read.Add(real))
                {
                    problems?.Add(new ContentError(ContentFiles.Display(directory.FullName), "", real is null
                        ? "is a link that loops back on itself; not followed"
                        : $"links to {ContentFiles.Display(real)}, a folder already read (a loop, or a second way to the same files); not followed"));
                    continue;
                }

                pending.Push(directory.FullName);
            }
        }

        return found;
    }

    private static IEnumerable<FileSystemInfo> Entries(string folder, List<ContentError>? problems)
    {
        try
        {
            return [.. new DirectoryInfo(folder).EnumerateFileSystemInfos().OrderBy(e => e.Name, StringComparer.Ordinal)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems?.Add(new ContentError(ContentFiles.Display(folder), "", $"can't be read: {ex.Message}"));
            return [];
        }
    }

    /// <summary>Where a folder really is, links followed; null for a link that loops.</summary>
    private static string? RealFolder(DirectoryInfo directory)
    {
        try
        {
            return directory.LinkTarget is null ? directory.FullName : directory.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        }
        catch (IOException)
        {
            return null;
        }
    }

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
                host.Log.Write(e.IsWarning ? LogLevel.Warning : LogLevel.Error, e.ToString());
            }

            return found as T;
        }

        if (typeof(T) == typeof(string))
        {
            return LoadText(path) as T;
        }

        object? loaded = LoadAs(typeof(T), path, GameHost.Current, out string? problem);
        if (problem is not null)
        {
            ReportOnce(path, problem);
        }

        return loaded as T;
    }

    /// <summary>True when a loader makes <paramref name="type"/> from files, so content files may name such a resource by path.</summary>
    internal bool HasLoaderFor(Type type) => _loaders.ContainsKey(type);

    /// <summary>
    /// The resource of <paramref name="type"/> at <paramref name="path"/> made by its registered loaders, or null:
    /// with <paramref name="problem"/> null when there is no such file, or saying which file is bad and why.
    /// Every file looked for is noted for <paramref name="host"/> (see <see cref="NoteFilesOf"/>).
    /// </summary>
    internal object? LoadAs(Type type, string path, GameHost? host, out string? problem)
    {
        problem = null;
        if (!_loaders.TryGetValue(type, out var loaders))
        {
            return null;
        }

        foreach ((string[] extensions, Func<string, object?> load) in loaders)
        {
            foreach (string extension in extensions)
            {
                if (ResourcePath.Resolve(Folder, path, extension) is not { } file)
                {
                    continue;
                }

                Note(host, file);
                if (!(File.Exists(file) || new FileInfo(file).LinkTarget is not null))
                {
                    continue;
                }

                try
                {
                    object? loaded = load(file);
                    problem = loaded is null ? $"{ContentFiles.Display(file)} can't be used as a {type.Name}" : null;
                    return loaded;
                }
                catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
                {
                    problem = $"{ContentFiles.Display(file)} can't be used: {ex.Message.TrimEnd('.')}";
                    return null;
                }
            }
        }

        return null;
    }

    /// <summary>Logs a bad resource file once per path in the game running on this thread (the caller goes on without it).</summary>
    private void ReportOnce(string path, string problem)
    {
        if (GameHost.Current is not { } host)
        {
            return;
        }

        HashSet<string> reported = _reported.GetValue(host, static _ => new HashSet<string>(StringComparer.Ordinal));
        if (reported.Add(path))
        {
            host.Log.Warning($"{problem}; the game goes on without it.");
        }
    }

    /// <summary>
    /// From now on, notes every file of this folder that <paramref name="host"/> reads or looks for: templates
    /// (a template it names that doesn't exist yet included), mixers, text and clips. What a host building a
    /// scene has noted is every file that scene depends on, which a watch of the content looks at.
    /// </summary>
    public void NoteFilesOf(GameHost host) => _noted.AddOrUpdate(host, new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The files noted for <paramref name="host"/> since the last call (full paths, ordinal order); none unless <see cref="NoteFilesOf"/> was called.</summary>
    public IReadOnlyList<string> TakeNotedFiles(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!_noted.TryGetValue(host, out HashSet<string>? noted))
        {
            return [];
        }

        string[] files = [.. noted.Order(StringComparer.Ordinal)];
        noted.Clear();
        return files;
    }

    /// <summary>
    /// Forgets the templates and mixers built for <paramref name="host"/> and the bad files it was told of, so the next
    /// use reads the files again (a scene reloaded after its files changed). Objects already made from them are left as they are.
    /// </summary>
    public void ForgetBuilt(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _templates.Remove(host);
        _reported.Remove(host);
        Mixers.Forget(host);
    }

    internal void Note(GameHost? host, string file)
    {
        if (host is not null && _noted.TryGetValue(host, out HashSet<string>? noted))
        {
            noted.Add(file);
        }
    }

    /// <summary>
    /// Lets <see cref="Load{T}"/> make <typeparamref name="T"/> (audio clips, sprites) from files with one of
    /// <paramref name="extensions"/> (".wav"); <paramref name="load"/> gets the full path and throws an
    /// <see cref="InvalidDataException"/> saying why for a file it can't use (the folder reports it by path).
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

        Note(host, file);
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
