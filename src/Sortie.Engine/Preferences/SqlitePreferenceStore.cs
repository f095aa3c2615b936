using Microsoft.Data.Sqlite;

namespace Sortie.Engine.Preferences;

/// <summary>
/// The preference store kept in one file on disk (see <see cref="PreferenceLocation"/>). Every key is
/// read into memory when the store opens; writes change only memory until <see cref="Save"/>, which
/// commits them all in one transaction that survives a crash or power loss once it returns.
/// </summary>
/// <remarks>
/// <para>Opening never throws for a bad file. A file that cannot be opened, is not a store or fails its
/// integrity check is moved aside as <c>prefs.db.corrupt-n</c> (with its <c>-wal</c> and <c>-shm</c>
/// files), reported through <c>reportWarning</c>, and the store starts empty. If even that is not
/// possible, the store still works from memory and every <see cref="Save"/> reports an error.</para>
/// <para><see cref="Dispose"/> does not save: a crash and a dispose both drop unsaved writes, and the
/// host calls <see cref="Save"/> itself on a clean quit.</para>
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly PreferenceTable _table = new();
    private readonly string _path;
    private readonly Action<string> _reportError;
    private readonly PreferenceDatabase? _database;
    private bool _disposed;

    /// <param name="path">The store file; its folder is created when missing.</param>
    /// <param name="reportWarning">Told when the file could not be used and the store started with defaults.</param>
    /// <param name="reportError">Told when a <see cref="Save"/> failed; the changes are kept for the next one.</param>
    public SqlitePreferenceStore(string path, Action<string> reportWarning, Action<string> reportError)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(reportWarning);
        ArgumentNullException.ThrowIfNull(reportError);
        _path = path;
        _reportError = reportError;
        _database = OpenOrRecover(reportWarning);
    }

    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Table.Set(key, value);

    public void SetFloat(string key, float value) => Table.Set(key, value);

    public void SetString(string key, string value) => Table.Set(key, value);

    public bool HasKey(string key) => Table.HasKey(key);

    public void DeleteKey(string key) => Table.Delete(key);

    public void DeleteAll() => Table.DeleteAll();

    public void Save()
    {
        if (!Table.HasPendingChanges)
        {
            return;
        }

        if (_database is null)
        {
            _reportError($"Preferences not saved: the store file {_path} could not be opened when the game started.");
            return;
        }

        try
        {
            _database.Commit(_table);
            _table.MarkCommitted();
        }
        catch (SqliteException exception)
        {
            _reportError($"Preferences not saved to {_path} (they are kept for the next save): {exception.Message}");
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

    private PreferenceDatabase? OpenOrRecover(Action<string> reportWarning)
    {
        if (TryOpen(out string? failure) is { } database)
        {
            return database;
        }

        if (!File.Exists(_path))
        {
            reportWarning($"Preferences cannot be stored at {_path} ({failure}); this session starts with defaults and will not be saved.");
            return null;
        }

        string movedTo;
        try
        {
            movedTo = DamagedFileQuarantine.MoveAside(_path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            reportWarning($"The preference file {_path} is unusable ({failure}) and could not be moved aside ({exception.Message}); " +
                "it is left untouched, this session starts with defaults and will not be saved.");
            return null;
        }

        database = TryOpen(out string? freshFailure);
        reportWarning($"The preference file {_path} was unusable ({failure}); it was moved to {movedTo} and the game starts with default preferences." +
            (database is null ? $" A new store could not be created either ({freshFailure}); this session will not be saved." : ""));
        return database;
    }

    private PreferenceDatabase? TryOpen(out string? failure)
    {
        try
        {
            failure = null;
            return PreferenceDatabase.Open(_path, _table);
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Rows loaded before the failure came from the file we are giving up on.
            _table.Clear();
            failure = exception.Message;
            return null;
        }
    }
}
