/*
 * Builds the game that the achievement tests run in and gives them short ways to step it and read
 * its results. The constructor registers two scenes with the same content and starts the host,
 * after which the scene's handler provides the manager that QivAM exposes. Manager, Label and
 * ManagerLines read the current state on each call, so they follow a scene change.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.Scenes;
using Sortie.Engine.UI;
using Sortie.Game.Achievements;

namespace Sortie.Game.Tests.Achievements;

/// <summary>
/// A headless game over the shipped resource folder (the real "QivAM-Config" and popup templates) whose
/// scenes hold a "UICanvas" and a <see cref="QivAchievementsHandler"/>, stepped at 50 frames a second.
/// </summary>
internal sealed class AchievementsRig : IDisposable
{
    public const string SCENE = "Achievements";
    public const string OTHER_SCENE = "Achievements Too";

    /// <summary>
    /// Static, so the resource folder is located once and shared by the rigs.
    /// </summary>
    private static readonly ContentFolder Content = new(
        ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]),
        new ComponentCatalog(typeof(QivAchievementsManager).Assembly));

    public AchievementsRig(IPreferenceStore? store = null, Action<GameHost>? addToScene = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        var scenes = new CodeSceneSource()
            .Add(SCENE, host => Build(host, addToScene))
            .Add(OTHER_SCENE, host => Build(host, addToScene));
        Host = new GameHost(new GameHostOptions { Scenes = scenes, Resources = Content.Resources, Preferences = Store, Seed = 1 });
        Host.Start();
    }

    public GameHost Host { get; }

    public IPreferenceStore Store { get; }

    public QivAchievementsManager Manager => QivAM.qivAchievementsManager ?? throw new InvalidOperationException("No manager in use.");

    /// <summary>
    /// Hidden labels are searched too, so a test can check that one is inactive. Single throws if
    /// the name is absent or occurs twice.
    /// </summary>
    public Text Label(string name) =>
        Manager.Popup?.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Name == name)
        ?? throw new InvalidOperationException("No popup.");

    public IEnumerable<string> ManagerLines(LogLevel level = LogLevel.Info) =>
        Host.Log.Entries.Where(e => e.Level == level && e.Message.StartsWith("[QivAM] ", StringComparison.Ordinal)).Select(e => e.Message);

    public void Frames(int count = 1) => Host.RunFrames(count, TestGame.Frame);

    /// <summary>
    /// Rounding keeps a quotient such as 29.999 from losing a frame: 0.6 seconds are 30 frames.
    /// </summary>
    public void Seconds(double seconds) => Host.RunFrames((int)Math.Round(seconds / TestGame.Frame), TestGame.Frame);

    public void Dispose() => Host.Dispose();

    private static void Build(GameHost host, Action<GameHost>? addToScene)
    {
        SceneObject canvas = host.CreateObject(QivAchievementsManager.SCENE_CANVAS_NAME);
        canvas.AddComponent<Canvas>();
        // Runs before the handler is added, so the handler meets whatever the test put in the
        // scene.
        addToScene?.Invoke(host);
        host.CreateObject("Achievements").AddComponent<QivAchievementsHandler>();
    }
}
