using Sortie.Engine.Objects;

namespace Sortie.Game.Achievements;

/// <summary>
/// Sets the achievements up in its scene, like <see cref="QivAchievementsHandler"/>, and offers their
/// operations to the level's wired events.
/// </summary>
public sealed class QivAchievementsScript : Behaviour
{
    protected override void OnCreate() => QivAM.Init();

    public List<QivAMAchievement> GetAchievementsList() => QivAM.GetAchievementsList();

    public QivAchievementsManager? GetAchievementsManager() => QivAM.GetAchievementsManager();

    public int GetAchievementsCount() => QivAM.GetAchievementsCount();

    public QivAMAchievement? GetAchievement(int id) => QivAM.GetAchievement(id);

    public void ObtainAchievement(int id) => QivAM.ObtainAchievement(id);

    public void ObtainAllAchievements(bool showMessages) => QivAM.ObtainAllAchievements(showMessages);

    public bool IsObtained(int id) => QivAM.IsObtained(id);

    public void ResetAchievement(int id) => QivAM.ResetAchievement(id);

    public int GetLockedCount() => QivAM.GetLockedCount();

    public int GetUnlockedCount() => QivAM.GetUnlockedCount();

    public int GetTotalScore() => QivAM.GetTotalScore();

    public void ResetAllAchivements() => QivAM.ResetAllAchivements();

    public void UpdateAchievementProgress(int id, float progress) => QivAM.UpdateAchievementProgress(id, progress);

    /// <summary>One step of progress: what a wired event with the achievement's position calls.</summary>
    public void IncreaseAchievementProgress(int id) => QivAM.UpdateAchievementProgress(id, 1f);
}
