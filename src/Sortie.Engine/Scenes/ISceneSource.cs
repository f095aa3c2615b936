namespace Sortie.Engine.Scenes;

/// <summary>
/// Where scenes come from: the build list, and for a scene name a checked blueprint that can create the
/// scene's objects. The content loader reads scene files; tests can build scenes in code.
/// </summary>
public interface ISceneSource
{
    /// <summary>Scene names in build order; index 0 loads at start-up.</summary>
    IReadOnlyList<string> BuildList { get; }

    /// <summary>
    /// Reads and checks the scene. Every problem is logged; on any error the result is null and the
    /// current scene goes on untouched, so a broken scene never loads half-way.
    /// </summary>
    ISceneBlueprint? Prepare(string sceneName, Hosting.GameHost host);
}

/// <summary>A checked scene, ready to create its objects in the host's (new) active scene.</summary>
public interface ISceneBlueprint
{
    void Create(Hosting.GameHost host);
}

/// <summary>Scenes built by code: a name and a function that creates its objects. Handy for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly List<string> _names = [];
    private readonly List<Action<Hosting.GameHost>> _builders = [];

    public IReadOnlyList<string> BuildList => _names;

    public CodeSceneSource Add(string name, Action<Hosting.GameHost> build)
    {
        _names.Add(name);
        _builders.Add(build);
        return this;
    }

    public ISceneBlueprint? Prepare(string sceneName, Hosting.GameHost host)
    {
        int i = _names.FindIndex(n => string.Equals(n, sceneName, StringComparison.OrdinalIgnoreCase));
        return i < 0 ? null : new CodeBlueprint(_builders[i]);
    }

    private sealed class CodeBlueprint(Action<Hosting.GameHost> build) : ISceneBlueprint
    {
        public void Create(Hosting.GameHost host) => build(host);
    }
}
