using Sortie.Engine.Objects;

namespace Sortie.Engine.Content;

/// <summary>
/// One scene or template file being built: its name in messages, where its errors go, and its root
/// objects, against which object paths ("Root/Child/Grandchild") are resolved.
/// </summary>
internal sealed class ContentFile(string display, List<ContentError> errors)
{
    private readonly int _errorsBefore = errors.Count;

    public string Display { get; } = display;

    public List<SceneObject> Roots { get; } = [];

    /// <summary>Whether a problem keeps the file from loading (warnings don't).</summary>
    public bool HasErrors
    {
        get
        {
            for (int i = _errorsBefore; i < errors.Count; i++)
            {
                if (!errors[i].IsWarning)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The list this file's errors go to, which also takes those of other files built for it (templates, mixers).</summary>
    public List<ContentError> Errors => errors;

    public void Error(string location, string message) => errors.Add(new ContentError(Display, location, message));

    /// <summary>
    /// Objects of this file that name a component type which doesn't exist. That is reported where it is written; a
    /// reference asking such an object for a component says nothing more, as fixing the name fixes both.
    /// </summary>
    public HashSet<SceneObject> UnknownComponentHolders { get; } = [];

    /// <summary>Reports that <paramref name="target"/> lacks a component a reference asks for, unless its own components are already in question.</summary>
    public void MissingComponent(string location, SceneObject target, string path, string typeName)
    {
        if (!UnknownComponentHolders.Contains(target))
        {
            Error(location, $"'{path}' has no {typeName}");
        }
    }

    /// <summary>A problem the file still loads with: the value at <paramref name="location"/> is left out.</summary>
    public void Warn(string location, string message) => errors.Add(new ContentError(Display, location, message, IsWarning: true));

    /// <summary>The object at <paramref name="path"/>, or null after reporting a dangling or ambiguous path at <paramref name="location"/>.</summary>
    public SceneObject? Resolve(string path, string location)
    {
        string[] names = path.Split('/');
        if (Array.Exists(names, n => n.Length == 0))
        {
            Error(location, $"'{path}' is not an object path (names separated by '/')");
            return null;
        }

        IEnumerable<SceneObject> level = Roots;
        SceneObject? found = null;
        for (int i = 0; i < names.Length; i++)
        {
            SceneObject[] matches = [.. level.Where(o => o.Name == names[i])];
            string under = i == 0 ? "at the top of the file" : $"under '{string.Join('/', names[..i])}'";
            if (matches.Length == 0)
            {
                Error(location, $"dangling reference '{path}': no object '{names[i]}' {under}{NameSuggestion.Hint(names[i], level.Select(o => o.Name))}");
                return null;
            }

            if (matches.Length > 1)
            {
                Error(location, $"ambiguous reference '{path}': {matches.Length} objects named '{names[i]}' {under}");
                return null;
            }

            found = matches[0];
            level = Children(found);
        }

        return found;
    }

    private static IEnumerable<SceneObject> Children(SceneObject o)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            yield return o.Transform.GetChild(i).SceneObject;
        }
    }
}
