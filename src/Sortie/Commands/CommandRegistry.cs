namespace Sortie.Commands;

/// <summary>Every sub-command the program offers besides bench; add a line for each new command.</summary>
internal static class CommandRegistry
{
    public static void RegisterAll()
    {
        RunCommand.Register();
        ValidateCommand.Register();
        PlayCommand.Register();
        ScreenshotCommand.Register();
        MakeSoundsCommand.Register();
        MakeSpritesCommand.Register();
    }
}
