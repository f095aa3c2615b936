namespace Sortie.Commands;

/// <summary>"play [--scene NAME] [--data-dir DIR] [--content DIR]" (the default command): the game in its window.</summary>
internal static class PlayCommand
{
    public static void Register() => CommandLine.Add("play", Run);

    private static int Run(Options options, TextWriter output, TextWriter error) =>
        WindowSession.Run(options, error, options.Get("scene"), new Desktop.Hosting.DesktopOptions());
}
