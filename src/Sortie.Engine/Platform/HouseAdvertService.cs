using Sortie.Engine.Hosting;

namespace Sortie.Engine.Platform;

/// <summary>
/// The desktop's advertising: instead of a network advert, a full-screen screen of our own with a countdown
/// and a skip button. This is its model; the desktop draws <see cref="IsVisible"/>, <see cref="SecondsLeft"/>
/// and <see cref="IsSkipEnabled"/> and calls <see cref="Skip"/> when the button is clicked. The countdown runs
/// on real (unscaled) time so a paused game still gets its result: Finished when it runs out, Skipped when
/// skipped, Failed at once for a placement that is not ready or while another advert is showing.
/// </summary>
public sealed class HouseAdvertService : IAdvertisingService, IEarlyFrameSystem
{
    private readonly GameHost _host;
    private readonly HashSet<string> _ready;
    private Action<ShowResult>? _callback;
    private double _shownAt;

    public HouseAdvertService(GameHost host, float countdownSeconds = 5f, float skipAfterSeconds = 0f, IEnumerable<string>? readyPlacements = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfNegative(countdownSeconds);
        ArgumentOutOfRangeException.ThrowIfNegative(skipAfterSeconds);
        _host = host;
        CountdownSeconds = countdownSeconds;
        SkipAfterSeconds = skipAfterSeconds;
        _ready = [.. readyPlacements ?? [Advertising.DefaultPlacement, Advertising.RewardedPlacement]];
    }

    public string DefaultPlacement => Advertising.DefaultPlacement;

    public float CountdownSeconds { get; }

    /// <summary>Seconds of the countdown that must pass before the skip button works.</summary>
    public float SkipAfterSeconds { get; }

    public bool IsVisible { get; private set; }

    /// <summary>The advert's line under the game's name, in the player's language: the game sets it before showing one.</summary>
    public string Tagline { get; set; } = "New missions every week: play now!";

    /// <summary>The skip button's caption, in the player's language.</summary>
    public string SkipLabel { get; set; } = "Skip";

    /// <summary>The placement on screen; null when nothing is shown.</summary>
    public string? Placement { get; private set; }

    public float SecondsLeft => IsVisible ? (float)Math.Max(0.0, CountdownSeconds - Elapsed) : 0f;

    public bool IsSkipEnabled => IsVisible && Elapsed >= SkipAfterSeconds;

    private double Elapsed => _host.Time.UnscaledTimeAsDouble - _shownAt;

    public void SetReady(string placementId, bool ready)
    {
        if (ready)
        {
            _ready.Add(placementId);
        }
        else
        {
            _ready.Remove(placementId);
        }
    }

    public bool IsReady(string placementId) => _ready.Contains(placementId) && !IsVisible;

    public void Show(string placementId, Action<ShowResult>? callback)
    {
        if (!IsReady(placementId))
        {
            callback?.Invoke(ShowResult.Failed);
            return;
        }

        IsVisible = true;
        Placement = placementId;
        _callback = callback;
        _shownAt = _host.Time.UnscaledTimeAsDouble;
    }

    /// <summary>The skip button: ends the advert as Skipped when skipping is enabled, otherwise does nothing.</summary>
    public void Skip()
    {
        if (IsSkipEnabled)
        {
            Close(ShowResult.Skipped);
        }
    }

    void IEarlyFrameSystem.EarlyUpdate()
    {
        if (IsVisible && SecondsLeft <= 0f)
        {
            Close(ShowResult.Finished);
        }
    }

    private void Close(ShowResult result)
    {
        Action<ShowResult>? callback = _callback;
        IsVisible = false;
        Placement = null;
        _callback = null;
        callback?.Invoke(result);
    }
}
