using Sortie.Engine.Hosting;

namespace Sortie.Engine.Platform;

/// <summary>How a shown advert ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>
/// A rewarded-video advertising service. Results are delivered on the game thread, at the latest during a
/// later frame; an advert that cannot be shown reports <see cref="ShowResult.Failed"/>.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>The placement <see cref="Show()"/> uses.</summary>
    string DefaultPlacement { get; }

    bool IsReady(string placementId);

    void Show(string placementId, Action<ShowResult>? callback);

    bool IsReady() => IsReady(DefaultPlacement);

    void Show() => Show(DefaultPlacement, null);
}

/// <summary>Finds the game's advertising service: the one registered, else the local house advert.</summary>
public static class Advertising
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    public static IAdvertisingService Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd<IAdvertisingService>(h => new HouseAdvertService(h));
    }
}

/// <summary>
/// A test double: placements are ready when the test says so, every show is recorded, and the result (per
/// placement, else <see cref="DefaultResult"/>) is delivered inside the call. Not ready gives Failed.
/// </summary>
public sealed class ScriptedAdvertisingService : IAdvertisingService
{
    private readonly HashSet<string> _ready = [];
    private readonly Dictionary<string, ShowResult> _results = [];
    private readonly List<string> _shown = [];

    public string DefaultPlacement { get; init; } = Advertising.DefaultPlacement;

    public ShowResult DefaultResult { get; set; } = ShowResult.Finished;

    /// <summary>The placements shown, in order (including those that failed as not ready).</summary>
    public IReadOnlyList<string> Shown => _shown;

    public void SetReady(string placementId, bool ready = true)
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

    public void SetResult(string placementId, ShowResult result) => _results[placementId] = result;

    public bool IsReady(string placementId) => _ready.Contains(placementId);

    public void Show(string placementId, Action<ShowResult>? callback)
    {
        _shown.Add(placementId);
        callback?.Invoke(IsReady(placementId) ? _results.GetValueOrDefault(placementId, DefaultResult) : ShowResult.Failed);
    }
}
