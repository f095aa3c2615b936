/*
 * Checks small menu components against a host created for each test. An advert test puts a
 * recording or house advert service into the host's services, then builds the advert component,
 * triggers adverts and compares the placements shown with the events raised. The rating and
 * version tests follow the same route with an application built from chosen options. Services and
 * options are set before the component that uses them is made, and frames or seconds are advanced
 * by hand, so timing depends on the host and not on the wall clock.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Engine.UI;
using Sortie.Game.Menus;
using Sortie.Game.Missions;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Menus;

/// <summary>Adverts, the advert switch, the rating link, the version label, the frame rate and the frame-rate overlay switch.</summary>
public sealed class AppServicesTests
{
    /// <summary>
    /// Null stands for a key that was never stored, which counts as switched on. The 2 row shows
    /// that the test is for exactly 1 and not for any non-zero value.
    /// </summary>
    public static TheoryData<int?, bool> StoredAdvertSwitch => new()
    {
        { null, true },
        { 1, true },
        { 0, false },
        { 2, false },
    };

    [Theory]
    [MemberData(nameof(StoredAdvertSwitch))]
    public void Adverts_show_only_while_the_stored_switch_is_exactly_1(int? stored, bool shown)
    {
        using GameHost host = TestHost.Create();
        // For null the key is left out altogether, so the component has to fall back on its own
        // default.
        if (stored is { } value)
        {
            host.Preferences.SetInt("NimboAdsEnabled", value);
        }

        ScriptedAdvertisingService service = ReadyService(host);
        NimboAds ads = Ads(host, out List<string> raised);
        ads.ShowAd();
        ads.ShowRewardedAd();

        Assert.Equal(shown, ads.adsEnabled);
        Assert.Equal(shown ? [Advertising.DefaultPlacement, Advertising.RewardedPlacement] : [], service.Shown);
        // Both adverts ran, yet one event is expected: the plain advert raises none of the three
        // rewarded events.
        Assert.Equal(shown ? ["finished"] : [], raised);
    }

    public static TheoryData<ShowResult, string> Results => new()
    {
        { ShowResult.Finished, "finished" },
        { ShowResult.Skipped, "skipped" },
        { ShowResult.Failed, "failed" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Each_outcome_of_a_rewarded_advert_raises_its_own_event_only(ShowResult result, string expected)
    {
        using GameHost host = TestHost.Create();
        // The outcome is scripted before the advert is shown. All three listeners are attached, so
        // an extra event would lengthen the list and fail the comparison.
        ReadyService(host).SetResult(Advertising.RewardedPlacement, result);
        NimboAds ads = Ads(host, out List<string> raised);
        ads.ShowRewardedAd();
        Assert.Equal([expected], raised);
    }

    [Fact]
    public void A_rewarded_advert_that_is_not_ready_raises_nothing()
    {
        using GameHost host = TestHost.Create();
        // Built by hand instead of through ReadyService, so that no placement has been marked
        // ready.
        var service = new ScriptedAdvertisingService();
        host.Services.Set<IAdvertisingService>(service);
        NimboAds ads = Ads(host, out List<string> raised);
        ads.ShowRewardedAd();
        Assert.Empty(raised);
        Assert.Empty(service.Shown);
    }

    [Fact]
    public void The_house_advert_finishes_after_its_countdown_and_shows_at_start_when_asked()
    {
        using GameHost host = TestHost.Create();
        var house = new HouseAdvertService(host, countdownSeconds: 2f);
        host.Services.Set<IAdvertisingService>(house);
        NimboAds ads = Ads(host, out List<string> raised, showAtStart: true);
        // 1.6 s is just past the 1.5 s start delay. The advert then counts down 2 s, to about 3.5
        // s, and the next 2.2 s bring the clock to about 3.8 s, when it must be gone.
        host.Seconds(1.6);
        Assert.True(house.IsVisible, "the plain advert shows 1.5 s after the start");
        host.Seconds(2.2);
        Assert.False(house.IsVisible);

        ads.ShowRewardedAd();
        Assert.True(house.IsVisible);
        host.Seconds(2.2);
        // A single entry, although two adverts ran: the one shown at the start added nothing to
        // the list.
        Assert.Equal(["finished"], raised);
    }

    [Fact]
    public void Removing_adverts_stores_0_unflushed_and_stops_them_from_the_next_advert_component_on()
    {
        var store = new RecordingPreferenceStore();
        using GameHost host = TestHost.Create(store);
        ScriptedAdvertisingService service = ReadyService(host);
        // Made before the switch is written, to show that a live component keeps the value it
        // read.
        NimboAds before = Ads(host, out _);
        host.CreateObject("Debug").AddComponent<DebugRemoveAdsScript>().Debug();

        // The fallback is 1, so a missing key would fail here; the 0 must really have been stored.
        // The save count then shows that the write was not flushed.
        Assert.Equal(0, store.GetInt("NimboAdsEnabled", 1));
        Assert.Equal(0, store.SaveCount);
        Assert.True(before.adsEnabled, "a component made earlier keeps what it read");
        // A second component, made after the write, reads 0 and so neither shows the advert nor
        // raises an event.
        Ads(host, out List<string> raised).ShowRewardedAd();
        Assert.Empty(raised);
        Assert.Empty(service.Shown);
    }

    [Fact]
    public void The_rating_button_opens_the_store_page_of_the_game_with_its_identifier_escaped()
    {
        using GameHost host = TestHost.Create();
        var launcher = new RecordingLauncher();
        // The identifier holds "&" and "=" on purpose. Unescaped, "x=1" would become a query
        // parameter of its own; escaped, the two signs turn into %26 and %3D and stay part of the
        // id.
        host.Services.Set(new Application(host, new ApplicationOptions { Identifier = "com.sortie.game&x=1", UrlLauncher = launcher }));
        AppRating rating = host.CreateObject("Rate").AddComponent<AppRating>();
        host.Frames(1);
        rating.Open();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.sortie.game%26x%3D1"], launcher.Opened);

        AppRating nowhere = host.CreateObject("Nowhere").AddComponent<AppRating>();
        nowhere.ratingPageURI = "";
        host.Frames(1);
        nowhere.Open();
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == AppRating.INVALID_OS);
        // Still the one address from the first button: the second press logged its warning and
        // never reached the launcher.
        Assert.Single(launcher.Opened);
    }

    [Fact]
    public void The_version_label_gets_the_programs_version_after_its_text()
    {
        using GameHost host = TestHost.Create();
        host.Services.Set(new Application(host, new ApplicationOptions { Version = "1.2" }));
        Text label = host.CreateObject("Version").AddComponent<Text>();
        label.text = "Version";
        // The label is assigned before the first frame runs; after that frame its own text is
        // followed by a space and the version.
        host.CreateObject("Setup").AddComponent<AppVersionScript>().lblVersion = label;
        host.Frames(1);
        Assert.Equal("Version 1.2", label.text);
    }

    /// <summary>
    /// With 0 or -1 the rate stays at -1, the value it has when the component sets nothing.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(0, -1)]
    [InlineData(-1, -1)]
    public void The_target_frame_rate_is_set_only_when_positive(int asked, int expected)
    {
        using GameHost host = TestHost.Create();
        SceneObject o = host.CreateObject("Rate");
        // Kept inactive until the field is filled in, so that activation works with the asked
        // rate. The result is read without running a frame, so it must be applied during
        // activation.
        o.SetActive(false);
        o.AddComponent<TargetFrameRateScript>().targetFrameRateAndroid = asked;
        o.SetActive(true);
        Assert.Equal(expected, Application.Of(host).TargetFrameRate);
    }

    [Fact]
    public void The_frame_rate_switch_turns_the_named_overlay_on_and_off_and_says_when_there_is_none()
    {
        using GameHost host = TestHost.Create();
        FpsCounterEnablerScript enabler = host.CreateObject("Settings").AddComponent<FpsCounterEnablerScript>();
        // No overlay exists yet, so the call has to end in a warning that names the object it
        // looked for.
        enabler.EnableFpsCounter(true);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(FpsCounterEnablerScript.FPS_COUNTER_OBJECT, StringComparison.Ordinal));

        FpsCounterOverlay overlay = host.CreateObject(FpsCounterEnablerScript.FPS_COUNTER_OBJECT).AddComponent<FpsCounterOverlay>();
        // Switched off first, so that the next call has a visible change to make.
        overlay.Enabled = false;
        enabler.EnableFpsCounter(true);
        Assert.True(overlay.Enabled);
        enabler.EnableFpsCounter(false);
        Assert.False(overlay.Enabled);
    }

    /// <summary>
    /// Returns a service with both placements ready and already registered in the host. Call it
    /// before Ads, so that the component finds this service.
    /// </summary>
    private static ScriptedAdvertisingService ReadyService(GameHost host)
    {
        var service = new ScriptedAdvertisingService();
        service.SetReady(Advertising.DefaultPlacement);
        service.SetReady(Advertising.RewardedPlacement);
        host.Services.Set<IAdvertisingService>(service);
        return service;
    }

    /// <summary>
    /// Builds the advert component on an inactive object, so that showAtStart and the listeners are
    /// in place before it wakes, then runs one frame to let it start.
    /// </summary>
    private static NimboAds Ads(GameHost host, out List<string> raised, bool showAtStart = false)
    {
        SceneObject o = host.CreateObject("Ads");
        o.SetActive(false);
        NimboAds ads = o.AddComponent<NimboAds>();
        ads.showAtStart = showAtStart;
        // The listeners add to a local list because a lambda cannot capture an out parameter;
        // raised is the same list, so later events appear in it too.
        var events = new List<string>();
        ads.rewardedFinished.AddListener(() => events.Add("finished"));
        ads.rewardedSkipped.AddListener(() => events.Add("skipped"));
        ads.rewardedFailed.AddListener(() => events.Add("failed"));
        o.SetActive(true);
        host.Frames(1);
        raised = events;
        return ads;
    }

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Opened { get; } = [];

        /// <summary>
        /// AbsoluteUri gives the escaped form of the address, which is what the escaping check
        /// needs.
        /// </summary>
        public void Open(Uri url) => Opened.Add(url.AbsoluteUri);
    }
}
