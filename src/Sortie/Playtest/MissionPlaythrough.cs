using System.Globalization;
using System.Text.RegularExpressions;
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;
using Sortie.Game.Missions;

namespace Sortie.Playtest;

/// <summary>How a played mission ended.</summary>
public enum MissionResult
{
    /// <summary>The end panel showed: every goal was met.</summary>
    Won,

    /// <summary>The failure screen showed: the soldier fell or the clock ran out.</summary>
    Failed,

    /// <summary>Neither, long after the timer should have ended it: the level is broken.</summary>
    Unfinished,
}

/// <summary>One mission played by the scripted player: how it ended, and what the run used and kept.</summary>
/// <param name="TimerShareUsed">The share of the mission's timer gone by the end, from 0 to 1.</param>
/// <param name="HealthLeft">The soldier's health at the end as a share of its health at the start (0 when it fell).</param>
/// <param name="Medals">The medal pickups taken in the run.</param>
/// <param name="Errors">Error lines the game logged during the run; the first is in <paramref name="FirstError"/>.</param>
public sealed record MissionOutcome(
    string Scene,
    int Seed,
    MissionResult Result,
    double Seconds,
    float TimerShareUsed,
    float HealthLeft,
    int Medals,
    int Errors,
    string? FirstError)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Scene} seed {Seed}: {Result} after {Seconds:0.0} s, timer {TimerShareUsed:0.00} used, health {HealthLeft:0.00} left, {Medals} medals, {Errors} errors{(FirstError is null ? "" : ": " + FirstError)}");
}

/// <summary>
/// A mission scene just started: how long it may run before it counts as unfinished, and what a run of it
/// used and kept once it ends.
/// </summary>
public sealed class MissionWatch
{
    // Past the timer, the failure screen is due within a second; more than this means the level never ends.
    private const double GraceSeconds = 10.0;

    // A mission with no timer on its screen gets this long.
    private const double UntimedSeconds = 600.0;

    private readonly GameHost _host;
    private readonly string _scene;
    private readonly int _seed;
    private readonly UITimerScript? _timer;
    private readonly float _allowed;
    private readonly CharacterScript? _soldier;
    private readonly int _startHealth;
    private readonly double _started;

    public MissionWatch(GameHost host, string scene, int seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _scene = scene;
        _seed = seed;
        _timer = host.Objects.FindComponent<UITimerScript>(includeInactive: true);
        _allowed = _timer?.timeSec ?? 0f;
        _soldier = host.Objects.FindComponent<NavMeshAgentPlayer>()?.GetCharacter();
        _startHealth = Math.Max(1, _soldier?.health ?? 1);
        _started = host.Time.TimeAsDouble;
        Limit = _started + (_allowed > 0f ? _allowed : UntimedSeconds) + GraceSeconds;
    }

    /// <summary>The game time by which a mission that has not ended counts as unfinished.</summary>
    public double Limit { get; }

    public MissionOutcome Outcome(MissionResult result, string? firstError)
    {
        float left = _timer is not null && !_timer.IsDestroyed ? _timer.timeSec : 0f;
        UIMedalScript? medals = _host.Objects.FindComponent<UIMedalScript>(includeInactive: true);
        float health = _soldier is null || _soldier.IsDestroyed || _soldier.health <= 0 ? 0f : (float)_soldier.health / _startHealth;
        return new MissionOutcome(
            _scene,
            _seed,
            result,
            _host.Time.TimeAsDouble - _started,
            _allowed > 0f ? Math.Clamp((_allowed - left) / _allowed, 0f, 1f) : 0f,
            Math.Clamp(health, 0f, 1f),
            medals?.medalCount ?? 0,
            _host.Log.ErrorCount,
            firstError);
    }
}

/// <summary>
/// Plays campaign missions headless with the <see cref="ScriptedPlayer"/>, each from a fresh preference store
/// (the soldier as the level author made it, every experience point in place) at 60 frames a second.
/// </summary>
public static partial class MissionPlaythrough
{
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>The campaign's mission scenes of the build list, "Mission_C_N_Scene", by mission number.</summary>
    public static IReadOnlyList<(int Number, string Scene)> Missions(IReadOnlyList<string> buildList, int campaign)
    {
        var found = new List<(int, string)>();
        foreach (string scene in buildList)
        {
            Match m = MissionName().Match(scene);
            if (m.Success && int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) == campaign)
            {
                found.Add((int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), scene));
            }
        }

        found.Sort();
        return found;
    }

    /// <summary>Plays <paramref name="scene"/> until it is won or lost.</summary>
    public static MissionOutcome Play(ContentFolder content, string scene, int seed)
    {
        using var host = new GameHost(new GameHostOptions
        {
            Scenes = content.Scenes,
            Resources = content.Resources,
            Preferences = new MemoryPreferenceStore(),
            Seed = seed,
        });
        string? firstError = null;
        host.Log.AddSink(e => firstError ??= e.Level == LogLevel.Error ? e.Message : null);
        host.Start(IndexOf(content.Scenes.BuildList, scene));
        host.Step(FrameSeconds);
        InputState.Of(host).Source = new ScriptedPlayer(host, seed);
        var watch = new MissionWatch(host, scene, seed);
        MissionResult result = MissionResult.Unfinished;
        while (host.Time.TimeAsDouble < watch.Limit)
        {
            host.Step(FrameSeconds);
            if (Ended(host) is { } ended)
            {
                result = ended;
                break;
            }
        }

        return watch.Outcome(result, firstError);
    }

    /// <summary>Whether the mission on screen has been won or lost; null while it goes on.</summary>
    public static MissionResult? Ended(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Objects.FindComponent<UIEndMissionScript>() is { IsLive: true })
        {
            return MissionResult.Won;
        }

        return host.Objects.FindComponent<UIFailMissionScript>() is { IsLive: true } ? MissionResult.Failed : null;
    }

    public static int IndexOf(IReadOnlyList<string> buildList, string scene)
    {
        for (int i = 0; i < buildList.Count; i++)
        {
            if (string.Equals(buildList[i], scene, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        throw new ArgumentException($"'{scene}' is not in the build list", nameof(scene));
    }

    [GeneratedRegex(@"^Mission_(\d+)_(\d+)_Scene$")]
    private static partial Regex MissionName();
}
