namespace Sortie.Commands;

/// <summary>"play [--scene NAME] [--data-dir DIR] [--language EN|IT] [--content DIR]" (the default command): the game in its window.</summary>
internal static class PlayCommand
{
    public static void Register() => CommandLine.Add(new CommandSpec(
        "play",
        "open the game window (the default command)",
        [OptionSpec.Scene, OptionSpec.DataDir, OptionSpec.Seed, OptionSpec.Language, OptionSpec.Content],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error) =>
        WindowSession.Run(options, error, options.Get("scene"), new Desktop.Hosting.DesktopOptions());
}
