using System.Globalization;
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Preferences;
using Sortie.Engine.Replays;
using Sortie.Engine.Scenes;
using Sortie.Engine.Timing;
using Sortie.Playtest;

namespace Sortie.Commands;

/// <summary>
/// "playtest --scene NAME [--seed N] [--seconds S] [--record FILE] [--content DIR]": the scripted player plays a
/// mission without a window, from fresh progress, until it is won or lost (or S seconds have gone by), and the
/// outcome is printed. With --record the run is written as a replay, its input read through the recorder like
/// a player's at the window, so "replay FILE" checks it and "replay --rerecord" keeps that input whatever the
/// level becomes.
/// </summary>
internal static class PlaytestCommand
{
    private const double FrameSeconds = 1.0 / 60.0;

    // Frames played on after the end, so the recording holds the end screen coming up.
    private const int AfterTheEnd = 30;

    // A long run keeps an object list every few seconds: enough to name what differs, small on disk.
    private const int ObjectsEvery = 240;

    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "playtest",
        "let the scripted player play a mission without a window, and record it for 'replay'",
        [
            OptionDeclaration.Scene,
            OptionDeclaration.Seed,
            new OptionDeclaration("seconds", "S", "stop after S simulated seconds even if the mission goes on (default: until it ends)"),
            new OptionDeclaration("record", "FILE", "write the run to FILE, for 'replay'"),
            OptionDeclaration.Content,
        ],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        string scene = options.Require("scene");
        int seed = options.GetInt("seed", 1);
        double seconds = options.GetSeconds("seconds", Options.MaxSeconds);
        string? file = options.Get("record");
        if (file is not null && !Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(file))))
        {
            throw new CommandLineException($"--record: the folder of {file} does not exist");
        }

        if (GameSetup.TryOpenContent(options, error) is not { } content)
        {
            return 2;
        }

        ISceneSource scenes = GameSetup.ScenesOf(content);
        int index = GameSetup.SceneIndex(scenes.BuildList, scene, error);
        if (index < 0)
        {
            return 2;
        }

        Replay start = Recordings.Start(new Dictionary<string, object>(), seed, scenes.BuildList[index], ObjectsEvery);
        var recorder = new ReplayRecorder(start);
        (MissionOutcome outcome, int frames) = Play(content, scenes, index, start, recorder, seconds, error);
        output.WriteLine(outcome);
        if (file is null)
        {
            return outcome.Errors > 0 ? 1 : 0;
        }

        if (!Recordings.TryWrite(file, recorder.Replay, error))
        {
            return 1;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"recorded {frames} frames to {file} (end state {recorder.Replay.EndDigest:x16})"));
        return outcome.Errors > 0 ? 1 : 0;
    }

    /// <summary>
    /// Plays as the replay will: on a manual clock, each frame starting 1/60 s after the one before (the first
    /// with no time), every frame's input read through the recorder.
    /// </summary>
    private static (MissionOutcome Outcome, int Frames) Play(
        ContentFolder content, ISceneSource scenes, int index, Replay start, ReplayRecorder recorder, double seconds, TextWriter error)
    {
        var clock = new ManualClock();
        using GameHost host = GameSetup.HostOn(content, scenes, start.Seed, clock, new MemoryPreferenceStore(start.Preferences), TextWriter.Null);
        Recordings.UseRecordedLocale(host, start);
        string? firstError = null;
        host.Log.AddSink(e =>
        {
            if (e.Level == LogLevel.Error)
            {
                firstError ??= e.Message;
                error.WriteLine($"error: {e.Message}");
            }
        });
        var hand = new ScriptedPlayer(host, start.Seed);
        InputState.Of(host).Source = recorder.Wrap(hand, host);
        host.Start(index);
        var watch = new MissionWatch(host, start.Scene, start.Seed);
        MissionResult result = MissionResult.Unfinished;
        int after = -1;
        double last = 0;
        for (int frame = 0; after != 0 && !host.IsQuitRequested; frame++)
        {
            double now = frame * FrameSeconds;
            if (now > seconds || now > watch.Limit)
            {
                break;
            }

            clock.Advance(now - clock.Seconds);
            host.Step(frame == 0 ? 0.0 : now - last);
            last = now;
            recorder.AfterFrame(host);
            if (after > 0)
            {
                after--;
            }
            else if (after < 0 && MissionPlaythrough.Ended(host) is { } ended)
            {
                result = ended;
                after = AfterTheEnd;
            }
        }

        recorder.Finish(host);
        MissionOutcome outcome = watch.Outcome(result, firstError);
        host.Shutdown();
        return (outcome, recorder.Frame);
    }
}
