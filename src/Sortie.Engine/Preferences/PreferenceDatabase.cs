using Microsoft.Data.Sqlite;

namespace Sortie.Engine.Preferences;

/// <summary>
/// The store file: one SQLite database in WAL mode with one row per key. Every use of SQLite and every
/// conversion between our values and its columns is in this file.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    // How long a save waits for another process (a second copy of the game) to finish its own commit.
    private const int LockWaitSeconds = 2;

    private const long IntKind = 0;
    private const long FloatKind = 1;
    private const long StringKind = 2;

    private readonly SqliteConnection _connection;

    private PreferenceDatabase(SqliteConnection connection) => _connection = connection;

    /// <summary>
    /// Opens or creates the file at <paramref name="path"/>, checks it and loads every key into
    /// <paramref name="table"/>. Throws <see cref="SqliteException"/>, <see cref="IOException"/>,
    /// <see cref="UnauthorizedAccessException"/> or <see cref="InvalidDataException"/> (the file fails
    /// the integrity check or holds rows we did not write) when the file cannot be used.
    /// </summary>
    public static PreferenceDatabase Open(string path, PreferenceTable table)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file, so a damaged file can be moved aside.
            Pooling = false,
            DefaultTimeout = LockWaitSeconds,
        }.ToString());
        try
        {
            connection.Open();
            // Checked before anything writes to the file, so a damaged file is left as we found it.
            CheckIntegrity(connection);
            Execute(connection, "PRAGMA journal_mode=WAL;");
            // FULL syncs the WAL on every commit: a saved value survives power loss, not only a crash.
            Execute(connection, "PRAGMA synchronous=FULL;");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS prefs(" +
                "key TEXT PRIMARY KEY NOT NULL, " +
                "kind INTEGER NOT NULL CHECK(kind IN (0, 1, 2)), " +
                "value NOT NULL) WITHOUT ROWID;");
            LoadAll(connection, table);
            return new PreferenceDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes the table's pending changes in one transaction. Throws <see cref="SqliteException"/> when
    /// the commit fails; the transaction is then rolled back and the file holds none of the changes.
    /// </summary>
    public void Commit(PreferenceTable table)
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

    public void Dispose() => _connection.Dispose();

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using SqliteCommand check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check;";
        using SqliteDataReader reader = check.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            problems.Add(reader.GetString(0));
        }

        if (problems is not ["ok"])
        {
            throw new InvalidDataException("The integrity check failed: " + string.Join("; ", problems.Take(3)));
        }
    }

    private static void LoadAll(SqliteConnection connection, PreferenceTable table)
    {
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs;";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            object value = (reader.GetInt64(1), reader.GetFieldType(2)) switch
            {
                (IntKind, Type type) when type == typeof(long) => ReadInt32(reader, key),
                (FloatKind, Type type) when type == typeof(long) => BitConverter.Int32BitsToSingle(ReadInt32(reader, key)),
                (StringKind, Type type) when type == typeof(string) => reader.GetString(2),
                _ => throw UnexpectedRow(key),
            };
            table.Load(key, value);
        }
    }

    private static int ReadInt32(SqliteDataReader reader, string key)
    {
        long number = reader.GetInt64(2);
        return number is >= int.MinValue and <= int.MaxValue ? (int)number : throw UnexpectedRow(key);
    }

    private static InvalidDataException UnexpectedRow(string key) =>
        new($"The row for key \"{key}\" does not hold a value this store writes.");

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand CreateCommand(SqliteTransaction transaction, string sql)
    {
        SqliteCommand command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }
}
