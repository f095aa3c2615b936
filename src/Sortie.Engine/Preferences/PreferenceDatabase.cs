using Microsoft.Data.Sqlite;

namespace Sortie.Engine.Preferences;

/// <summary>
/// The store file: one SQLite database in WAL mode with one row per key. Every use of SQLite and every
/// conversion between our values and its columns is in this file.
/// </summary>
/// <remarks>
/// A file is first read through a read-only connection (<see cref="Read"/>), so one that turns out to be
/// damaged or foreign is set aside exactly as it was found; only a file we keep is opened for writing
/// (<see cref="OpenForWriting"/>), which is when it is switched to WAL.
/// </remarks>
internal sealed class PreferenceDatabase : IDisposable
{
    /// <summary>How long opening or saving waits for another process (a second copy of the game) to let go of the file.</summary>
    public const int LockWaitSeconds = 2;

    private const long IntKind = 0;
    private const long FloatKind = 1;
    private const long StringKind = 2;

    private const string TableName = "prefs";

    // A row this store could have written; anything else is skipped on reading, never guessed at.
    private const string RowIsValid =
        "typeof(key) = 'text' AND (" +
        "(kind IN (0, 1) AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647) OR " +
        "(kind = 2 AND typeof(value) = 'text'))";

    // Lines of the integrity check about single rows breaking a column rule; any other line is damage.
    private static readonly string[] _rowProblemPrefixes = ["CHECK constraint failed in ", "NULL value in "];

    private readonly SqliteConnection _connection;

    private PreferenceDatabase(SqliteConnection connection) => _connection = connection;

    /// <summary>
    /// Reads the file at <paramref name="path"/> without changing it: checks it, then loads every valid row
    /// into <paramref name="table"/>. Throws <see cref="StoreFileException"/> when the file cannot be read,
    /// is damaged or is not a preference store; <paramref name="table"/> is then left empty.
    /// </summary>
    public static StoreContents Read(string path, PreferenceTable table)
    {
        try
        {
            return ReadWith(ConnectionString(path, SqliteOpenMode.ReadOnly), table);
        }
        catch (StoreFileException exception) when (exception.Fault == StoreFault.Unavailable && !HasWalContent(path))
        {
            // A WAL reader needs a shared-memory file beside the store, which a read-only folder or a full disk
            // cannot take. With no WAL content the main file is the whole store, and it can be read as it lies.
            return ReadWith(ConnectionString(path, SqliteOpenMode.ReadOnly, immutable: true), table);
        }
    }

