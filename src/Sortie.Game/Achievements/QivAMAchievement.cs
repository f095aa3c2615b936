using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Game.Missions;

namespace Sortie.Game.Achievements;

/// <summary>
/// One configured achievement. Its state lives in the preference store under its <see cref="id"/>, never in
/// the record itself, so every copy of the configuration reads the same progress. Nothing here flushes the
/// store: the manager does, at the end of the frame of every change.
/// </summary>
[Serializable]
public sealed class QivAMAchievement
{
    /// <summary>The number in the store keys; the configuration gives it the achievement's position in the list.</summary>
    public int id;

    /// <summary>Field of the name on the dictionary page "achievements"; also the name shown without a dictionary.</summary>
    public string name = "";

    /// <summary>Field of the description on the dictionary page "achievements"; also its fallback text.</summary>
    public string description = "";

    public int score;

    /// <summary>The sprite shown in the popup and the panel, or none.</summary>
    public string? icon;

    /// <summary>Shows a bar towards <see cref="neededProgress"/>.</summary>
    public bool useProgress;

    /// <summary>The progress at which the achievement is obtained.</summary>
    public float neededProgress = 3f;

    private IPreferenceStore? _store;

    public QivAMAchievement()
    {
    }

    public QivAMAchievement(int id, string name, string description, int score, string? icon, bool useProgress, float neededProgress)
    {
        this.id = id;
        this.name = name;
        this.description = description;
        this.score = score;
        this.icon = icon;
        this.useProgress = useProgress;
        this.neededProgress = neededProgress;
    }

    private IPreferenceStore Store => _store
        ?? GameHost.Current?.Preferences
        ?? throw new InvalidOperationException($"Achievement {id} has no preference store: no game is running on this thread.");

    /// <summary>Whether the obtained key exists: its presence alone means obtained.</summary>
    public bool IsObtained() => SavedProgress.AchievementObtained(id).Exists(Store);

    public void Obtain() => SavedProgress.AchievementObtained(id).Write(Store, 1);

    /// <summary>Stores <paramref name="progress"/> as the achievement's progress (the absolute value, not an increment).</summary>
    public void UpdateProgress(float progress) => SavedProgress.AchievementProgress(id).Write(Store, progress);

    /// <summary>The stored progress; 0 while none is stored.</summary>
    public float GetCurrentProgress() => SavedProgress.AchievementProgress(id).Read(Store);

    /// <summary>Forgets both the obtained mark and the progress.</summary>
    public void Reset()
    {
        IPreferenceStore store = Store;
        store.DeleteKey(SavedProgress.AchievementObtained(id).Key);
        store.DeleteKey(SavedProgress.AchievementProgress(id).Key);
    }

    /// <summary>Ties the record to the store of the game that holds it, so it never reads another game's store.</summary>
    internal void Bind(IPreferenceStore store) => _store = store;
}
