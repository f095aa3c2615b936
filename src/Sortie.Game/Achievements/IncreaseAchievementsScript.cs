using Sortie.Engine.Objects;

namespace Sortie.Game.Achievements;

/// <summary>
/// Adds <see cref="increment"/> to each listed achievement whenever a wired event calls
/// <see cref="DoIncrease"/>: a kill, a medal, a mission's end.
/// </summary>
public sealed class IncreaseAchievementsScript : Behaviour
{
    /// <summary>The achievements to advance, by their position in the manager's list.</summary>
    public List<int> achievementsIds = [];

    public float increment;

    protected override void OnStart() => RemoveObtained();

    /// <summary>Drops the achievements already obtained, so a finished goal costs nothing on later calls.</summary>
    public void RemoveObtained()
    {
        for (int i = achievementsIds.Count - 1; i >= 0; i--)
        {
            int id = achievementsIds[i];
            if (QivAM.IsObtained(id))
            {
                achievementsIds.Remove(id);
            }
        }
    }

    public void DoIncrease()
    {
        foreach (int id in achievementsIds)
        {
            QivAM.UpdateAchievementProgress(id, increment);
        }
    }
}
