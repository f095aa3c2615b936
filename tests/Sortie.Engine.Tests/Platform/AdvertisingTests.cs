/*
 * Checks the house advert, which counts down on the host's clock, and the scripted service that
 * returns whatever result it was given. Results arrive through a callback that adds to a shared
 * list, so the tests can check both the outcome and that it came only once. Countdown tests
 * advance time with `_host.Frames`, at 0.02 seconds a frame, while refusals and scripted results
 * arrive inside `Show` itself.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Platform;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Platform;

public class AdvertisingTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so neither the host nor the
    /// results carry over.
    /// </summary>
    private readonly GameHost _host = TestGame.Create();
    private readonly List<ShowResult> _results = [];

    /// <summary>
    /// Registers the service on the host as well as returning it, so that `Advertising.Of(_host)`
    /// reaches the same advert. The countdown lasts 2 seconds, or 100 frames.
    /// </summary>
    private HouseAdvertService MakeHouseAdvert(float skipAfter = 0f)
    {
        var service = new HouseAdvertService(_host, countdownSeconds: 2f, skipAfterSeconds: skipAfter);
        _host.Services.Set<IAdvertisingService>(service);
        return service;
    }

    [Fact]
    public void A_house_advert_counts_down_in_real_time_and_finishes()
    {
        HouseAdvertService advert = MakeHouseAdvert();
        // With game time stopped, only a countdown that follows real time can still advance.
        _host.Time.TimeScale = 0f;
        Advertising.Of(_host).Show(Advertising.RewardedPlacement, _results.Add);
        Assert.True(advert.IsVisible);
        Assert.False(advert.IsReady(Advertising.RewardedPlacement));

        _host.Frames(50);
        // 50 × 0.02 = 1 second gone out of 2, and no result is sent before the end.
        Assert.Equal(1f, advert.SecondsLeft, 3);
        Assert.Empty(_results);

        _host.Frames(50);
        Assert.Equal([ShowResult.Finished], _results);
        Assert.False(advert.IsVisible);
    }

    [Fact]
    public void The_skip_button_works_once_enabled_and_reports_skipped()
    {
        HouseAdvertService advert = MakeHouseAdvert(skipAfter: 0.5f);
        advert.Show(Advertising.RewardedPlacement, _results.Add);
        // Too early: the call is ignored, leaving the advert open and sending no result.
        advert.Skip();
        Assert.False(advert.IsSkipEnabled);
        Assert.True(advert.IsVisible);

        // 25 × 0.02 = 0.5 seconds, exactly the delay after which skipping is allowed.
        _host.Frames(25);
        Assert.True(advert.IsSkipEnabled);
        advert.Skip();
        Assert.Equal([ShowResult.Skipped], _results);
        Assert.False(advert.IsVisible);

        // Runs for the full length of the countdown, which must not add a finished result after
        // the skip.
        _host.Frames(100);
        Assert.Equal([ShowResult.Skipped], _results);
    }

    [Fact]
    public void A_placement_that_is_not_ready_fails_at_once()
    {
        HouseAdvertService advert = MakeHouseAdvert();
        advert.SetReady(Advertising.RewardedPlacement, false);
        advert.Show(Advertising.RewardedPlacement, _results.Add);
        advert.Show("unknown", _results.Add);
        Assert.Equal([ShowResult.Failed, ShowResult.Failed], _results);
        Assert.False(advert.IsVisible);

        // The default placement is still ready, and a second advert cannot start over the first.
        Assert.True(((IAdvertisingService)advert).IsReady());
        ((IAdvertisingService)advert).Show();
        // The advert just shown is still open, so this request is refused through its callback
        // without waiting.
        advert.Show(Advertising.DefaultPlacement, _results.Add);
        Assert.Equal(ShowResult.Failed, _results[^1]);
    }

    [Theory]
    [InlineData(true, ShowResult.Finished, ShowResult.Finished)]
    [InlineData(true, ShowResult.Skipped, ShowResult.Skipped)]
    [InlineData(false, ShowResult.Finished, ShowResult.Failed)]
    public void The_scripted_service_delivers_what_the_test_sets(bool ready, ShowResult scripted, ShowResult expected)
    {
        var service = new ScriptedAdvertisingService();
        service.SetReady(Advertising.RewardedPlacement, ready);
        service.SetResult(Advertising.RewardedPlacement, scripted);

        service.Show(Advertising.RewardedPlacement, _results.Add);

        Assert.Equal([expected], _results);
        // The request is recorded even when the placement is not ready and the result is a
        // failure.
        Assert.Equal([Advertising.RewardedPlacement], service.Shown);
    }
}
