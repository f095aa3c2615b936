using Sortie.Engine.Objects;
using Sortie.Game.Characters;

namespace Sortie.Game.Missions;

/// <summary>
/// Counts the starts of its scene in the run's shared <see cref="StatsScript"/>, under the scene's name +
/// "_dead". The first start registers the counter; every <see cref="deadThreshold"/>-th restart after it
/// raises <see cref="sceneStatsEvent"/> with the counter's name and starts the count again, so a player
/// who keeps failing a mission can be offered help.
/// </summary>
public class SceneStatsScript : Behaviour
{
    private string sceneName = "";

    /// <summary>Restarts between two events; only the first start of the scene in a run sets it.</summary>
    public int deadThreshold = 3;

    public SceneStatsEvent sceneStatsEvent = new();

    /// <summary>The name of this scene's restart counter.</summary>
    public string CounterName => sceneName + "_" + StatsScript.DEAD_KEY;

    protected override void OnCreate() => sceneName = Host.Scenes.ActiveScene.Name;

    protected override void OnStart()
    {
        StatsScript? stats = StatsScript.GetInstance(Host);
        if (stats is null)
        {
            Host.Log.Error($"SceneStatsScript on '{Name}': no StatsScript is running, so the restarts of '{sceneName}' are not counted.");
            return;
        }

        string key = CounterName;
        if (!stats.IsCounter(key))
        {
            stats.AddCounterImpl(key, deadThreshold);
            return;
        }

        if (stats.AddCounterImpl(key, 1))
        {
            stats.ClearCounter(key);
            sceneStatsEvent.Invoke(key);
        }
    }
}
