using Sortie.Engine.Objects;

namespace Sortie.Game.Missions;

/// <summary>
/// Restarts the mission or changes scene, for buttons and wired events. Every operation first sets the
/// time scale back to 1, so a load or delay asked for from a paused game still happens.
/// </summary>
public class ReloadSceneScript : Behaviour
{
    /// <summary>Game seconds <see cref="LoadScene"/> waits before loading.</summary>
    public float delay = 0.4f;

    private string sceneName = "";

    /// <summary>Loads the game's first scene (build index 0).</summary>
    public void ReloadScene()
    {
        Time.TimeScale = 1f;
        Host.Scenes.LoadScene(0);
    }

    /// <summary>Loads the active scene again: a restart of the mission.</summary>
    public void ReloadCurrentScene()
    {
        Time.TimeScale = 1f;
        Host.Scenes.LoadScene(Host.Scenes.ActiveScene.Name);
    }

    /// <summary>Restarts the mission <paramref name="delay"/> seconds from now; a second call replaces the first.</summary>
    public void ReloadCurrentSceneWithDelay(float delay)
    {
        Time.TimeScale = 1f;
        CancelScheduled(nameof(ReloadCurrentScene));
        Schedule(nameof(ReloadCurrentScene), delay);
    }

    /// <summary>Loads <paramref name="sceneName"/>, replacing all loaded scenes, <see cref="delay"/> seconds from now; a second call replaces the first.</summary>
    public void LoadScene(string sceneName)
    {
        Time.TimeScale = 1f;
        this.sceneName = sceneName;
        CancelScheduled(nameof(LoadSceneImpl));
        Schedule(nameof(LoadSceneImpl), delay);
    }

    public void LoadSceneImpl() => Host.Scenes.LoadScene(sceneName);
}
