namespace Sortie.Engine.Content;

/// <summary>
/// Resource paths ("Languages/EN", "Props/Crate"): relative to their folder, "/" separators, no
/// extension. Anything that could leave the folder (an absolute path, "..", a drive or a backslash) is
/// refused, so a path read from content or a save can never reach other files.
/// </summary>
internal static class ResourcePath
{
    private static readonly char[] Refused = ['\\', ':', '\0', '*', '?'];

    /// <summary>The full file path for <paramref name="path"/> plus <paramref name="extension"/> under <paramref name="root"/>, or null when the path is not allowed.</summary>
    public static string? Resolve(string root, string path, string extension = "")
    {
        if (!IsValid(path))
        {
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar)) + extension);
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The full folder path for <paramref name="folder"/> ("" is the root itself), or null when not allowed.</summary>
    public static string? ResolveFolder(string root, string folder) =>
        folder.Length == 0 ? root : Resolve(root, folder.EndsWith('/') ? folder[..^1] : folder);

    /// <summary>The resource path of a file under <paramref name="root"/>: relative, "/" separators, its extension removed (a whole <paramref name="compoundExtensions"/> one, such as ".template.json", when it has one).</summary>
    public static string Of(string root, string file, params string[] compoundExtensions)
    {
        string relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
        foreach (string extension in compoundExtensions)
        {
            if (relative.EndsWith(extension, StringComparison.Ordinal))
            {
                return relative[..^extension.Length];
            }
        }

        return Path.ChangeExtension(relative, null)!;
    }

    private static bool IsValid(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        if (path.IndexOfAny(Refused) >= 0 || path.StartsWith('/') || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return false;
            }
        }

        return true;
    }
}
