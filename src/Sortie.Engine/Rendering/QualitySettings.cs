using Sortie.Engine.Hosting;

namespace Sortie.Engine.Rendering;

/// <summary>
/// The game's ordered rendering presets and the one in use. Stepping past either end does nothing and logs
/// nothing, and an out-of-range index is clamped, so a settings menu can never fail. Anti-aliasing is
/// expensive to change (the window's multisample buffers are rebuilt), so stepping leaves it as it is unless
/// asked; <see cref="AntiAliasing"/> is the value in effect, which may lag behind the current level's.
/// </summary>
public sealed class QualitySettings
{
    private readonly QualityLevel[] _levels;

    public QualitySettings(IReadOnlyList<QualityLevel> levels, int initialIndex)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0)
        {
            throw new ArgumentException("There must be at least one quality level.", nameof(levels));
        }

        _levels = [.. levels];
        CurrentIndex = Math.Clamp(initialIndex, 0, _levels.Length - 1);
        AntiAliasing = Current.AntiAliasing;
    }

    /// <summary>Raised after the current level or the anti-aliasing in effect changes; the renderer applies the new values.</summary>
    public event Action<QualitySettings>? Changed;

    /// <summary>The presets the game ships with, lowest first; a new game starts on "Good".</summary>
    public static IReadOnlyList<QualityLevel> StandardLevels { get; } =
    [
        new("Fastest", 0, ShadowResolution.Low, 15f, 0.25f, 0),
        new("Fast", 0, ShadowResolution.Low, 20f, 0.5f, 0),
        new("Simple", 0, ShadowResolution.Medium, 40f, 0.75f, 1),
        new("Good", 2, ShadowResolution.Medium, 70f, 1f, 2),
        new("Beautiful", 4, ShadowResolution.High, 100f, 1.5f, 3),
        new("Fantastic", 8, ShadowResolution.VeryHigh, 150f, 2f, 4),
    ];

    public IReadOnlyList<QualityLevel> Levels => _levels;

    public string[] Names => Array.ConvertAll(_levels, level => level.Name);

    public int CurrentIndex { get; private set; }

    public QualityLevel Current => _levels[CurrentIndex];

    /// <summary>The multisample count in effect (see the class summary for why it can differ from the level's).</summary>
    public int AntiAliasing { get; private set; }

    public static QualitySettings Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(_ => new QualitySettings(StandardLevels, 3));
    }

    public void IncreaseLevel(bool applyExpensiveChanges = false) => MoveTo(CurrentIndex + 1, applyExpensiveChanges);

    public void DecreaseLevel(bool applyExpensiveChanges = false) => MoveTo(CurrentIndex - 1, applyExpensiveChanges);

    public void SetQualityLevel(int index, bool applyExpensiveChanges = true) => MoveTo(index, applyExpensiveChanges);

    private void MoveTo(int index, bool applyExpensiveChanges)
    {
        int target = Math.Clamp(index, 0, _levels.Length - 1);
        int antiAliasing = applyExpensiveChanges ? _levels[target].AntiAliasing : AntiAliasing;
        if (target == CurrentIndex && antiAliasing == AntiAliasing)
        {
            return;
        }

        CurrentIndex = target;
        AntiAliasing = antiAliasing;
        Changed?.Invoke(this);
    }
}
