namespace Sortie.Engine.Content;

/// <summary>
/// Watches a set of files by polling their size and modification time; a file that is missing, or a folder in a
/// file's place, counts as absent, so deleting, renaming away and creating a file are changes too. A change is
/// reported once the files have held still for one poll: an editor's save can truncate the file and write it in
/// two steps, and a file caught half-written is not worth a report of its own. Nothing here runs on a thread of
/// its own: the owner polls from its main loop.
/// </summary>
public sealed class FileWatch
{
    private Dictionary<string, FileStamp> _reported = new(StringComparer.Ordinal);
    private Dictionary<string, FileStamp>? _settling;

    /// <summary>The files watched, full paths.</summary>
    public IReadOnlyCollection<string> Files => _reported.Keys;

    /// <summary>
    /// Watches <paramref name="files"/> from now on: one already watched keeps the state it was last reported in
    /// (so a change made meanwhile is still reported), a new one is taken as it is now. A change already settling
    /// goes on settling.
    /// </summary>
    public void Watch(IEnumerable<string> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        var next = new Dictionary<string, FileStamp>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string full = Path.GetFullPath(file);
            if (!next.ContainsKey(full))
            {
                next[full] = _reported.TryGetValue(full, out FileStamp known) ? known : FileStamp.Of(full);
            }
        }

        _reported = next;
    }

    /// <summary>
    /// The watched files that changed since the last report and have not changed since the previous poll, in
    /// ordinal order; empty while nothing changed or a change is still settling.
    /// </summary>
    public IReadOnlyList<string> Poll()
    {
        var now = new Dictionary<string, FileStamp>(_reported.Count, StringComparer.Ordinal);
        bool changed = false;
        foreach ((string file, FileStamp stamp) in _reported)
        {
            FileStamp current = FileStamp.Of(file);
            now[file] = current;
            changed |= current != stamp;
        }

        if (!changed)
        {
            _settling = null;
            return [];
        }

        // A file that joined the watch since the last poll has held still if it is as it was taken.
        Dictionary<string, FileStamp> reported = _reported;
        bool settled = _settling is { } settling && now.All(entry =>
            (settling.TryGetValue(entry.Key, out FileStamp before) ? before : reported[entry.Key]) == entry.Value);
        if (!settled)
        {
            _settling = now;
            return [];
        }

        string[] files = [.. now.Where(entry => entry.Value != _reported[entry.Key]).Select(entry => entry.Key).Order(StringComparer.Ordinal)];
        _reported = now;
        _settling = null;
        return files;
    }

    /// <summary>What a poll compares: whether the file is there, its size and its last write.</summary>
    private readonly record struct FileStamp(bool Exists, long Length, long WrittenTicks)
    {
        public static FileStamp Of(string file)
        {
            try
            {
                var info = new FileInfo(file);
                return info.Exists ? new FileStamp(true, info.Length, info.LastWriteTimeUtc.Ticks) : default;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return default;
            }
        }
    }
}
