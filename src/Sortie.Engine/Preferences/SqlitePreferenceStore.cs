using Sortie.Engine.Diagnostics;

namespace Sortie.Engine.Preferences;

/// <summary>
/// The preference store kept in one file on disk (see <see cref="PreferenceLocation"/>). Every key is
/// read into memory when the store opens; writes change only memory until <see cref="Save"/>, which
/// commits them all in one transaction that survives a crash or power loss once it returns.
/// </summary>
/// <remarks>
/// <para>Opening never throws and never costs the player progress that can still be read. Only a file that
/// is not a database, fails its integrity check or belongs to another program is moved aside (as
/// <c>prefs.db.corrupt-n</c>, with its <c>-wal</c> and <c>-shm</c> files), and never while another process
/// has it open. A file that is busy, on a full disk or in a read-only folder stays as it is: what it holds
/// is loaded when it can be read, and the session is not saved. Rows this store could not have written
/// are skipped, the rest kept, and a copy of the original set aside. The player is told once, through a
/// report with a notice, whenever progress was not loaded, will not be saved, or was set aside.</para>
/// <para><see cref="Dispose"/> does not save: a crash and a dispose both drop unsaved writes, and the
/// host calls <see cref="Save"/> itself on a clean quit.</para>
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly PreferenceTable _table = new();
    private readonly string _path;
    private readonly Action<PreferenceReport> _report;
    private readonly PreferenceDatabase? _database;
    private bool _saveFailureTold;
    private bool _disposed;

    /// <param name="path">The store file; its folder is created when missing.</param>
    /// <param name="report">Told what the game's log should say and what the player must be shown.</param>
    public SqlitePreferenceStore(string path, Action<PreferenceReport> report)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(report);
        _path = path;
        _report = report;
        _database = Open();
    }

    /// <summary>False when this session's changes will not reach the file (the player has been told why).</summary>
    public bool CanSave => _database is not null;

    /// <summary>A copy of every value held now, saved or not (a replay starts from it).</summary>
    public Dictionary<string, object> Snapshot() => Table.Snapshot();

    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Table.Set(key, value);

    public void SetFloat(string key, float value) => Table.Set(key, value);

    public void SetString(string key, string value) => Table.Set(key, value);

    public bool HasKey(string key) => Table.HasKey(key);

    public void DeleteKey(string key) => Table.Delete(key);

    public void DeleteAll() => Table.DeleteAll();

    /// <summary>
    /// Commits every change since the last successful save. A failed commit keeps the changes for the next
    /// save and is logged each time; the player is told at the first failure after a success. A session that
    /// opened without a writable file has nothing to commit to and says nothing more.
    /// </summary>
    public void Save()
    {
        if (!Table.HasPendingChanges || _database is null)
        {
            return;
        }

        try
        {
            _database.Commit(_table);
            _table.MarkCommitted();
            _saveFailureTold = false;
        }
        catch (StoreFileException exception)
        {
            string message = $"Preferences not saved to {_path} (they are kept for the next save): {exception.Message}";
            _report(new PreferenceReport(LogLevel.Error, message,
                _saveFailureTold ? null : $"Progress could not be saved: {exception.PlayerReason}. The game will try again at the next save."));
            _saveFailureTold = true;
        }
    }

    /// <summary>Closes the file without saving; unsaved writes are dropped.</summary>
    public void Dispose()
    {
        _disposed = true;
        _database?.Dispose();
    }

    private PreferenceTable Table
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _table;
        }
    }

    private PreferenceDatabase? Open()
    {
        if (!File.Exists(_path))
        {
            return CreateNew(movedFrom: null);
        }

        long length = new FileInfo(_path).Length;
        StoreContents contents;
        try
        {
            contents = PreferenceDatabase.Read(_path, _table);
        }
        catch (StoreFileException exception) when (exception.Fault is StoreFault.Damaged or StoreFault.Foreign)
        {
            return SetAside(exception);
        }
        catch (StoreFileException exception)
        {
            return NotLoaded(exception);
        }

        if (contents.IsEmpty)
        {
            _report(new PreferenceReport(LogLevel.Info, $"The preference file {_path} holds no preferences ({length} bytes); it is used as a new store."));
        }

        PreferenceDatabase database;
        try
        {
            database = PreferenceDatabase.OpenForWriting(_path, create: false);
        }
        catch (StoreFileException exception)
        {
            string busy = exception.Fault == StoreFault.Busy ? $" after waiting {PreferenceDatabase.LockWaitSeconds} s" : "";
            _report(new PreferenceReport(LogLevel.Warning,
                $"The preference file {_path} was loaded but cannot be written{busy} ({exception.Message}); it is left as it is and this session will not be saved.",
                $"Progress cannot be saved this session: {exception.PlayerReason}. What was saved before is loaded and kept as it was."));
            return null;
        }

        if (contents.SkippedRows.Count > 0)
        {
            DropSkippedRows(database, contents.SkippedRows);
        }

        return database;
    }

    /// <summary>Keeps every row that read, puts a copy of the whole original beside the store, then deletes the rest.</summary>
    private void DropSkippedRows(PreferenceDatabase database, IReadOnlyList<string> skipped)
    {
        bool one = skipped.Count == 1;
        string rows = $"{skipped.Count} unreadable {(one ? "row" : "rows")} ({string.Join(", ", skipped.Take(10))}{(skipped.Count > 10 ? $" and {skipped.Count - 10} more" : "")})";
        string notice = $"{skipped.Count} saved {(one ? "entry" : "entries")} could not be read and {(one ? "was" : "were")} dropped; the rest of your progress is kept.";
        try
        {
            string copy = DamagedFileQuarantine.FreeName(_path);
            database.CopyTo(copy);
            database.DeleteInvalidRows();
            _report(new PreferenceReport(LogLevel.Warning,
                $"The preference file {_path} held {rows}; {(one ? "it was" : "they were")} dropped, every other key was kept, and a copy of the original is at {copy}.",
                notice));
        }
        catch (StoreFileException exception)
        {
            // Without the copy the rows stay in the file, skipped again on every start, rather than be lost.
            _report(new PreferenceReport(LogLevel.Warning,
                $"The preference file {_path} holds {rows}; {(one ? "it is" : "they are")} skipped and left in the file, since no copy of it could be made ({exception.Message}).",
                notice));
        }
    }

    private PreferenceDatabase? NotLoaded(StoreFileException exception)
    {
        string wait = exception.Fault == StoreFault.Busy ? $" within {PreferenceDatabase.LockWaitSeconds} s" : "";
        _report(new PreferenceReport(LogLevel.Warning,
            $"The preference file {_path} could not be read{wait} ({exception.Message}); it is left as it is, this session starts with defaults and will not be saved.",
            $"Saved progress could not be loaded: {exception.PlayerReason}. It is left as it is; this session starts fresh and will not be saved."));
        return null;
    }

    private PreferenceDatabase? SetAside(StoreFileException exception)
    {
        if (FileUsers.OpenedByAnotherProcess(DamagedFileQuarantine.FilesOf(_path)))
        {
            _report(new PreferenceReport(LogLevel.Warning,
                $"The preference file {_path} is unusable ({exception.Message}) but another program has it open, so it is left where it is; this session starts with defaults and will not be saved.",
                $"Saved progress could not be loaded: {exception.PlayerReason}, and another program is using it. This session starts fresh and will not be saved."));
            return null;
        }

        string movedTo;
        try
        {
            movedTo = DamagedFileQuarantine.MoveAside(_path);
        }
        catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
        {
            _report(new PreferenceReport(LogLevel.Warning,
                $"The preference file {_path} is unusable ({exception.Message}) and could not be moved aside ({moveFailure.Message}); " +
                "it is left untouched, this session starts with defaults and will not be saved.",
                $"Saved progress could not be loaded: {exception.PlayerReason}. This session starts fresh and will not be saved."));
            return null;
        }

        _report(new PreferenceReport(LogLevel.Warning,
            $"The preference file {_path} was unusable ({exception.Message}); it was moved to {movedTo} and the game starts with default preferences.",
            $"Saved progress could not be used ({exception.PlayerReason}) and was set aside as {Path.GetFileName(movedTo)}; the game starts with fresh progress."));
        return CreateNew(movedFrom: movedTo);
    }

    private PreferenceDatabase? CreateNew(string? movedFrom)
    {
        try
        {
            return PreferenceDatabase.OpenForWriting(_path, create: true);
        }
        catch (StoreFileException exception)
        {
            string after = movedFrom is null ? "" : $" (after moving the old one to {movedFrom})";
            _report(new PreferenceReport(LogLevel.Warning,
                $"Preferences cannot be stored at {_path}{after} ({exception.Message}); this session starts with defaults and will not be saved.",
                $"Progress cannot be saved this session: {exception.PlayerReason}."));
            return null;
        }
    }
}
