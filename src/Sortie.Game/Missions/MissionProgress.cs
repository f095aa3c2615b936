using Sortie.Engine.Preferences;
using Sortie.Game.Characters;

namespace Sortie.Game.Missions;

/// <summary>
/// The saved keys of one mission, all starting with the mission scene's name. They are written only
/// when a run is completed, and never deleted.
/// </summary>
public readonly record struct MissionProgress(string SceneName)
{
    public const int MEDAL_KINDS = 3;

    /// <summary>1 once the mission has been completed.</summary>
    public SavedInt Complete => new(SceneName + "_Complete", 0);

    /// <summary>Seconds of the latest completed run; nothing reads it back.</summary>
    public SavedFloat Elapsed => new(SceneName + "_Elapsed", 0f);

    /// <summary>1 once medal <paramref name="medalNumber"/> (1, 2 or 3) has ever been taken in this mission.</summary>
    public SavedInt Medal(int medalNumber)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(medalNumber, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(medalNumber, MEDAL_KINDS);
        return new SavedInt(SceneName + "_Medal_" + (char)('0' + medalNumber), 0);
    }

    /// <summary>The flag of <paramref name="medal"/>: <see cref="MedalScript.MedalType.One"/> is medal 1, <see cref="MedalScript.MedalType.Tree"/> medal 3.</summary>
    public SavedInt Medal(MedalScript.MedalType medal) => Medal((int)medal + 1);

    /// <summary>Medals of the latest completed run (not the best): what the campaign sums to unlock missions.</summary>
    public SavedInt MedalsCount => new(SceneName + "_Medals_Count", 0);

    /// <summary>1 once this mission's experience has been collected, so later runs offer none.</summary>
    public SavedInt Exp => new(SceneName + "_Exp", 0);

    /// <summary>
    /// Writes a completed run. A medal flag never goes back to 0: a medal not taken this time keeps its
    /// stored value. The count is this run's own and may drop on a weaker replay. Not flushed: the
    /// values become durable at the store's next save.
    /// </summary>
    public void RecordCompletedRun(IPreferenceStore store, float elapsedSeconds, bool medalOneTake, bool medalTwoTake, bool medalTreeTake, int medalCount)
    {
        Elapsed.Write(store, elapsedSeconds);
        Complete.Write(store, 1);
        KeepMedal(store, 1, medalOneTake);
        KeepMedal(store, 2, medalTwoTake);
        KeepMedal(store, 3, medalTreeTake);
        MedalsCount.Write(store, medalCount);
    }

    /// <summary>
    /// The experience of this mission has been picked up: one point more to spend and one more earned
    /// for the player's soldier, written straight into its saved record and flushed at once, so the
    /// point survives even if the mission is never finished.
    /// </summary>
    public void RecordExperienceTaken(IPreferenceStore store)
    {
        Exp.Write(store, 1);
        SavedInt points = SavedProgress.PlayerExpPoints;
        points.Write(store, points.Read(store) + 1);
        SavedInt earned = SavedProgress.PlayerMaxExpPoints;
        earned.Write(store, earned.Read(store) + 1);
        store.Save();
    }

    private void KeepMedal(IPreferenceStore store, int medalNumber, bool takenThisRun)
    {
        SavedInt flag = Medal(medalNumber);
        flag.Write(store, takenThisRun ? 1 : flag.Read(store));
    }
}
