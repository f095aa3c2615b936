namespace Sortie.Commands;

/// <summary>Every sub-command the program offers, in the order the usage lists them; add a line for each new command.</summary>
internal static class CommandRegistry
{
    public static void RegisterAll()
    {
        PlayCommand.Register();
        RunCommand.Register();
        ReplayCommand.Register();
        PlaytestCommand.Register();
        MonkeyCommand.Register();
        ValidateCommand.Register();
        ScreenshotCommand.Register();
        BenchCommand.Register();
        MakeSoundsCommand.Register();
        MakeSpritesCommand.Register();
        FormatContentCommand.Register();
    }
}
