using Sortie.Desktop.Hosting;
using Sortie.Engine.Hosting;
using Sortie.Engine.Replays;
using Sortie.LiveReload;

namespace Sortie.Commands;

/// <summary>
/// "play [--scene NAME] [--watch] [--record FILE] [--data-dir DIR] [--seed N] [--language EN|IT] [--content DIR]" (the
/// default command): the game in its window. With --record the run's start, every frame's input and its state digests
/// are written to FILE when the window closes; "replay FILE" plays it again. With --watch the scene on screen reloads
/// when its files change (<see cref="SceneWatcher"/>).
/// </summary>
internal static class PlayCommand
{
    /// <summary>What --exit-after-first-frame prints once the first frame is on screen; bench startup waits for it.</summary>
    public const string FirstFrameLine = "first frame shown";

    private static readonly OptionDeclaration ExitAfterFirstFrame = new(
        "exit-after-first-frame", null, $"print \"{FirstFrameLine}\" and close once the first scene's first frame is on screen (bench startup)");

    private static readonly OptionDeclaration Watch = new(
        "watch", null, "reload the scene on screen when its file, a template or a dictionary it uses changes; errors show over the game");

    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "play",
        "open the game window (the default command)",
        [
            OptionDeclaration.Scene,
            Watch,
            new OptionDeclaration("record", "FILE", "write the run to FILE when the window closes, for 'replay'"),
            OptionDeclaration.DataDir,
            OptionDeclaration.Seed,
            OptionDeclaration.Language,
            OptionDeclaration.Content,
            ExitAfterFirstFrame,
        ],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        Action<DesktopFrame>? afterFrame = null;
        if (options.Has(ExitAfterFirstFrame.Name))
        {
            // Frames are shown one step late: by the end of the second frame the first one is on screen.
            afterFrame = frame =>
            {
                if (frame.Index == 2)
                {
                    output.WriteLine(FirstFrameLine);
                    output.Flush();
                    frame.Stop();
                }
            };
        }

        if (options.Has(Watch.Name))
        {
            return RunWatched(options, error, afterFrame);
        }

        if (options.Get("record") is not { } file)
        {
            return WindowSession.Run(options, error, options.Get("scene"), new DesktopOptions { AfterFrame = afterFrame });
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
            AfterFrame = frame =>
            {
                recorder!.AfterFrame(host!);
                afterFrame?.Invoke(frame);
            },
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

    private static int RunWatched(Options options, TextWriter error, Action<DesktopFrame>? afterFrame)
    {
        if (options.Has("record"))
        {
            throw new CommandLineException("--watch and --record don't go together: a recording replays against the files it was made with");
        }

        if (string.Equals(options.Get("scene"), GameSetup.ShowcaseScene, StringComparison.OrdinalIgnoreCase))
        {
            throw new CommandLineException($"--watch: {GameSetup.ShowcaseScene} is built by the code, it has no file to watch");
        }

        SceneWatcher? watcher = null;
        var desktop = new DesktopOptions
        {
            AfterFrame = frame =>
            {
                watcher?.Update();
                afterFrame?.Invoke(frame);
            },
        };
        return WindowSession.Run(options, error, options.Get("scene"), desktop, (setup, host, scene) => watcher = new SceneWatcher(setup.Content, host, scene));
    }
}
