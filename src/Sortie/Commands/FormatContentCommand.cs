using System.Text;
using Sortie.Engine.Content;
using Sortie.Engine.Resources;

namespace Sortie.Commands;

/// <summary>
/// "format-content [--check] [--content DIR]": writes every JSON file of the content folder (scenes, the build
/// list, templates, mixers) in the one canonical layout of <see cref="ContentFormatter"/>, and names each file it
/// changed. With --check it changes nothing, names the files that are not in that layout and exits 1 if there is
/// any, as CI does. A file that cannot be read is named with the line and column of the fault and left as it is.
/// </summary>
internal static class FormatContentCommand
{
    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "format-content",
        "write every content file in the canonical layout (with --check, only list the files that are not)",
        [new OptionDeclaration("check", null, "change nothing; exit 1 when a file is not in the canonical layout"), OptionDeclaration.Content],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        if (GameSetup.TryLocateContent(options, error) is not { } root)
        {
            return 2;
        }

        bool check = options.Has("check");
        int unformatted = 0;
        int broken = 0;
        foreach (string path in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            string formatted;
            string text;
            try
            {
                text = ReadableFile.ReadAllText(path, ReadableFile.TextLimit);
                formatted = ContentFormatter.Format(text);
            }
            catch (Exception ex) when (ex is ContentFormatException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{relative}: {ex.Message} (left as it is)");
                broken++;
                continue;
            }

            if (string.Equals(formatted, text, StringComparison.Ordinal))
            {
                continue;
            }

            unformatted++;
            if (check)
            {
                output.WriteLine($"{relative}: not in the canonical layout (format-content rewrites it)");
                continue;
            }

            try
            {
                ContentFileWriter.Write(root, relative, Encoding.UTF8.GetBytes(formatted));
                output.WriteLine($"{relative}: formatted");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{relative}: {ex.Message}");
                broken++;
            }
        }

        return broken > 0 || (check && unformatted > 0) ? 1 : 0;
    }
}
