using Sortie.Desktop.Hosting;

namespace Sortie.Commands;

/// <summary>"play [--scene NAME] [--data-dir DIR] [--language EN|IT] [--content DIR]" (the default command): the game in its window.</summary>
internal static class PlayCommand
{
    /// <summary>What --exit-after-first-frame prints once the first frame is on screen; bench startup waits for it.</summary>
    public const string FirstFrameLine = "first frame shown";

    private static readonly OptionSpec ExitAfterFirstFrame = new(
        "exit-after-first-frame", null, $"print \"{FirstFrameLine}\" and close once the first scene's first frame is on screen (bench startup)");

    public static void Register() => CommandLine.Add(new CommandSpec(
        "play",
        "open the game window (the default command)",
        [OptionSpec.Scene, OptionSpec.DataDir, OptionSpec.Seed, OptionSpec.Language, OptionSpec.Content, ExitAfterFirstFrame],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        var desktop = new DesktopOptions();
        if (options.Has(ExitAfterFirstFrame.Name))
        {
            // Frames are shown one step late: by the end of the second frame the first one is on screen.
            desktop = desktop with
            {
                AfterFrame = frame =>
                {
                    if (frame.Index == 2)
                    {
                        output.WriteLine(FirstFrameLine);
                        output.Flush();
                        frame.Stop();
                    }
                },
            };
        }

        return WindowSession.Run(options, error, options.Get("scene"), desktop);
    }
}
