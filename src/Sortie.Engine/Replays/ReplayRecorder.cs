using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Rendering;

namespace Sortie.Engine.Replays;

/// <summary>
/// Records a run into a <see cref="Replay"/>: <see cref="Wrap"/> the devices so every frame's input is kept
/// as the game reads it, call <see cref="AfterFrame"/> once each frame has run (it keeps the digests), and
/// <see cref="Finish"/> when the run ends.
/// </summary>
public sealed class ReplayRecorder(Replay replay)
{
    public Replay Replay { get; } = replay ?? throw new ArgumentNullException(nameof(replay));

    /// <summary>The frames recorded so far.</summary>
    public int Frame => Replay.Frames.Count;

    /// <summary>Reads <paramref name="devices"/> for the game and keeps a copy of each frame.</summary>
    public IInputSource Wrap(IInputSource devices, GameHost host)
    {
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(host);
        return new RecordingSource(this, devices, host);
    }

    /// <summary>Adds a frame that the game read from somewhere else (a replay being recorded again).</summary>
    public void Add(ReplayFrame frame) => Replay.Frames.Add(frame ?? throw new ArgumentNullException(nameof(frame)));

    /// <summary>Keeps the digest (and the object list) due after the frame just run.</summary>
    public void AfterFrame(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        int frame = Frame;
        if (frame > 0 && frame % Replay.CheckEvery == 0)
        {
            Replay.Checks.Add(new ReplayCheck(frame, StateDigest.Of(host)));
        }

        if (frame > 0 && frame % Replay.ObjectsEvery == 0)
        {
            Replay.ObjectLists.Add(new ReplayObjects(frame, StateDigest.Objects(host)));
        }
    }

    /// <summary>Ends the recording: the last frame always has its digest and object list, the end state of the run.</summary>
    public void Finish(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        int frame = Frame;
        if (frame == 0)
        {
            return;
        }

        if (Replay.Checks.Count == 0 || Replay.Checks[^1].Frame != frame)
        {
            Replay.Checks.Add(new ReplayCheck(frame, StateDigest.Of(host)));
        }

        if (Replay.ObjectLists.Count == 0 || Replay.ObjectLists[^1].Frame != frame)
        {
            Replay.ObjectLists.Add(new ReplayObjects(frame, StateDigest.Objects(host)));
        }
    }

    private sealed class RecordingSource(ReplayRecorder recorder, IInputSource devices, GameHost host) : IInputSource
    {
        public void Read(InputSnapshot snapshot)
        {
            devices.Read(snapshot);
            Screen screen = Screen.Of(host);
            recorder.Add(ReplayFrame.Capture(host.Time.RealtimeAsDouble, screen.Width, screen.Height, snapshot));
        }
    }
}
