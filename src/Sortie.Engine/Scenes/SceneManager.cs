using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Scenes;

/// <summary>
/// Scene loading by name (case-insensitive, first match in the build list) or build index. A load is
/// carried out at the very end of the frame, never inside the call: the old scene's objects are destroyed
/// (survivors stay and get no callbacks again), then the new scene is built and its creation and enable
/// callbacks run; its before-first-frame callbacks come in the next frame. If several loads are asked for
/// in one frame, the last valid one wins; an unknown scene logs an error and changes nothing.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly ISceneSource _source;
    private int? _requestedIndex;
    private bool _freshStartRequested;

    internal SceneManager(GameHost host, ISceneSource source)
    {
        _host = host;
        _source = source;
        Survivors = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
    }

    public IReadOnlyList<string> BuildList => _source.BuildList;

    public Scene ActiveScene { get; private set; }

    /// <summary>Root objects kept across scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>How many scene loads have been carried out.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and its creation callbacks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised by a fresh start (<see cref="StartFresh"/>) once the old objects are gone and before the scene is built:
    /// what keeps things read from files for the game's life (sprite images) lets them go, to read the files again.
    /// </summary>
    public event Action? StartingFresh;

    public int IndexOf(string sceneName)
    {
        IReadOnlyList<string> list = _source.BuildList;
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], sceneName, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Asks for <paramref name="sceneName"/> to be loaded at the end of this frame.</summary>
    public void LoadScene(string sceneName)
    {
        int index = IndexOf(sceneName);
        if (index < 0)
        {
            _host.Log.Error($"Scene '{sceneName}' couldn't be loaded because it is not in the build list.");
            return;
        }

        _requestedIndex = index;
        _freshStartRequested = false;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _source.BuildList.Count)
        {
            _host.Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the build list has {_source.BuildList.Count} scenes.");
            return;
        }

        _requestedIndex = buildIndex;
        _freshStartRequested = false;
    }

    /// <summary>
    /// Asks for the scene at <paramref name="buildIndex"/> to start at the end of this frame as it does when the game
    /// opens on it: the survivors of earlier scenes go too, the random source starts again from its seed and time runs
    /// at scale 1. As with any load, a scene with errors changes nothing. A level being edited reloads this way.
    /// </summary>
    public void StartFresh(int buildIndex)
    {
        LoadScene(buildIndex);
        _freshStartRequested = _requestedIndex == buildIndex;
    }

    public bool IsLoadPending => _requestedIndex.HasValue;

    internal void MarkSurvivor(EngineObject target)
    {
        SceneObject? o = target switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        if (o is null || o.IsTemplate)
        {
            return;
        }

        if (o.Transform.Parent is not null)
        {
            _host.Log.Warning($"Only root objects survive scene loads: '{o.Name}' has a parent and stays in its scene.");
            return;
        }

        if (ReferenceEquals(o.Scene, Survivors))
        {
            return;
        }

        o.Scene?.Roots.Remove(o);
        _host.Objects.AddRoot(o, Survivors);
    }

    /// <summary>The end-of-frame step: carries out the requested load, if any.</summary>
    internal void CarryOutPendingLoad()
    {
        if (_requestedIndex is not int index)
        {
            return;
        }

        _requestedIndex = null;
        bool fresh = _freshStartRequested;
        _freshStartRequested = false;
        Load(index, fresh);
    }

    /// <summary>
    /// Loads immediately (start-up, and the end-of-frame step). A scene that fails its checks leaves the current one
    /// running; a <paramref name="fresh"/> start also ends the survivors and starts the random source and time scale over.
    /// </summary>
    internal bool Load(int index, bool fresh = false)
    {
        string name = _source.BuildList[index];
        ISceneBlueprint? blueprint = _source.Prepare(name, _host);
        if (blueprint is null)
        {
            _host.Log.Error($"Scene '{name}' has errors and was not loaded; '{ActiveScene.Name}' goes on.");
            return false;
        }

        foreach (SceneObject root in fresh ? [.. ActiveScene.Roots, .. Survivors.Roots] : ActiveScene.Roots.ToArray())
        {
            _host.Destruction.DestroyNow(root, sendTriggerExits: false);
        }

        if (fresh)
        {
            _host.Random.Reseed(_host.Random.Seed);
            _host.Time.TimeScale = 1f;
            StartingFresh?.Invoke();
        }

        _host.Lifecycle.Compact();
        ActiveScene = new Scene(name, index) { LoadTime = _host.Time.TimeAsDouble };
        LoadCount++;
        using (_host.Lifecycle.HoldActivation())
        {
            blueprint.Create(_host);
        }

        SceneLoaded?.Invoke(ActiveScene);
        return true;
    }
}
