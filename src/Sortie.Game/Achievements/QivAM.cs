using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Game.Achievements;

/// <summary>
/// The one door to the achievements for the rest of the game: every call forwards to the manager in use.
/// <see cref="Init"/> finds or makes that manager; until a scene has called it, queries answer as if no
/// achievement existed and changes are reported and ignored.
/// </summary>
public static class QivAM
{
    public const string MANAGER_OBJECT_NAME = "QivAM";
    public const string CONFIG_TEMPLATE = "QivAM-Config";

    /// <summary>The manager in use by the game being stepped on this thread.</summary>
    public static QivAchievementsManager? qivAchievementsManager
    {
        get => AchievementsState.Current?.InUse;
        set => AchievementsState.Require().InUse = value;
    }

    /// <summary>
    /// Takes the active "QivAM" object's manager, or makes one from the "QivAM-Config" template, and
    /// reinitialises it for the current scene (a fresh popup in its canvas, an empty queue).
    /// </summary>
    public static void Init()
    {
        GameHost host = GameHost.Current ?? throw new InvalidOperationException("QivAM.Init needs a running game on this thread.");
        QivAchievementsManager? manager = SceneObject.Find(host, MANAGER_OBJECT_NAME)?.GetComponent<QivAchievementsManager>();
        if (!EngineObject.IsAlive(manager) || manager.IsDuplicate)
        {
            manager = CreateFromConfig(host);
        }

        qivAchievementsManager = manager;
        manager?.Reinit();
    }

    public static QivAchievementsManager? GetAchievementsManager() => qivAchievementsManager;

    public static List<QivAMAchievement> GetAchievementsList() => Manager()?.achievementsList ?? [];

    public static int GetAchievementsCount() => Manager()?.achievementsList.Count ?? 0;

    public static QivAMAchievement? GetAchievement(int id) => Manager()?.GetAchievement(id);

    public static void ObtainAchievement(int id) => Manager()?.ObtainAchievement(id);

    public static void ObtainAchievementWithoutMessage(int id) => Manager()?.ObtainAchievementWithoutMessage(id);

    public static void ObtainAllAchievements(bool showMessages) => Manager()?.ObtainAllAchievements(showMessages);

    public static void UpdateAchievementProgress(int id, float progress) => Manager()?.UpdateAchievementProgress(id, progress);

    /// <summary>The stored progress of the achievement at <paramref name="id"/>.</summary>
    public static float GetAchievementProgress(int id) => Manager()?.GetAchievement(id)?.GetCurrentProgress() ?? 0f;

    public static bool IsObtained(int id) => Manager()?.IsObtained(id) ?? false;

    public static void ResetAchievement(int id) => Manager()?.ResetAchivement(id);

    public static void ResetAllAchivements() => Manager()?.ResetAllAchivements();

    public static int GetLockedCount() => Manager()?.GetLockedCount() ?? 0;

    public static int GetUnlockedCount() => Manager()?.GetUnlockedCount() ?? 0;

    public static int GetTotalScore() => Manager()?.GetTotalScore() ?? 0;

    private static QivAchievementsManager? CreateFromConfig(GameHost host)
    {
        SceneObject? config = host.Resources.LoadTemplate(CONFIG_TEMPLATE);
        if (config is null)
        {
            host.Log.Error($"The achievements configuration \"{CONFIG_TEMPLATE}\" is missing from the resource folder: no achievement can be obtained.");
            return null;
        }

        SceneObject created = host.Instantiate(config, Vector3.zero, Quaternion.identity);
        created.Name = MANAGER_OBJECT_NAME;
        QivAchievementsManager? manager = created.GetComponent<QivAchievementsManager>();
        if (manager is null)
        {
            host.Log.Error($"The achievements configuration \"{CONFIG_TEMPLATE}\" holds no QivAchievementsManager.");
            EngineObject.Destroy(created);
            return null;
        }

        // A surviving manager that was not found by name (renamed or inactive) wins over the new copy.
        return manager.IsDuplicate ? QivAchievementsManager.instance : manager;
    }

    // A scene that never set the achievements up (a test level, a sandbox) counts nothing: said once, not once per kill.
    private static QivAchievementsManager? Manager()
    {
        AchievementsState? state = AchievementsState.Current;
        QivAchievementsManager? manager = state?.InUse;
        if (EngineObject.IsAlive(manager))
        {
            return manager;
        }

        if (state is { WarnedNotSetUp: false })
        {
            state.WarnedNotSetUp = true;
            GameHost.Current?.Log.Info("The achievements are not set up in this game (no scene holds a QivAchievementsHandler or QivAchievementsScript): progress is not counted.");
        }

        return null;
    }
}
