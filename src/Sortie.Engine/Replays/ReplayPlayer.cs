using System.Globalization;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Rendering;
using Sortie.Engine.Timing;

namespace Sortie.Engine.Replays;

/// <summary>Where a replay first parted from its recording.</summary>
/// <param name="Frame">The first frame whose digest differs.</param>
/// <param name="Seconds">The real time that frame began at in the recording.</param>
/// <param name="Object">What differs, seen at the first object list from that frame on.</param>
public sealed record ReplayDivergence(int Frame, double Seconds, string Object)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"the replay diverges at frame {Frame} ({Seconds:0.00} s into the recording): {Object}");
}

/// <summary>
/// Plays a <see cref="Replay"/> back into a game host: it is the host's input source (each frame gets the
/// recorded devices and window size), and <see cref="AfterFrame"/> compares the state with the recorded
/// digests. The first frame whose digest differs is remembered; the first object list from there on names the
/// first object that differs. A recorder given to the constructor records the replayed run anew.
/// </summary>
public sealed class ReplayPlayer : IInputSource
{
    private readonly Replay _replay;
    private readonly GameHost _host;
    private readonly ReplayRecorder? _rerecord;
    private readonly Dictionary<int, ulong> _checks;
    private readonly Dictionary<int, IReadOnlyList<ObjectState>> _objects;
    private int _divergedAt;

    public ReplayPlayer(Replay replay, GameHost host, ReplayRecorder? rerecord = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(host);
        if (replay.Frames.Count == 0)
        {
            throw new ArgumentException("The replay has no frames.", nameof(replay));
        }

        _replay = replay;
        _host = host;
        _rerecord = rerecord;
        _checks = replay.Checks.ToDictionary(c => c.Frame, c => c.Digest);
        _objects = replay.ObjectLists.ToDictionary(o => o.Frame, o => o.Objects);
    }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    public bool Finished => Frame >= _replay.Frames.Count;

    /// <summary>The first difference from the recording; null while the replay agrees with it.</summary>
    public ReplayDivergence? Divergence { get; private set; }

    /// <summary>Whether the replay has parted from the recording (its object report may still be pending).</summary>
    public bool Diverged => _divergedAt > 0;

    /// <summary>The real time the next frame began at in the recording.</summary>
    public double NextFrameSeconds => _replay.Frames[Math.Min(Frame, _replay.Frames.Count - 1)].Seconds;

    /// <summary>Makes the host read this replay, at the window size the recording started with; call before the host starts.</summary>
    public void Attach()
    {
        ReplayFrame first = _replay.Frames[0];
        Screen.Of(_host).SetSize(first.Width, first.Height);
        InputState.Of(_host).Source = this;
    }

    /// <summary>
    /// Plays every frame without a window on <paramref name="clock"/> (the host's clock), as the window stepped it:
    /// each frame with the real time since the one before, the first with none. Stops early once a divergence is named.
    /// </summary>
    public void PlayHeadless(ManualClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        double last = 0;
        while (!Finished && (Divergence is null || _rerecord is not null) && !_host.IsQuitRequested)
        {
            double now = NextFrameSeconds;
            clock.Advance(now - clock.Seconds);
            _host.Step(Frame == 0 ? 0.0 : now - last);
            last = now;
            AfterFrame();
        }
    }

    void IInputSource.Read(InputSnapshot snapshot)
    {
        ReplayFrame frame = _replay.Frames[Math.Min(Frame, _replay.Frames.Count - 1)];
        Screen.Of(_host).SetSize(frame.Width, frame.Height);
        frame.Apply(snapshot);
        _rerecord?.Add(frame);
        Frame++;
    }

    /// <summary>Compares the state after the frame just played with the recording.</summary>
    public void AfterFrame()
    {
        _rerecord?.AfterFrame(_host);
        if (Divergence is not null)
        {
            return;
        }

        if (_divergedAt == 0 && _checks.TryGetValue(Frame, out ulong recorded) && StateDigest.Of(_host) != recorded)
        {
            _divergedAt = Frame;
        }

        if (_divergedAt > 0 && _objects.TryGetValue(Frame, out IReadOnlyList<ObjectState>? objects))
        {
            Divergence = new ReplayDivergence(_divergedAt, _replay.Frames[_divergedAt - 1].Seconds, FirstDifference(objects, StateDigest.Objects(_host), Frame));
        }
    }

    /// <summary>Ends the replay: a re-recording gets its end state.</summary>
    public void Finish() => _rerecord?.Finish(_host);

    private static string FirstDifference(IReadOnlyList<ObjectState> recorded, List<ObjectState> now, int frame)
    {
        string at = string.Create(CultureInfo.InvariantCulture, $"at frame {frame}");
        int shared = Math.Min(recorded.Count, now.Count);
        for (int i = 0; i < shared; i++)
        {
            if (recorded[i].Path != now[i].Path)
            {
                return $"{at} the replay has '{now[i].Path}' where the recording had '{recorded[i].Path}'";
            }

            if (recorded[i].Hash != now[i].Hash)
            {
                return $"{at} '{now[i].Path}' is the first object whose state differs (its pose, active flag or a component's fields)";
            }
        }

        return recorded.Count > now.Count
            ? $"{at} the replay lacks '{recorded[shared].Path}' and {recorded.Count - shared - 1} objects after it"
            : now.Count > recorded.Count
                ? $"{at} the replay has '{now[shared].Path}' and {now.Count - shared - 1} objects more than the recording"
                : $"by frame {frame} every object is as recorded again: what differed was short-lived (a shot, a floating number)";
    }
}
