using System.Globalization;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Combat;

namespace Sortie.Game.Camera;

/// <summary>
/// A floating number over a scene object: a text label placed by a <see cref="UIFollowTarget"/>,
/// green above zero and red otherwise, that goes away <see cref="destroyDelay"/> seconds after its
/// first frame. Characters show their damage and healing with it.
/// </summary>
/// <remarks>
/// A battle shows a number on every hit, so characters take their numbers from the
/// <see cref="ClonePool"/>. A copy handed out again is set up like a new one and then begins with
/// <see cref="BeginAgainIfReused"/>, since only a new copy gets a first frame of its own.
/// </remarks>
public class NumberTextFollowScript : Behaviour, IReusableClone
{
    public const string NO_FOLLOW_TARGET = "NumberTextFollowScript: no follower set on the floating number";
    public const string NO_LABEL = "NumberTextFollowScript: no label set on the floating number";

    // Damage and healing numbers are small; their digits are made once so showing one allocates nothing.
    private const int CACHED_DIGITS = 1000;
    private static readonly string?[] s_digits = new string?[CACHED_DIGITS];

    public Color colorGreaterThanZero = new(0f, 1f, 0f, 1f);
    public Color colorLessThanZero = new(1f, 0f, 0f, 1f);
    public Text? label;
    public UIFollowTarget? followTarget;
    public bool destroyLabel = true;
    public float destroyDelay = 2f;

    /// <summary>
    /// Numbers over the same target while earlier ones still show (a shotgun's pellets, a blast and its burn,
    /// a rifle's hits in quick succession) are stacked this many canvas units apart, a row each, instead of
    /// landing on one another; 0 lets them share a point.
    /// </summary>
    public float stackRowHeight;

    private bool _awaitingRestart;

    /// <summary>Which taking of a row this number holds; <see cref="NumberRows"/> reads it to tell a row still held from one given up.</summary>
    internal long RowTicket { get; set; }

    public void SetTarget(SceneObject? target)
    {
        if (!IsAlive(followTarget))
        {
            Host.Log.Error(NO_FOLLOW_TARGET);
            return;
        }

        followTarget.targetToFollow = target;
        TakeRow(target);
    }

    /// <summary>Follows <paramref name="target"/> with <paramref name="offset"/>'s x and y as the follower's offset; z is dropped.</summary>
    public void SetTarget(SceneObject? target, Vector3 offset)
    {
        if (!IsAlive(followTarget))
        {
            Host.Log.Error(NO_FOLLOW_TARGET);
            return;
        }

        followTarget.targetToFollow = target;
        followTarget.offset = new Vector2(offset.x, offset.y);
        TakeRow(target);
    }

    public void SetUseUpdate(bool value)
    {
        if (!IsAlive(followTarget))
        {
            Host.Log.Error(NO_FOLLOW_TARGET);
            return;
        }

        followTarget.useUpdate = value;
    }

    public void SetText(int value) => SetText(value, "");

    /// <summary>Shows <paramref name="value"/> without its sign, directly followed by <paramref name="post"/>; the sign only picks the colour.</summary>
    public void SetText(int value, string post)
    {
        if (!IsAlive(label))
        {
            Host.Log.Error(NO_LABEL);
            return;
        }

        label.color = value >= 1 ? colorGreaterThanZero : colorLessThanZero;
        string digits = Digits(value);
        label.text = string.IsNullOrEmpty(post) ? digits : digits + post;
    }

    /// <summary>Starts a copy that the pool handed out again as if it were new: fresh spread, placement and lifetime. A new copy begins before its first frame instead.</summary>
    public void BeginAgainIfReused()
    {
        if (!_awaitingRestart)
        {
            return;
        }

        _awaitingRestart = false;
        if (IsAlive(followTarget))
        {
            followTarget.BeginFollowing();
        }

        BeginLifetime();
    }

    /// <summary>The operations change the delay and the follower; the next use starts from the template's.</summary>
    public void OnReuse(SceneObject template)
    {
        _awaitingRestart = true;
        NumberTextFollowScript? original = template.GetComponent<NumberTextFollowScript>();
        if (original is null)
        {
            return;
        }

        destroyDelay = original.destroyDelay;
        if (IsAlive(followTarget) && IsAlive(original.followTarget))
        {
            followTarget.targetToFollow = null;
            followTarget.rowLift = 0f;
            followTarget.offset = original.followTarget.offset;
            followTarget.useUpdate = original.followTarget.useUpdate;
        }
    }

    protected override void OnStart() => BeginLifetime();

    private void TakeRow(SceneObject? target)
    {
        int row = stackRowHeight > 0f && IsAlive(target) ? NumberRows.Of(Host).Take(target, this) : 0;
        followTarget!.rowLift = row * stackRowHeight;
    }

    // The removal hands a pooled copy back instead of destroying it.
    private void BeginLifetime()
    {
        if (destroyLabel)
        {
            ClonePool.Release(SceneObject, destroyDelay);
        }
    }

    private static string Digits(int value)
    {
        if (value > -CACHED_DIGITS && value < CACHED_DIGITS)
        {
            int magnitude = Math.Abs(value);
            return s_digits[magnitude] ??= magnitude.ToString(CultureInfo.InvariantCulture);
        }

        return value.ToString(CultureInfo.InvariantCulture).Replace("-", "", StringComparison.Ordinal);
    }
}
