namespace Sortie.Engine.Preferences;

/// <summary>
/// Whether another process has a file open, read from Linux's <c>/proc</c>: a file in use is never renamed
/// from under the program using it. Where there is no <c>/proc</c> (or a process's table is not ours to
/// read) nothing is known and the answer is no.
/// </summary>
internal static class FileUsers
{
    private const string ProcessTable = "/proc";

    /// <summary>Whether a process other than this one has any of <paramref name="paths"/> open.</summary>
    public static bool OpenedByAnotherProcess(params string[] paths)
    {
        if (!Directory.Exists(ProcessTable))
        {
            return false;
        }

        var wanted = new HashSet<string>(paths.Select(Path.GetFullPath), StringComparer.Ordinal);
        string self = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (string process in SafeEntries(ProcessTable, directories: true))
        {
            string id = Path.GetFileName(process);
            if (id == self || !id.All(char.IsAsciiDigit))
            {
                continue;
            }

            foreach (string descriptor in SafeEntries(Path.Combine(process, "fd"), directories: false))
            {
                if (LinkTarget(descriptor) is { } target && wanted.Contains(target))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static IEnumerable<string> SafeEntries(string folder, bool directories)
    {
        try
        {
            return directories ? Directory.GetDirectories(folder) : Directory.GetFiles(folder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A process that ended meanwhile, or one of another user.
            return [];
        }
    }

    private static string? LinkTarget(string descriptor)
    {
        try
        {
            return new FileInfo(descriptor).LinkTarget;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
