/*
 * Replays recorded runs and turns each comparison into an exit code. Run settles the options, the
 * list of files and the content once, then hands each file to ReplayOne, which reads it, finds its
 * scene and picks one of three paths: headless check, check in a window, or re-recording. Each
 * path builds its host through the same local factory, so seed, preferences and locale come from
 * the recording whichever clock drives it. A ReplayPlayer feeds the input and holds the verdict,
 * which ReplayOne reads once the game has ended.
 */
using System.Globalization;
using Sortie.Desktop.Hosting;
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Preferences;
using Sortie.Engine.Replays;
using Sortie.Engine.Scenes;
using Sortie.Engine.Timing;

namespace Sortie.Commands;

/// <summary>
/// "replay FILE|FOLDER [--window] [--rerecord] [--content DIR]": plays a run recorded by "play --record" again (or every
/// ".replay" file of a folder, in name order), from the
/// same seed, scene and saved progress (kept in the file: the player's own progress is never read or written),
/// and checks the state after every recorded frame. Exit 0 when the run ends where the recording did, 1 naming
/// the first frame that diverges and the first object that differs, 2 for a file or content that cannot be used.
/// --rerecord plays the same input on this build and writes its digests into the file, for a deliberate change of play.
/// </summary>
internal static class ReplayCommand
{
    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "replay",
        "play a recorded run again and check it ends the same way",
        [
            new OptionDeclaration("window", null, "watch it in the game window (the default is without one)"),
            new OptionDeclaration("rerecord", null, "keep the input, record this build's digests into the file"),
            OptionDeclaration.Content,
        ],
        Run,
        Word: "FILE"));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        string path = options.Words.Count == 1 ? options.Words[0] : throw new CommandLineException("name the replay file (or a folder of them)");
        if (options.Has("window") && options.Has("rerecord"))
        {
            throw new CommandLineException("--rerecord plays without a window; leave out --window");
        }

        // A folder is searched at its top level only, and the ordinal sort makes the order the
        // same on every machine: "run10" comes before "run2". Any other path is taken as a single
        // file whatever its extension, and reading it is left to ReplayOne.
        string[] files = Directory.Exists(path)
            ? [.. Directory.GetFiles(path, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal)]
            : [path];
        if (files.Length == 0)
        {
            error.WriteLine($"{path} holds no {ReplayFile.Extension} files");
            return 2;
        }

        if (options.Has("window") && DisplayCheck.Problem() is { } noDisplay)
        {
            error.WriteLine(noDisplay);
            return 2;
        }

        if (GameSetup.TryOpenContent(options, error) is not { } content)
        {
            return 2;
        }

        // Max calls ReplayOne for every file, so a failure does not stop the ones after it, and
        // the worst code wins: results of 0, 2 and 1 exit with 2.
        return files.Max(file => ReplayOne(file, content, options, output, error));
    }

    private static int ReplayOne(string path, ContentFolder content, Options options, TextWriter output, TextWriter error)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Read(path);
        }
        catch (ReplayFileException ex)
        {
            error.WriteLine(ex.Message);
            return 2;
        }

        // InWindow takes its window size from the first frame, so an empty recording has to be
        // turned away before it.
        if (replay.Frames.Count == 0)
        {
            error.WriteLine($"{path}: the recording has no frames");
            return 2;
        }

        ISceneSource scenes = GameSetup.ScenesOf(content);
        int sceneIndex = GameSetup.SceneIndex(scenes.BuildList, replay.Scene, error);
        if (sceneIndex < 0)
        {
            error.WriteLine($"{path} starts on '{replay.Scene}', which this build does not have: record it again");
            return 2;
        }

        // Preferences live in a memory store filled from the recording, and the recorded locale is
        // set before the caller starts the host.
        GameHost Host(IClock clock)
        {
            GameHost host = GameSetup.HostOn(content, scenes, replay.Seed, clock, new MemoryPreferenceStore(replay.Preferences), error);
            Recordings.UseRecordedLocale(host, replay);
            return host;
        }

        if (options.Has("rerecord"))
        {
            return Rerecord(path, replay, Host, sceneIndex, output, error);
        }

        ReplayPlayer player = options.Has("window") ? InWindow(replay, Host, sceneIndex) : Headless(replay, Host, sceneIndex, null);
        // Divergence is looked at before Finished, so a run that differed is reported by its
        // difference and not as an early quit.
        if (player.Divergence is { } divergence)
        {
            output.WriteLine($"{path}: {divergence}");
            return 1;
        }

        if (!player.Finished)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: the game quit at frame {player.Frame} of the recording's {replay.Frames.Count}"));
            return 1;
        }

        output.WriteLine($"{path}: {replay.Frames.Count} frames replayed as recorded, end state {replay.EndDigest:x16}");
        return 0;
    }

    /// <summary>
    /// Plays the recording on a manual clock; with a recorder given, the same playthrough is also
    /// recorded. The player is attached before the host starts and finished before it shuts down,
    /// and the returned player is read only for its verdict, as its host is disposed by then.
    /// </summary>
    private static ReplayPlayer Headless(Replay replay, Func<IClock, GameHost> createHost, int sceneIndex, ReplayRecorder? rerecord)
    {
        var clock = new ManualClock();
        using GameHost host = createHost(clock);
        var player = new ReplayPlayer(replay, host, rerecord);
        player.Attach();
        host.Start(sceneIndex);
        player.PlayHeadless(clock);
        player.Finish();
        host.Shutdown();
        return player;
    }

    private static ReplayPlayer InWindow(Replay replay, Func<IClock, GameHost> createHost, int sceneIndex)
    {
        // Stays null until the host factory below has run; the delegates in the options read the
        // variable only when called, so they see the player made there.
        ReplayPlayer? player = null;
        ReplayFrame first = replay.Frames[0];
        var desktop = new DesktopOptions
        {
            SceneIndex = sceneIndex,
            Width = first.Width,
            Height = first.Height,
            RememberSize = false,
            FrameTime = () => player!.NextFrameSeconds,
            Input = _ => player!,
            AfterFrame = frame =>
            {
                player!.AfterFrame();
                // Closes the window at the end of the recording or at the first divergence,
                // whichever comes first.
                if (player.Finished || player.Divergence is not null)
                {
                    frame.Stop();
                }
            },
        };
        using var game = new DesktopGame(
            clock =>
            {
                GameHost host = createHost(clock);
                player = new ReplayPlayer(replay, host);
                return host;
            },
            desktop);
        game.Run();
        return player!;
    }

    private static int Rerecord(string path, Replay replay, Func<IClock, GameHost> createHost, int sceneIndex, TextWriter output, TextWriter error)
    {
        // The new replay takes over the old one's start, while its frames and digests come from
        // this playthrough. The player's verdict is ignored, since a difference from the old
        // digests is what re-recording is for, and the file is overwritten only after the run is
        // over.
        var recorder = new ReplayRecorder(replay.SameStart());
        Headless(replay, createHost, sceneIndex, recorder);
        if (!Recordings.TryWrite(path, recorder.Replay, error))
        {
            return 1;
        }

        output.WriteLine($"{path}: re-recorded {recorder.Frame} frames, end state {recorder.Replay.EndDigest:x16} (was {replay.EndDigest:x16})");
        return 0;
    }
}
