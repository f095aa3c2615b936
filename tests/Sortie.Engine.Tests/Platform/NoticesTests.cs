/*
 * Steps a GameHost through set spans of seconds to check how long a posted notice stays live and
 * which notices are kept.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Platform;

namespace Sortie.Engine.Tests.Platform;

public sealed class NoticesTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ANoticeLivesItsTimeInRealSecondsEvenWhileTheGameIsPaused()
    {
        Notices notices = Notices.Of(_host);
        _host.Time.TimeScale = 0f;
        notices.Post("Progress cannot be saved this session.");

        // Half a second short of the limit, then half a second past it, so neither check rests on
        // the exact frame of expiry.
        _host.RunSeconds(Notices.ShowSeconds - 0.5);
        Assert.Equal(["Progress cannot be saved this session."], notices.Live.Select(n => n.Text));

        _host.RunSeconds(1.0);
        Assert.Empty(notices.Live);
    }

    [Fact]
    public void ATextPostedAgainShowsOnceFromTheStartAndOnlyTheNewestFewAreKept()
    {
        Notices notices = Notices.Of(_host);
        notices.Post("a");
        _host.RunSeconds(Notices.ShowSeconds - 1.0);
        notices.Post("b");
        notices.Post("a");
        // The first "a" would have run out a second ago; the repost renewed it and moved it behind
        // "b".
        _host.RunSeconds(2.0);

        Assert.Equal(["b", "a"], notices.Live.Select(n => n.Text));

        notices.Post("c");
        notices.Post("d");
        // Three are kept, so "b", now the oldest, drops out.
        Assert.Equal(["a", "c", "d"], notices.Live.Select(n => n.Text));
    }
}
