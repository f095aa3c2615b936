using Sortie.Engine.Events;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Platform;

public enum TweenKind
{
    /// <summary>The local scale swells by <see cref="TweenPlayer.amount"/> and wobbles back to where it was.</summary>
    ScalePunch,

    /// <summary>The local position moves by <see cref="TweenPlayer.amount"/>, on top of whatever else moves the object.</summary>
    MoveBy,

    /// <summary>The alpha of the object's <see cref="IFadeTarget"/> goes to <see cref="TweenPlayer.fadeTo"/>.</summary>
    Fade,
}

/// <summary>How a tween repeats: from its start again, or back and forth.</summary>
public enum TweenLoop
{
    Restart,
    Yoyo,
}

/// <summary>Something with an alpha a fade tween can drive (UI graphics, text meshes).</summary>
public interface IFadeTarget
{
    float Alpha { get; set; }
}

/// <summary>
/// Plays one tween set up in a scene or template on its own object. A play runs <see cref="delay"/>, then
/// <see cref="loops"/> legs of <see cref="duration"/> each (−1: for ever); with <see cref="TweenLoop.Yoyo"/>
/// every second leg runs backwards. Each leg's progress is shaped by <see cref="ease"/>. Moves and punches are
/// relative: each frame adds only the change of the tween's own offset, so a script or a parent moving the
/// object at the same time is not overridden. <see cref="Play"/> starts it (or resumes it after
/// <see cref="Pause"/>), <see cref="Restart"/> takes its offset back out and plays it from the beginning. It
/// runs on game time, or on real time with <see cref="ignoreTimeScale"/>, and stands still (keeping its values)
/// while the behaviour is not live.
/// </summary>
public sealed class TweenPlayer : Behaviour
{
    public TweenKind kind = TweenKind.MoveBy;

    /// <summary>The move offset, or the scale added at the peak of a punch.</summary>
    public Vector3 amount = Vector3.up;

    public float fadeTo;

    public float duration = 1f;

    public float delay;

    /// <summary>Legs to play; −1 plays for ever.</summary>
    public int loops = 1;

    public TweenLoop loopType = TweenLoop.Yoyo;

    public Ease ease = Ease.Linear;

    /// <summary>Wobbles of a scale punch.</summary>
    public int vibrato = 3;

    public bool playOnStart = true;

    public bool ignoreTimeScale;

    /// <summary>Raised once when the last leg ends (never for endless tweens).</summary>
    public WiredEvent onComplete = new();

    private const double EndTolerance = 1e-4;

    private float _startAlpha;
    private int _startFrame;
    private double _elapsed;

    /// <summary>True from a play's start until its last leg ends: <see cref="Play"/> then resumes instead of starting anew.</summary>
    private bool _underway;

    /// <summary>True once a play has taken its start values, which <see cref="Restart"/> goes back to.</summary>
    private bool _hasStart;

    /// <summary>The offset this play has added to the position (moves) or the scale (punches) so far.</summary>
    private Vector3 _applied;

    public bool IsPlaying { get; private set; }

    /// <summary>
    /// Plays the tween: from where it stopped after <see cref="Pause"/>, otherwise anew from the object's
    /// current values (a finished move moves on by its offset again); nothing when it is already playing.
    /// </summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        if (!_underway)
        {
            TakeStart();
            Begin();
            return;
        }

        _startFrame = Time.FrameCount;
        IsPlaying = true;
    }

    /// <summary>Stops the tween where it is; <see cref="Play"/> carries on from there.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Plays from the beginning of the current (or last) play: its offset is taken back out and its start alpha restored.</summary>
    public void Restart()
    {
        if (!_hasStart)
        {
            TakeStart();
        }

        Begin();
    }

    /// <summary>The legs' value at <paramref name="elapsed"/> seconds after the play began (delay included): eased 0–1 progress from the start value.</summary>
    public float ProgressAt(double elapsed)
    {
        double active = elapsed - delay;
        if (active <= 0 || duration <= 0)
        {
            return active <= 0 ? 0f : EndProgress;
        }

        double legs = active / duration;
        if (loops >= 0 && legs >= loops)
        {
            return EndProgress;
        }

        int leg = (int)Math.Floor(legs);
        float t = (float)(legs - leg);
        bool backwards = loopType == TweenLoop.Yoyo && leg % 2 == 1;
        float eased = Easing.Evaluate(ease, t);
        return backwards ? 1f - eased : eased;
    }

    protected internal override void OnStart()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }

        // Time counts from the frame the tween started in, so that frame's own time is not part of it.
        if (Time.FrameCount == _startFrame)
        {
            return;
        }

        _elapsed += ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;

        // Float frame times add up to a hair under round durations; a tween that close to its end has ended.
        if (loops >= 0 && _elapsed >= delay + duration * loops - EndTolerance)
        {
            Apply(EndProgress);
            IsPlaying = false;
            _underway = false;
            onComplete.Invoke();
            return;
        }

        Apply(ProgressAt(_elapsed));
    }

    /// <summary>Where the tween rests after its last leg: at the end, or back at the start after an even number of yoyo legs.</summary>
    private float EndProgress => loopType == TweenLoop.Yoyo && loops % 2 == 0 ? 0f : 1f;

    private void TakeStart()
    {
        _hasStart = true;
        _applied = Vector3.zero;
        _startAlpha = GetComponent<IFadeTarget>()?.Alpha ?? 1f;
    }

    private void Begin()
    {
        _elapsed = 0;
        _startFrame = Time.FrameCount;
        _underway = true;
        IsPlaying = true;
        Apply(0f);
    }

    private void Apply(float progress)
    {
        switch (kind)
        {
            case TweenKind.MoveBy:
                Transform.LocalPosition += MoveOffset(amount * progress);
                break;
            case TweenKind.ScalePunch:
                // A punch returns to rest: progress drives a decaying wobble, not a move to a new value.
                float wobble = MathF.Sin(MathF.PI * vibrato * progress) * (1f - progress);
                Transform.LocalScale += MoveOffset(amount * wobble);
                break;
            case TweenKind.Fade when GetComponent<IFadeTarget>() is { } target:
                target.Alpha = _startAlpha + (fadeTo - _startAlpha) * progress;
                break;
        }
    }

    /// <summary>The change from the offset applied so far to <paramref name="offset"/>, which becomes the applied one.</summary>
    private Vector3 MoveOffset(Vector3 offset)
    {
        Vector3 change = offset - _applied;
        _applied = offset;
        return change;
    }
}
