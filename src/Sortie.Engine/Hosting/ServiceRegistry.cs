using Sortie.Engine.Objects;

namespace Sortie.Engine.Hosting;

/// <summary>
/// The running game's shared instances, one per type: engine systems (physics world, navigation, audio)
/// and the game's shared instances (language loader, music manager...). Scoped to the host, so two games
/// in parallel tests never see each other's state.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];
    private readonly GameHost _host;

    internal ServiceRegistry(GameHost host) => _host = host;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>The registered T while it is alive; null when there is none or the one registered was destroyed.</summary>
    public T? GetAlive<T>() where T : EngineObject => Get<T>() is { } shared && EngineObject.IsAlive(shared) ? shared : null;

    /// <summary>
    /// How a game-wide manager placed in every scene ends up one: <paramref name="candidate"/> becomes the shared T unless a
    /// living one holds the place, and with <paramref name="surviveSceneLoads"/> it survives scene loads, while a candidate
    /// that comes second removes its object. True when the candidate is the shared one.
    /// </summary>
    public bool Claim<T>(T candidate, bool surviveSceneLoads) where T : Component
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (GetAlive<T>() is null)
        {
            Set(candidate);
            if (surviveSceneLoads)
            {
                EngineObject.DontDestroyOnLoad(candidate.SceneObject);
            }

            return true;
        }

        if (surviveSceneLoads)
        {
            EngineObject.Destroy(candidate.SceneObject);
        }

        return false;
    }

    /// <summary>The instance of T, made by <paramref name="create"/> and joined to the frame loop on first use.</summary>
    public T GetOrAdd<T>(Func<GameHost, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? existing))
        {
            return (T)existing;
        }

        T made = create(_host);
        Set(made);
        return made;
    }

    /// <summary>Registers (or replaces) the instance of T and joins it to the frame loop by the system interfaces it implements.</summary>
    public void Set<T>(T instance) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? old))
        {
            _host.Loop.Leave(old);
        }

        _services[typeof(T)] = instance;
        _host.Loop.Join(instance);
    }

    public bool Remove<T>() where T : class
    {
        if (!_services.Remove(typeof(T), out object? old))
        {
            return false;
        }

        _host.Loop.Leave(old);
        return true;
    }
}
