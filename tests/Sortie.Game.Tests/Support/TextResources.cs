/*
 * Serves text from a dictionary keyed by case-sensitive path, which a test fills through the
 * indexer; template loads give null.
 */
using Sortie.Engine.Objects;
using Sortie.Engine.Resources;

namespace Sortie.Game.Tests.Support;

/// <summary>A resource folder of text resources held in memory (dictionaries written by a test).</summary>
public sealed class TextResources : IResourceFolder
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public string? this[string path]
    {
        get => _texts.GetValueOrDefault(path);
        set
        {
            // Assigning null removes the path, so it also disappears from List.
            if (value is null)
            {
                _texts.Remove(path);
            }
            else
            {
                _texts[path] = value;
            }
        }
    }

    public SceneObject? LoadTemplate(string path) => null;

    public string? LoadText(string path) => _texts.GetValueOrDefault(path);

    /// <summary>
    /// The folder is a plain prefix: "ab" lists "ab/x" and "abc/x", in ordinal order whatever the
    /// insertion order.
    /// </summary>
    public IReadOnlyList<string> List(string folder) => [.. _texts.Keys.Where(k => k.StartsWith(folder, StringComparison.Ordinal)).Order(StringComparer.Ordinal)];

    public T? Load<T>(string path) where T : class => typeof(T) == typeof(string) ? LoadText(path) as T : null;
}
