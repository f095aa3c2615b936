using Microsoft.Data.Sqlite;

namespace Sortie.Engine.Tests.PrefsWriter;

/// <summary>How another program can hold a store file.</summary>
public enum HoldKind
{
    /// <summary>A write transaction left open: others can still read the store, not write it.</summary>
    Writes,

    /// <summary>An exclusive lock: others can neither read nor write.</summary>
    All,

    /// <summary>The file merely open, as any program reading it would have it.</summary>
    Open,
}

/// <summary>The child process side of the tests that need a store held by someone else.</summary>
public static class FileHold
{
    public const string HeldLine = "held";

    public static string Argument(HoldKind kind) => kind switch
    {
        HoldKind.Writes => "hold-writes",
        HoldKind.All => "hold-all",
        _ => "keep-open",
    };

    public static HoldKind? Parse(string argument) =>
        Enum.GetValues<HoldKind>().Cast<HoldKind?>().FirstOrDefault(kind => Argument(kind!.Value) == argument);

    public static void Run(HoldKind kind, string file, int? releaseAfterMilliseconds)
    {
        using IDisposable hold = kind == HoldKind.Open ? File.OpenRead(file) : Lock(file, kind);
        Console.Out.WriteLine(HeldLine);
        Console.Out.Flush();
        Thread.Sleep(releaseAfterMilliseconds ?? Timeout.Infinite);
    }

    private static SqliteConnection Lock(string file, HoldKind kind)
    {
        var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = kind == HoldKind.All
            // In WAL mode only the exclusive locking mode shuts readers out, once a write has taken the lock.
            ? "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; CREATE TABLE IF NOT EXISTS held(x); "
            : "BEGIN IMMEDIATE;";
        command.ExecuteNonQuery();
        return connection;
    }
}