    /// <summary>
    /// Opens the file at <paramref name="path"/> for saving (creating it, and its folder, when
    /// <paramref name="create"/>), in WAL mode, and makes sure a save could take the write lock now. Throws
    /// <see cref="StoreFileException"/> when the file cannot be written: busy, read-only, or its disk full.
    /// </summary>
    public static PreferenceDatabase OpenForWriting(string path, bool create)
    {
        if (create)
        {
            CreateFolderOf(path);
        }

        var connection = new SqliteConnection(ConnectionString(path, create ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            // FULL syncs the WAL on every commit: a saved value survives power loss, not only a crash.
            Execute(connection, "PRAGMA synchronous=FULL;");
            Execute(connection,
                $"CREATE TABLE IF NOT EXISTS {TableName}(" +
                "key TEXT PRIMARY KEY NOT NULL, " +
                "kind INTEGER NOT NULL CHECK(kind IN (0, 1, 2)), " +
                "value NOT NULL) WITHOUT ROWID;");
            // Takes and drops the write lock: another writer holding it, or a file we may only read, shows now
            // rather than at the first save.
            Execute(connection, "BEGIN IMMEDIATE; ROLLBACK;");
            return new PreferenceDatabase(connection);
        }
        catch (SqliteException exception)
        {
            connection.Dispose();
            throw StoreFileException.From(exception);
        }
    }

    /// <summary>Writes a copy of the whole store as it is now to <paramref name="target"/>, which must not exist yet.</summary>
    public void CopyTo(string target) => Run("VACUUM INTO $target;", target);

    /// <summary>Deletes the rows that <see cref="Read"/> skipped, in one transaction.</summary>
    public void DeleteInvalidRows() => Run($"DELETE FROM {TableName} WHERE ({RowIsValid}) IS NOT 1;", target: null);

    /// <summary>
    /// Writes the table's pending changes in one transaction. Throws <see cref="StoreFileException"/> when
    /// the commit fails; the transaction is then rolled back and the file holds none of the changes.
    /// </summary>
    public void Commit(PreferenceTable table)
    {
        try
        {
            CommitChanges(table);
        }
        catch (SqliteException exception)
        {
            throw StoreFileException.From(exception);
        }
    }

    public void Dispose() => _connection.Dispose();

    private void CommitChanges(PreferenceTable table)
    {
        // IMMEDIATE takes the write lock up front, so a busy file fails before any row is written.
        using SqliteTransaction transaction = _connection.BeginTransaction(deferred: false);
        if (table.ClearsStoredValues)
        {
            using SqliteCommand clear = CreateCommand(transaction, "DELETE FROM prefs;");
            clear.ExecuteNonQuery();
        }

        using SqliteCommand upsert = CreateCommand(transaction,
            "INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        SqliteParameter upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        SqliteParameter kind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // Untyped: it carries an integer or a text value, whichever the key holds.
        SqliteParameter value = upsert.CreateParameter();
        value.ParameterName = "$value";
        upsert.Parameters.Add(value);
        upsert.Prepare();

        using SqliteCommand delete = CreateCommand(transaction, "DELETE FROM prefs WHERE key = $key;");
        SqliteParameter deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();

        foreach ((string key, object? change) in table.PendingChanges)
        {
            if (change is null)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }

            upsertKey.Value = key;
            (kind.Value, value.Value) = change switch
            {
                int number => (IntKind, (object)number),
                // Stored as its bit pattern: SQLite turns a NaN real into NULL, and bits keep -0 and NaN payloads.
                float number => (FloatKind, (object)BitConverter.SingleToInt32Bits(number)),
                string text => (StringKind, (object)text),
                _ => throw new InvalidOperationException($"A preference value of type {change.GetType()} cannot be stored."),
            };
            upsert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    private static StoreContents ReadWith(string connectionString, PreferenceTable table)
    {
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            CheckIntegrity(connection);
            if (!HoldsStoreTable(connection))
            {
                return new StoreContents(IsEmpty: true, SkippedRows: []);
            }

            List<string> skipped = [];
            LoadAll(connection, table, skipped);
            return new StoreContents(IsEmpty: false, SkippedRows: skipped);
        }
        catch (SqliteException exception)
        {
            // Rows loaded before the failure came from a file we are not using.
            table.Clear();
            throw StoreFileException.From(exception);
        }
        catch (StoreFileException)
        {
            table.Clear();
            throw;
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode, bool immutable = false) =>
        new SqliteConnectionStringBuilder
        {
            // An immutable file is named by URI, the only way to pass SQLite that flag.
            DataSource = immutable ? new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path,
            Mode = mode,
            // Without pooling, Dispose really closes the file, so a damaged file can be moved aside.
            Pooling = false,
            DefaultTimeout = LockWaitSeconds,
        }.ToString();

    private static void CreateFolderOf(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (IOException exception)
        {
            throw StoreFileException.From(exception);
        }
        catch (UnauthorizedAccessException exception)
        {
            throw StoreFileException.From(exception);
        }
    }

    private static bool HasWalContent(string path)
    {
        var wal = new FileInfo(path + "-wal");
        return wal.Exists && wal.Length > 0;
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using SqliteCommand check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check;";
        using SqliteDataReader reader = check.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            string line = reader.GetString(0);
            if (!_rowProblemPrefixes.Any(prefix => line.StartsWith(prefix, StringComparison.Ordinal)))
            {
                problems.Add(line);
            }
        }

        if (problems is not (["ok"] or []))
        {
            throw new StoreFileException(StoreFault.Damaged, "the integrity check failed: " + string.Join("; ", problems.Take(3)), "the file is damaged");
        }
    }

    /// <summary>
    /// Whether the file holds our table; false for a database with nothing in it (a new or empty file). Throws
    /// a <see cref="StoreFault.Foreign"/> fault for any other content, so another program's file is never adopted.
    /// </summary>
    private static bool HoldsStoreTable(SqliteConnection connection)
    {
        var objects = new List<string>();
        using (SqliteCommand schema = connection.CreateCommand())
        {
            schema.CommandText = "SELECT type || ' ' || name FROM sqlite_schema ORDER BY name;";
            using SqliteDataReader reader = schema.ExecuteReader();
            while (reader.Read())
            {
                objects.Add(reader.GetString(0));
            }
        }

        if (objects.Count == 0)
        {
            return false;
        }

        if (objects is [$"table {TableName}"] && ColumnsOf(connection, TableName) is ["key", "kind", "value"])
        {
            return true;
        }

        throw new StoreFileException(StoreFault.Foreign,
            $"it is another program's database, holding {string.Join(", ", objects.Take(5))}",
            "the file belongs to another program");
    }

    private static List<string> ColumnsOf(SqliteConnection connection, string table)
    {
        using SqliteCommand info = connection.CreateCommand();
        info.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid;";
        info.Parameters.AddWithValue("$table", table);
        using SqliteDataReader reader = info.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read())
        {
            columns.Add(reader.GetString(0));
        }

        return columns;
    }

    private static void LoadAll(SqliteConnection connection, PreferenceTable table, List<string> skipped)
    {
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = $"SELECT ({RowIsValid}) IS 1, quote(key), key, kind, value FROM {TableName};";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (!reader.GetBoolean(0))
            {
                skipped.Add(reader.GetString(1));
                continue;
            }

            string key = reader.GetString(2);
            object value = reader.GetInt64(3) switch
            {
                IntKind => reader.GetInt32(4),
                FloatKind => BitConverter.Int32BitsToSingle(reader.GetInt32(4)),
                _ => reader.GetString(4),
            };
            table.Load(key, value);
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void Run(string sql, string? target)
    {
        try
        {
            using SqliteCommand command = _connection.CreateCommand();
            command.CommandText = sql;
            if (target is not null)
            {
                command.Parameters.AddWithValue("$target", target);
            }

            command.ExecuteNonQuery();
        }
        catch (SqliteException exception)
        {
            throw StoreFileException.From(exception);
        }
    }

    private SqliteCommand CreateCommand(SqliteTransaction transaction, string sql)
    {
        SqliteCommand command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }
}

/// <summary>What <see cref="PreferenceDatabase.Read"/> found: whether the file held no store yet, and the rows it skipped (their keys quoted as SQL).</summary>
internal readonly record struct StoreContents(bool IsEmpty, IReadOnlyList<string> SkippedRows);
