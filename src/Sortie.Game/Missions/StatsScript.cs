using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;

namespace Sortie.Game.Missions;

/// <summary>
/// The run's named counters, each with its threshold, held in memory for the whole run of the game and
/// never saved. The first registry created in a game is the shared one (<see cref="GetInstance()"/>) and,
/// with <see cref="dontDestroyOnLoad"/>, survives scene loads; a later one with the flag set removes its
/// own object at once, so a scene can carry a registry and still be loaded again.
/// </summary>
public class StatsScript : Behaviour
{
    /// <summary>The ending of the per-scene restart counters' names.</summary>
    public const string DEAD_KEY = "dead";

    public bool dontDestroyOnLoad = true;

    public Dictionary<string, StatsValues> counterDict = new(StringComparer.Ordinal);

    /// <summary>The shared registry of the game being stepped on this thread, or null.</summary>
    public static StatsScript? GetInstance() => GameHost.Current is { } host ? GetInstance(host) : null;

    /// <summary>The shared registry of <paramref name="host"/>, or null when none is alive.</summary>
    public static StatsScript? GetInstance(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetAlive<StatsScript>();
    }

    protected override void OnCreate()
    {
        counterDict = new Dictionary<string, StatsValues>(StringComparer.Ordinal);
        Host.Services.Claim(this, dontDestroyOnLoad);
    }

    public bool IsCounter(string name) => counterDict.ContainsKey(name);

    /// <summary>
    /// Counts one more on a registered counter and tells whether it has reached its own threshold
    /// (<paramref name="threshold"/> is then ignored); an unknown name is registered at 0 with
    /// <paramref name="threshold"/>, and that registration answers true.
    /// </summary>
    public bool AddCounterImpl(string name, int threshold)
    {
        if (counterDict.TryGetValue(name, out StatsValues? counter))
        {
            counter.value++;
            return counter.IsThresholdExceeded();
        }

        counterDict.Add(name, new StatsValues(0, threshold));
        return true;
    }

    public void AddCounter(string name, int threshold) => AddCounterImpl(name, threshold);

    /// <summary>One more on <paramref name="name"/>; an unknown name is registered with threshold 1 (see <see cref="AddCounterImpl"/>).</summary>
    public bool IncrementCounter(string name) => AddCounterImpl(name, 1);

    /// <summary>Sets the counter back to 0, keeping its threshold; an unknown name is left unknown (a warning).</summary>
    public void ClearCounter(string name)
    {
        if (counterDict.TryGetValue(name, out StatsValues? counter))
        {
            counter.value = 0;
        }
        else
        {
            Host.Log.Warning($"StatsScript: no counter '{name}' to clear.");
        }
    }
}
