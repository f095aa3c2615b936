namespace Sortie.Engine.Timing;

/// <summary>
/// The running game's clock. Game time is the sum of frame times and stands still within a frame;
/// frame time is the real frame time scaled by <see cref="TimeScale"/> and capped at a third of a second,
/// so one slow frame costs at most ~17 catch-up physics steps. Inside fixed-step callbacks and physics
/// messages, <see cref="Time"/> reads the fixed-step clock and <see cref="DeltaTime"/> the fixed step.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const float MaximumFrameTime = 1f / 3f;

    // The clocks add these in double precision: a float step of 0.02 would leave 50 steps short of a second.
    internal const double FixedStepSeconds = 0.02;
    private const double MaximumFrameSeconds = 1.0 / 3.0;

    private readonly IClock _realClock;
    private float _timeScale = 1f;
    private float _pendingTimeScale = 1f;
    private double _frameTime;
    private double _fixedTime;
    private float _deltaTime;
    private double _deltaTimeAsDouble;

    public GameTime(IClock realClock) => _realClock = realClock;

    /// <summary>Seconds of game time: the frame's, or the fixed-step clock's inside a fixed step.</summary>
    public float Time => (float)(InFixedStep ? _fixedTime : _frameTime);

    /// <summary>Game time in double precision, for the engine's own due tests.</summary>
    public double TimeAsDouble => InFixedStep ? _fixedTime : _frameTime;

    /// <summary>Scaled, capped frame time; the fixed step inside fixed-step callbacks.</summary>
    public float DeltaTime => InFixedStep ? FixedStep : _deltaTime;

    public float FixedDeltaTime => FixedStep;

    public float FixedTime => (float)_fixedTime;

    public float UnscaledDeltaTime { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start-up; unlike everything else here it changes within a frame.</summary>
    public float RealtimeSinceStartup => (float)_realClock.Seconds;

    public double RealtimeAsDouble => _realClock.Seconds;

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>1 by default; 0 freezes game time, fixed steps and scaled waits. Negative values are ignored; a change applies from the next frame.</summary>
    public float TimeScale
    {
        get => _pendingTimeScale;
        set
        {
            if (value >= 0f && !float.IsNaN(value))
            {
                _pendingTimeScale = value;
            }
        }
    }

    /// <summary>The scale this frame is running at.</summary>
    internal float EffectiveTimeScale => _timeScale;

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        _timeScale = _pendingTimeScale;
        UnscaledDeltaTime = (float)realDelta;
        UnscaledTimeAsDouble += realDelta;

        // The first frame runs one fixed step's worth, whatever the start-up took.
        double scaled = FrameCount == 1 ? FixedStepSeconds * _timeScale : realDelta * _timeScale;
        _deltaTimeAsDouble = Math.Min(scaled, MaximumFrameSeconds);
        _deltaTime = (float)_deltaTimeAsDouble;
        _frameTime += _deltaTimeAsDouble;
    }

    internal void AdvanceFixedClock() => _fixedTime += FixedStepSeconds;

    /// <summary>This frame's scaled, capped frame time in double precision (the fixed-step accumulator adds it).</summary>
    internal double FrameDeltaAsDouble => _deltaTimeAsDouble;

    internal double FrameTimeAsDouble => _frameTime;
}

/// <summary>Real seconds since start-up. The desktop program reads the system timer; headless runs advance a manual clock.</summary>
public interface IClock
{
    double Seconds { get; }
}

/// <summary>A clock that moves only when told to: headless runs and tests.</summary>
public sealed class ManualClock : IClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds) => Seconds += seconds;
}
