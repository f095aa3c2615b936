using Sortie.Desktop.Hosting;
using Sortie.Engine.Hosting;
using Sortie.Engine.Replays;

namespace Sortie.Commands;

/// <summary>
/// "play [--scene NAME] [--record FILE] [--data-dir DIR] [--seed N] [--language EN|IT] [--content DIR]" (the default
/// command): the game in its window. With --record the run's start, every frame's input and its state digests
/// are written to FILE when the window closes; "replay FILE" plays it again.
/// </summary>
internal static class PlayCommand
{
    public static void Register() => CommandLine.Add(new CommandSpec(
        "play",
        "open the game window (the default command)",
        [
            OptionSpec.Scene,
            new OptionSpec("record", "FILE", "write the run to FILE when the window closes, for 'replay'"),
            OptionSpec.DataDir,
            OptionSpec.Seed,
            OptionSpec.Language,
            OptionSpec.Content,
        ],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        if (options.Get("record") is not { } file)
        {
            return WindowSession.Run(options, error, options.Get("scene"), new DesktopOptions());
        }

        string folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        if (!Directory.Exists(folder))
        {
            throw new CommandLineException($"--record: the folder {folder} does not exist");
        }

        ReplayRecorder? recorder = null;
        GameHost? host = null;
        var desktop = new DesktopOptions
        {
            Input = devices => recorder!.Wrap(devices, host!),
            AfterFrame = _ => recorder!.AfterFrame(host!),
        };
        int code = WindowSession.Run(options, error, options.Get("scene"), desktop, (setup, created, scene) =>
        {
            host = created;
            recorder = new ReplayRecorder(Recordings.Start(setup, options.GetInt("seed", 0), scene));
        });
        if (recorder is null || host is null)
        {
            return code;
        }

        recorder.Finish(host);
        if (!Recordings.TryWrite(file, recorder.Replay, error))
        {
            return 1;
        }

        output.WriteLine($"recorded {recorder.Frame} frames to {file} (end state {recorder.Replay.EndDigest:x16})");
        return code;
    }
}
