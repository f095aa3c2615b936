using System.Globalization;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Game.Camera;

/// <summary>
/// A floating number over a scene object: a text label placed by a <see cref="UIFollowTarget"/>,
/// green above zero and red otherwise, that goes away <see cref="destroyDelay"/> seconds after its
/// first frame. Characters show their damage and healing with it.
/// </summary>
public class NumberTextFollowScript : Behaviour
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

    private bool _begun;

    /// <summary>Set when a pool hands this number out, so its removal gives it back instead of destroying it.</summary>
    internal NumberTextPool? Pool { get; set; }

    /// <summary>The template a pooled number was copied from: the pool it goes back to is that template's.</summary>
    internal NumberTextFollowScript? Template { get; set; }

    internal bool HasBegun => _begun;

    public void SetTarget(SceneObject? target)
    {
        if (!IsAlive(followTarget))
        {
            Host.Log.Error(NO_FOLLOW_TARGET);
            return;
        }

        followTarget.targetToFollow = target;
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

    protected override void OnStart() => BeginLifetime();

    /// <summary>Starts a number handed out again by its pool as if it were new: fresh spread, placement and lifetime.</summary>
    internal void Restart()
    {
        if (IsAlive(followTarget))
        {
            followTarget.BeginFollowing();
        }

        BeginLifetime();
    }

    private void BeginLifetime()
    {
        _begun = true;
        if (destroyLabel)
        {
            Schedule(nameof(RemoveLabel), destroyDelay);
        }
    }

    private void RemoveLabel()
    {
        if (Pool is not null)
        {
            Pool.Return(this);
        }
        else
        {
            Destroy(SceneObject);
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
