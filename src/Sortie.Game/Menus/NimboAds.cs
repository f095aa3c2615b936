using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Game.Characters;
using Sortie.Game.Localization;
using Sortie.Game.Missions;

namespace Sortie.Game.Menus;

/// <summary>
/// Plain and rewarded adverts through the game's advertising service (on the desktop, a house advert of our
/// own with a countdown). Adverts are allowed only while the stored "NimboAdsEnabled" is exactly 1, read when
/// the component is created. What a finished rewarded advert grants is wired to <see cref="rewardedFinished"/>.
/// The house advert speaks the player's language: its line and skip caption come from <see cref="wordsPage"/>.
/// </summary>
public class NimboAds : Behaviour, IDictionaryWordUser
{
    public const string TAGLINE_FIELD = "house_tagline";
    public const string SKIP_FIELD = "house_skip";

    /// <summary>The dictionary page of the house advert's words.</summary>
    public string wordsPage = "ads";

    public bool adsEnabled = true;

    /// <summary>Show a plain advert <see cref="delatAtStart"/> seconds after the scene starts.</summary>
    public bool showAtStart;

    public float delatAtStart = 1.5f;

    public NimboAdsRevardedFinished rewardedFinished = new();

    public NimboAdsRevardedFailed rewardedFailed = new();

    public NimboAdsRevardedSkipped rewardedSkipped = new();

    /// <summary>What offers the rewarded advert (a bonus button): shown only while adverts are allowed. Optional.</summary>
    public SceneObject? rewardedOffer;

    protected override void OnCreate() => adsEnabled = SavedProgress.IsSwitchOn(SavedProgress.NimboAdsEnabled, Host.Preferences);

    protected override void OnStart()
    {
        if (IsAlive(rewardedOffer))
        {
            rewardedOffer.SetActive(adsEnabled);
        }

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
            SpeakTheLanguage(service);
            service.Show();
        }
    }

    /// <summary>Shows the rewarded advert when allowed and ready; otherwise nothing happens and no event is raised.</summary>
    public void ShowRewardedAd()
    {
        IAdvertisingService service = Advertising.Of(Host);
        if (adsEnabled && service.IsReady(Advertising.RewardedPlacement))
        {
            SpeakTheLanguage(service);
            service.Show(Advertising.RewardedPlacement, HandleShowResult);
        }
    }

    public IEnumerable<WordUse> WordsUsed() =>
    [
        new WordUse(wordsPage, TAGLINE_FIELD, nameof(wordsPage)),
        new WordUse(wordsPage, SKIP_FIELD, nameof(wordsPage)),
    ];

    private void SpeakTheLanguage(IAdvertisingService service)
    {
        if (service is not HouseAdvertService house || LanguageLoader.Of(Host) is not { } loader)
        {
            return;
        }

        house.Tagline = loader.GetWordByPageField(wordsPage, TAGLINE_FIELD) ?? house.Tagline;
        house.SkipLabel = loader.GetWordByPageField(wordsPage, SKIP_FIELD) ?? house.SkipLabel;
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
