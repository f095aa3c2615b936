namespace Sortie.Engine.Preferences;

/// <summary>
/// Moves a store file that cannot be used out of the way, with its WAL and shared-memory files, so a
/// fresh store can start in its place while the old data stays on disk for whoever wants to recover it.
/// </summary>
/// <remarks>
/// The damage is found through a read-only connection, which never folds the WAL into the main file, so
/// the files are moved exactly as they were found.
/// </remarks>
internal static class DamagedFileQuarantine
{
    // SQLite keeps uncommitted-to-the-main-file pages beside the database under these suffixes.
    private static readonly string[] _companionSuffixes = ["-wal", "-shm"];

    /// <summary>
    /// Renames <c>prefs.db</c> to <c>prefs.db.corrupt-n</c> (and <c>prefs.db-wal</c> to
    /// <c>prefs.db.corrupt-n-wal</c>, likewise <c>-shm</c>) with the first n that names no existing file.
    /// Returns the new name of the main file. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when a rename fails; nothing is ever overwritten.
    /// </summary>
    public static string MoveAside(string path)
    {
        int n = FreeNumber(path);

        // The companions go first: a WAL left behind next to a fresh database would be replayed into it.
        foreach ((string from, string to) in TargetsOf(path, n).Reverse())
        {
            if (File.Exists(from))
            {
                File.Move(from, to, overwrite: false);
            }
        }

        return $"{path}.corrupt-{n}";
    }

    /// <summary>The name <see cref="MoveAside"/> would give the file now: for a copy set aside in its place.</summary>
    public static string FreeName(string path) => $"{path}.corrupt-{FreeNumber(path)}";

    /// <summary>The store file and the companions SQLite may keep beside it.</summary>
    public static string[] FilesOf(string path) => [path, .. _companionSuffixes.Select(suffix => path + suffix)];

    private static int FreeNumber(string path)
    {
        int n = 1;
        while (TargetsOf(path, n).Any(target => File.Exists(target.To) || Directory.Exists(target.To)))
        {
            n++;
        }

        return n;
    }

    private static IEnumerable<(string From, string To)> TargetsOf(string path, int n)
    {
        string movedPath = $"{path}.corrupt-{n}";
        yield return (path, movedPath);
        foreach (string suffix in _companionSuffixes)
        {
            yield return (path + suffix, movedPath + suffix);
        }
    }
}
