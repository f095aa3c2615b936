using System.Globalization;

namespace Sortie.Desktop.Hosting;

/// <summary>
/// Where F12 puts its screenshots: a folder of their own in the player's data folder, each under the first
/// free name <c>sortie-0001.png</c>, <c>sortie-0002.png</c>… A file is only ever created, never overwritten,
/// and a link (even a dangling one) counts as taken, so nothing outside the folder is written through it.
/// </summary>
public sealed class ScreenshotFolder(string path)
{
    public const string FolderName = "screenshots";

    private const string Prefix = "sortie-";

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>The screenshots folder of a data folder.</summary>
    public static ScreenshotFolder In(string dataFolder) => new(System.IO.Path.Combine(dataFolder, FolderName));

    /// <summary>Writes <paramref name="png"/> as a new file and returns its path. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public string Add(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        Directory.CreateDirectory(Path);
        for (int n = 1; ; n++)
        {
            string file = System.IO.Path.Combine(Path, Prefix + n.ToString("0000", CultureInfo.InvariantCulture) + ".png");
            if (IsTaken(file))
            {
                continue;
            }

            try
            {
                // CreateNew fails on anything already there, a link included, so a name taken meanwhile is skipped too.
                using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
                stream.Write(png);
                return file;
            }
            catch (IOException) when (IsTaken(file))
            {
            }
        }
    }

    private static bool IsTaken(string file) => File.Exists(file) || Directory.Exists(file) || new FileInfo(file).LinkTarget is not null;
}
