using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Engine.Content;

/// <summary>
/// The content folder a level author edits: scenes/ (build.json and the scene files) and Resources/
/// (templates, mixers, dictionaries, clips). Found by <see cref="Locate"/>; <see cref="Validate"/> checks it all.
/// </summary>
public sealed class ContentFolder
{
    /// <summary>Points the program at a content folder when it isn't found by walking up from where it runs.</summary>
    public const string EnvironmentVariable = "SORTIE_CONTENT_DIR";

    public ContentFolder(string root, ComponentCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = Path.GetFullPath(root);
        Resources = new ResourceFolder(Path.Combine(Root, "Resources"), catalog);
        Resources.RegisterLoader<AudioClip>([".wav"], WavFile.ReadClip);
        Resources.RegisterLoader<SpriteFile>([".png"], SpriteFile.ReadPng);
        Scenes = new FileSceneSource(Path.Combine(Root, "scenes"), Resources);
    }

    public string Root { get; }

    public ResourceFolder Resources { get; }

    public FileSceneSource Scenes { get; }

    /// <summary>
    /// The content folder, first match wins: <paramref name="option"/> (the --content option),
    /// <c>$SORTIE_CONTENT_DIR</c>, then the first folder named "content" holding scenes/build.json found
    /// walking up from each of <paramref name="searchFrom"/> (the working folder, the program's folder).
    /// Throws <see cref="ContentException"/> when a given folder has no build list or nothing is found.
    /// </summary>
    public static string Locate(string? option, Func<string, string?> environment, IEnumerable<string> searchFrom)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(searchFrom);
        string? given = !string.IsNullOrEmpty(option) ? option : environment(EnvironmentVariable) is { Length: > 0 } v ? v : null;
        if (given is not null)
        {
            string full = Path.GetFullPath(given);
            return HasBuildList(full) ? full : throw new ContentException($"{full} is not a content folder: it has no scenes/{FileSceneSource.BuildListFile}");
        }

        foreach (string start in searchFrom)
        {
            for (DirectoryInfo? d = new(Path.GetFullPath(start)); d is not null; d = d.Parent)
            {
                string candidate = Path.Combine(d.FullName, "content");
                if (HasBuildList(candidate))
                {
                    return candidate;
                }
            }
        }

        throw new ContentException($"No content folder found: pass --content DIR or set {EnvironmentVariable}.");
    }

    /// <summary>
    /// Checks the build list, every template and mixer under Resources and every scene of the build list, in one game
    /// host of its own. <paramref name="inspect"/> sees each tree that was built without errors (never active, before it
    /// is discarded), so checks of the game's own (words named by text selectors) can read what the files set up.
    /// </summary>
    public ContentReport Validate(Action<BuiltContent>? inspect = null)
    {
        var errors = new List<ContentError>(Scenes.BuildListErrors);
        IReadOnlyList<string> templates = Resources.ListTemplates(errors);
        IReadOnlyList<string> mixers = Resources.Mixers.List();
        using (var host = new GameHost(new GameHostOptions { Scenes = Scenes, Resources = Resources }))
        {
            foreach (string mixer in mixers)
            {
                int before = errors.Count;
                if (Resources.Mixers.Find(typeof(AudioMixer), mixer, host, errors, out string problem) is null && errors.Count == before)
                {
                    // A file whose name can't be written as a resource path: nothing could ever load it.
                    errors.Add(new ContentError(ContentFiles.Display(Path.Combine(Resources.Folder, mixer + MixerFiles.Extension)), "", problem));
                }
            }

            foreach (string template in templates)
            {
                if (ResourcePath.Resolve(Resources.Folder, template, ResourceFolder.TemplateExtension) is null)
                {
                    string file = ContentFiles.Display(Path.Combine(Resources.Folder, template + ResourceFolder.TemplateExtension));
                    errors.Add(new ContentError(file, "", "this file name can't be a resource path (no ':', '\\', '*' or '?')"));
                    continue;
                }

                if (Resources.FindTemplate(template, host, errors).Template is { } built && inspect is not null)
                {
                    inspect(new BuiltContent(ContentFiles.Display(Path.Combine(Resources.Folder, template + ResourceFolder.TemplateExtension)), [built], IsTemplate: true));
                }
            }

            errors.AddRange(Scenes.ListingErrors());
            foreach (string scene in Scenes.BuildList.Where(Scenes.HasFile))
            {
                Scenes.Check(scene, host, errors, inspect);
            }
        }

        return new ContentReport(Scenes.BuildList.Count, templates.Count, mixers.Count, errors);
    }

    private static bool HasBuildList(string folder) => File.Exists(Path.Combine(folder, "scenes", FileSceneSource.BuildListFile));
}

/// <summary>A scene or template file as built by <see cref="ContentFolder.Validate"/>: its name as shown in errors and its root objects.</summary>
public sealed record BuiltContent(string File, IReadOnlyList<SceneObject> Roots, bool IsTemplate);

/// <summary>What <see cref="ContentFolder.Validate"/> found: how much it checked and every problem.</summary>
public sealed record ContentReport(int SceneCount, int TemplateCount, int MixerCount, IReadOnlyList<ContentError> Errors);
