namespace Sortie.Engine.Content;

/// <summary>
/// One problem in a content file: the file, where in it (an object path, a component and a field, or a
/// line), and what is wrong. Printed as "file: where: what", the form the validate command lists.
/// <paramref name="IsWarning"/> marks a problem the file still loads with (a damaged sound or image it names
/// is left out): validate lists it like any error, the game logs it as a warning and goes on.
/// </summary>
public sealed record ContentError(string File, string Location, string Message, bool IsWarning = false)
{
    public override string ToString() => Location.Length == 0 ? $"{File}: {Message}" : $"{File}: {Location}: {Message}";
}

/// <summary>Content that cannot be used at all (no content folder, an unreadable build list).</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>How content files are named in messages: relative to the working folder when inside it, so they read "content/scenes/X.scene.json".</summary>
public static class ContentFiles
{
    public static string Display(string fullPath)
    {
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, fullPath);
        return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)
            ? fullPath.Replace('\\', '/')
            : relative.Replace('\\', '/');
    }
}
