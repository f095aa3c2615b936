using Microsoft.Data.Sqlite;

namespace Sortie.Engine.Preferences;

/// <summary>Why a store file could not be used, which decides what the store does with it.</summary>
internal enum StoreFault
{
    /// <summary>Another process held the file for longer than we wait: the file is in use, not damaged.</summary>
    Busy,

    /// <summary>The file cannot be read or written here and now (read-only folder or file, full disk, I/O error).</summary>
    Unavailable,

    /// <summary>Not a database, or it fails its integrity check: the only fault that sets a file aside unasked.</summary>
    Damaged,

    /// <summary>A sound SQLite database that is not a preference store: another program's file.</summary>
    Foreign,
}

/// <summary>A store file that could not be used, with the fault and a phrase the player can read.</summary>
internal sealed class StoreFileException(StoreFault fault, string message, string playerReason, Exception? inner = null)
    : Exception(message, inner)
{
    // SQLite's primary result codes that we tell apart (the low byte of an extended code).
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteNotADatabase = 26;

    public StoreFault Fault { get; } = fault;

    /// <summary>What stands in the way, for a notice on screen ("the disk is full").</summary>
    public string PlayerReason { get; } = playerReason;

    /// <summary>
    /// Sorts a SQLite failure. Only the codes that prove damage count as damage; anything else (a lock, a
    /// full disk, a folder we may not write) is a fault of the moment and never costs the player the file.
    /// </summary>
    public static StoreFileException From(SqliteException exception) => (exception.SqliteErrorCode & 0xFF) switch
    {
        SqliteBusy or SqliteLocked => new(StoreFault.Busy, exception.Message, "another program is using the saved progress", exception),
        SqliteCorrupt or SqliteNotADatabase => new(StoreFault.Damaged, exception.Message, "the file is damaged", exception),
        SqliteFull => new(StoreFault.Unavailable, exception.Message, "the disk is full", exception),
        SqliteReadOnly => new(StoreFault.Unavailable, exception.Message, "the data folder is read-only", exception),
        SqliteIoError => new(StoreFault.Unavailable, exception.Message, "the disk reported an error (is it full?)", exception),
        _ => new(StoreFault.Unavailable, exception.Message, "the data folder cannot be written", exception),
    };

    /// <summary>A failure of the file system around the store (creating its folder), never a sign of damage.</summary>
    public static StoreFileException From(IOException exception) =>
        new(StoreFault.Unavailable, exception.Message, "the data folder cannot be written", exception);

    /// <inheritdoc cref="From(IOException)"/>
    public static StoreFileException From(UnauthorizedAccessException exception) =>
        new(StoreFault.Unavailable, exception.Message, "the data folder cannot be written", exception);
}
