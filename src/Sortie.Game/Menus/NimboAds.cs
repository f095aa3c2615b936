using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Game.Characters;
using Sortie.Game.Missions;

namespace Sortie.Game.Menus;

/// <summary>
/// Plain and rewarded adverts through the game's advertising service (on the desktop, a house advert of our
/// own with a countdown). Adverts are allowed only while the stored "NimboAdsEnabled" is exactly 1, read when
/// the component is created. What a finished rewarded advert grants is wired to <see cref="rewardedFinished"/>.
/// </summary>
public class NimboAds : Behaviour
{
    public bool adsEnabled = true;

    /// <summary>Show a plain advert <see cref="delatAtStart"/> seconds after the scene starts.</summary>
    public bool showAtStart;

    public float delatAtStart = 1.5f;

    public NimboAdsRevardedFinished rewardedFinished = new();

    public NimboAdsRevardedFailed rewardedFailed = new();

    public NimboAdsRevardedSkipped rewardedSkipped = new();

    protected override void OnCreate() => adsEnabled = SavedProgress.IsSwitchOn(SavedProgress.NimboAdsEnabled, Host.Preferences);

    protected override void OnStart()
    {
        if (showAtStart)
        {
            Schedule(nameof(ShowAd), delatAtStart);
        }
    }

    /// <summary>Shows a plain advert when allowed and one is ready; how it ends is not followed.</summary>
    public void ShowAd()
    {
        IAdvertisingService service = Advertising.Of(Host);
        if (adsEnabled && service.IsReady())
        {
            service.Show();
        }
    }

    /// <summary>Shows the rewarded advert when allowed and ready; otherwise nothing happens and no event is raised.</summary>
    public void ShowRewardedAd()
    {
        IAdvertisingService service = Advertising.Of(Host);
        if (adsEnabled && service.IsReady(Advertising.RewardedPlacement))
        {
            service.Show(Advertising.RewardedPlacement, HandleShowResult);
        }
    }

    /// <summary>The service's answer: each outcome raises its own event.</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                rewardedFailed.Invoke();
                break;
            case ShowResult.Skipped:
                rewardedSkipped.Invoke();
                break;
            case ShowResult.Finished:
                rewardedFinished.Invoke();
                break;
        }
    }
}
