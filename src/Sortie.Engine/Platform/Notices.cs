using Sortie.Engine.Hosting;

namespace Sortie.Engine.Platform;

/// <summary>A message for the player from outside the game's own screens, and when it was posted (real seconds).</summary>
public readonly record struct Notice(string Text, double PostedAt);

/// <summary>
/// Short messages the platform has for the player, such as progress that cannot be saved or where a
/// screenshot went. The engine only keeps them; the desktop draws the live ones over everything. A notice
/// lives <see cref="ShowSeconds"/> of real time, so a paused game shows it too; posting a text that is
/// already live shows it again from the start instead of twice.
/// </summary>
public sealed class Notices(GameHost host)
{
    public const double ShowSeconds = 10.0;

    /// <summary>How many notices are shown at once; an older one gives way to a newer.</summary>
    public const int MaxShown = 3;

    private readonly List<Notice> _posted = [];

    public static Notices Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(h => new Notices(h));
    }

    public void Post(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        _posted.RemoveAll(n => n.Text == text);
        _posted.Add(new Notice(text, host.Time.RealtimeAsDouble));
        if (_posted.Count > MaxShown)
        {
            _posted.RemoveAt(0);
        }
    }

    /// <summary>The notices to show now, oldest first.</summary>
    public IReadOnlyList<Notice> Live
    {
        get
        {
            double now = host.Time.RealtimeAsDouble;
            _posted.RemoveAll(n => now - n.PostedAt >= ShowSeconds);
            return _posted;
        }
    }
}
