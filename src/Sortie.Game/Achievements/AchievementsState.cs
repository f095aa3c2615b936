using Sortie.Engine.Hosting;

namespace Sortie.Game.Achievements;

/// <summary>
/// What the achievements' static access points hold, kept per running game so two games in one process
/// (parallel tests) never share a manager.
/// </summary>
internal sealed class AchievementsState
{
    /// <summary>The surviving manager (<see cref="QivAchievementsManager.instance"/>).</summary>
    public QivAchievementsManager? Instance { get; set; }

    /// <summary>The manager the facade forwards to (<see cref="QivAM.qivAchievementsManager"/>).</summary>
    public QivAchievementsManager? InUse { get; set; }

    /// <summary>Whether the game was told once that the achievements were used before any scene set them up.</summary>
    public bool WarnedNotSetUp { get; set; }

    public static AchievementsState Of(GameHost host) => host.Services.GetOrAdd(static _ => new AchievementsState());

    /// <summary>The state of the game being stepped on this thread, or null when none is.</summary>
    public static AchievementsState? Current => GameHost.Current is { } host ? Of(host) : null;

    public static AchievementsState Require() =>
        Current ?? throw new InvalidOperationException("The achievements need a running game on this thread.");
}
