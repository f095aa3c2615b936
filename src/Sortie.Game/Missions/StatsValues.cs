namespace Sortie.Game.Missions;

/// <summary>One named counter of the run's statistics and the count at which it reports its threshold as reached.</summary>
public sealed class StatsValues(int value, int threshold)
{
    public int value { get; set; } = value;

    public int threshold { get; set; } = threshold;

    public bool IsThresholdExceeded() => value >= threshold;
}
