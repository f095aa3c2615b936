using Sortie.Desktop.Interface;

namespace Sortie.Commands;

/// <summary>
/// "make-sprites [--content DIR]": draws the game's image-file sprites into the content's resource folder
/// (Resources/Sprites) as PNG files. No window is needed and the output is the same on every run.
/// </summary>
internal static class MakeSpritesCommand
{
    public static void Register() => CommandLine.Add(new CommandSpec(
        "make-sprites",
        "draw the image-file sprites into the content's resource folder",
        [OptionSpec.Content],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        if (GameSetup.TryLocateContent(options, error) is not { } root)
        {
            return 2;
        }

        try
        {
            foreach (string path in SpriteArt.WriteAll(Path.Combine(root, "Resources")))
            {
                output.WriteLine(Path.GetRelativePath(root, path).Replace('\\', '/'));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine(ex.Message);
            return 1;
        }

        return 0;
    }
}
