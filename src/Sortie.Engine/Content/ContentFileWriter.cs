namespace Sortie.Engine.Content;

/// <summary>
/// Writes what the content tools generate (sounds, sprites) into the content folder, and only there: every
/// folder on the way must be a real folder inside it, not a link to somewhere else, and the file is written
/// under a temporary name beside its place and renamed into it. The rename replaces whatever stands there,
/// a link included, instead of writing through it, and a reader never sees half a file.
/// </summary>
public static class ContentFileWriter
{
    /// <summary>
    /// Writes <paramref name="bytes"/> as <paramref name="relativePath"/> under <paramref name="contentRoot"/>,
    /// creating missing folders; returns the full path. Throws <see cref="IOException"/> when the path leaves
    /// the content folder, runs through a link or meets a folder where the file should be.
    /// </summary>
    public static string Write(string contentRoot, string relativePath, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(relativePath);
        string root = Path.GetFullPath(contentRoot);
        string target = Path.GetFullPath(Path.Combine(root, relativePath));
        string folder = Path.GetDirectoryName(target) ?? root;
        if (Path.IsPathRooted(relativePath) || !target.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new IOException($"{relativePath} is outside the content folder {root}; nothing was written.");
        }

        EnsureRealFolders(root, folder);
        if (Directory.Exists(target) && new DirectoryInfo(target).LinkTarget is null)
        {
            throw new IOException($"{target} is a folder; the file was not written.");
        }

        string temporary = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, target, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }

        return target;
    }

    /// <summary>Creates the folders from <paramref name="root"/> down to <paramref name="folder"/>, refusing any that is a link.</summary>
    private static void EnsureRealFolders(string root, string folder)
    {
        string current = Path.TrimEndingDirectorySeparator(root);
        foreach (string part in Path.GetRelativePath(root, folder).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }

            current = Path.Combine(current, part);
            var info = new DirectoryInfo(current);
            if (info.LinkTarget is { } link)
            {
                throw new IOException($"{current} is a link to {link}; the content tools write only inside the content folder, so nothing was written there.");
            }

            if (!info.Exists)
            {
                Directory.CreateDirectory(current);
            }
        }
    }
}
