using Sortie.Engine.Objects;

namespace Sortie.Engine.Resources;

/// <summary>
/// The resource folder: templates, text resources (dictionaries), sound clips and sprites, addressed by a
/// path relative to the folder with "/" separators and no extension. A missing resource returns null and
/// logs nothing; callers decide whether that is worth a warning.
/// </summary>
public interface IResourceFolder
{
    /// <summary>The template at <paramref name="path"/> (a never-active object tree to clone), or null.</summary>
    SceneObject? LoadTemplate(string path);

    /// <summary>The text of the resource at <paramref name="path"/>, or null.</summary>
    string? LoadText(string path);

    /// <summary>Resource paths directly or deeply inside <paramref name="folder"/>, in a stable (ordinal) order.</summary>
    IReadOnlyList<string> List(string folder);

    /// <summary>A resource of another kind (clips, sprites) made by a registered loader, or null.</summary>
    T? Load<T>(string path) where T : class;
}

/// <summary>A resource folder with nothing in it: headless tests that build everything in code.</summary>
public sealed class EmptyResourceFolder : IResourceFolder
{
    public SceneObject? LoadTemplate(string path) => null;

    public string? LoadText(string path) => null;

    public IReadOnlyList<string> List(string folder) => [];

    public T? Load<T>(string path) where T : class => null;
}
