using Sortie.Engine.Objects;

namespace Sortie.Engine.Scenes;

/// <summary>A loaded scene: its name, its place in the build list and its root objects in hierarchy order.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; −1 for the survivors' scene and for scenes built in code.</summary>
    public int BuildIndex { get; }

    /// <summary>Game time (scaled) at which the scene was loaded; 0 for the survivors' scene and for scenes built in code.</summary>
    public double LoadTime { get; internal init; }

    internal List<SceneObject> Roots { get; } = [];

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    public override string ToString() => Name;
}
