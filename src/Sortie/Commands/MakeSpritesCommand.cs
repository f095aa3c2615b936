using Sortie.Desktop.Interface;
using Sortie.Engine.Content;
using Sortie.Engine.UI;

namespace Sortie.Commands;

/// <summary>
/// "make-sprites [--content DIR]": draws the game's image-file sprites into the content's resource folder
/// (Resources/Sprites) as PNG files. No window is needed and the output is the same on every run. Files are
/// written only inside the content folder: a link where a sprite goes is replaced, never followed.
/// </summary>
internal static class MakeSpritesCommand
{
    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "make-sprites",
        "draw the image-file sprites into the content's resource folder",
        [OptionDeclaration.Content],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        if (GameSetup.TryLocateContent(options, error) is not { } root)
        {
            return 2;
        }

        try
        {
            foreach ((string name, byte[] png) in SpriteArt.EncodeAll())
            {
                string path = ContentFileWriter.Write(root, Path.Combine("Resources", SpriteRegistry.Folder, name + ".png"), png);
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
