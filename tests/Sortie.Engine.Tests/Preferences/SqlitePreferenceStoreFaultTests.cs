/*
 * Opens preference stores on files that are locked, foreign, partly unreadable, empty, or on a
 * full or read-only volume, then checks the loaded values, the file's bytes and name, and the
 * reports. A typical test seeds a file through SaveMedals or raw SQLite, brings on the fault,
 * opens a store through the shared StoreFolder, and judges the result once that store is closed.
 * StoreFolder gathers the reports of every store opened through it, so the counts include the
 * seeding and reopening stores. Locks come from a second process run by StoreHolder, and disk
 * faults from SmallFilesystem.
 */
using Microsoft.Data.Sqlite;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Preferences;
using Sortie.Engine.Tests.PrefsWriter;
using Xunit.Abstractions;

namespace Sortie.Engine.Tests.Preferences;

/// <summary>
/// Faults of the moment (another program holding the file, a full disk, a read-only folder) never cost the
/// player the store: it stays where it is, what it holds is loaded when it can be read, and the player is
/// told once that progress is not being saved. Only damage moves a file, and never one in use.
/// </summary>
public sealed class SqlitePreferenceStoreFaultTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so file names and reports start
    /// empty every time.
    /// </summary>
    private readonly StoreFolder _folder = new();

    /// <summary>
    /// The folder closes its stores before it deletes the directory. Stores already closed by a
    /// using block are disposed a second time here, so the store's Dispose has to bear repeated
    /// calls.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A hold on writes still lets the store read, so progress loads even when saving is
    /// impossible; a hold on everything blocks both. The 600 ms rows expect the open to outlast the
    /// hold and end up as if there had been none.
    /// </summary>
    public static TheoryData<HoldKind, int?, bool, bool> Holds => new()
    {
        // kind, released after (ms; null: held throughout), progress loaded, saves reach the file
        { HoldKind.Writes, null, true, false },
        { HoldKind.All, null, false, false },
        { HoldKind.Writes, 600, true, true },
        { HoldKind.All, 600, true, true },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void AStoreHeldByAnotherProcessIsWaitedForAndNeverSetAside(HoldKind kind, int? releaseAfter, bool loaded, bool saved)
    {
        // Seeded and closed before the holder starts, so 7 is on disk and the file is free to be
        // taken.
        SaveMedals(7);

        // Start returns only when the other process reports that it holds the file, so the open
        // cannot run ahead of the lock. The usings unwind in reverse: the store closes first,
        // still under a permanent hold, and the holder ends after it.
        using (StoreHolder.Start(kind, _folder.StoreFile, releaseAfter))
        using (SqlitePreferenceStore store = _folder.Open())
        {
            // A key that was not loaded reads as 0, which tells an unread store from one that
            // loaded the 7.
            Assert.Equal(loaded ? 7 : 0, store.GetInt("medals"));
            Assert.Equal(saved, store.CanSave);
            store.SetInt("medals", 8);
            store.Save();
        }

        Assert.DoesNotContain(_folder.FileNames(), name => name.Contains("corrupt", StringComparison.Ordinal));
        Assert.Empty(_folder.Errors);
        if (saved)
        {
            Assert.Empty(_folder.Reports);
        }
        else
        {
            // One report covers the seeding, the open, the refused save and the close, so the save
            // must not add a second one.
            PreferenceReport report = Assert.Single(_folder.Reports);
            Assert.Equal(LogLevel.Warning, report.Level);
            Assert.Contains("another program is using the saved progress", report.Notice, StringComparison.Ordinal);
            Assert.Contains(loaded ? "cannot be saved this session" : "could not be loaded", report.Notice, StringComparison.Ordinal);
        }

        // By now the holder has gone, so this reads what is really on disk. In the row where the
        // store saw 0, the file must still hold 7: a store that could not read must not write its
        // empty state over the progress.
        Assert.Equal(saved ? 8 : 7, _folder.Reopen(s => s.GetInt("medals")));
    }

    [Fact]
    public void ADamagedFileThatAnotherProgramHasOpenIsLeftWhereItIs()
    {
        File.WriteAllText(_folder.StoreFile, "not a database, but someone is reading it");

        using (StoreHolder.Start(HoldKind.Open, _folder.StoreFile))
        using (SqlitePreferenceStore store = _folder.Open())
        {
            Assert.False(store.CanSave);
        }

        // The list covers the whole folder, so it rules out companion files left behind as well as
        // a renamed copy.
        Assert.Equal(["prefs.db"], _folder.FileNames());
        Assert.Contains("another program is using it", Assert.Single(_folder.Notices), StringComparison.Ordinal);

        // Once nobody has it open, the same file is moved aside as usual.
        _folder.Reopen(s => s.CanSave);
        // Opening is enough to move the file, which is why the result of Reopen is ignored. The
        // number is still 1 because the attempt under the hold used none up.
        Assert.Contains("prefs.db.corrupt-1", _folder.FileNames());
    }

    [SmallFilesystemFact(Fills = true)]
    public void AFullDiskKeepsTheStoreLoadsItAndSaysOnceThatProgressCannotBeSaved()
    {
        using var disk = new SmallFilesystem();

        SaveMedals(7, disk.StoreFile);
        // Taken after the seeding store has closed and before the disk fills, so any later write
        // to the main file shows up as a difference.
        byte[] before = File.ReadAllBytes(disk.StoreFile);
        disk.Fill();

        using (SqlitePreferenceStore store = _folder.Open(disk.StoreFile))
        {
            Assert.Equal(7, store.GetInt("medals"));
            store.SetInt("medals", 8);
            store.Save();
            store.Save();
        }

        // The store lies on the small volume, so that directory is searched here; _folder only
        // collects the reports.
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), name => name.Contains("corrupt", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(disk.StoreFile));
        string notice = Assert.Single(_folder.Notices);
        Assert.Contains("cannot be saved", notice, StringComparison.Ordinal);
        output.WriteLine(notice);
    }

    [SmallFilesystemFact(Fills = true)]
    public void ADiskThatFillsDuringPlayFailsTheSaveOnceOnScreenAndTheNextSaveAfterSpaceIsFreedHasEverything()
    {
        // Declared before the stores so that it is disposed after them; they still have files open
        // on this volume until then.
        using var disk = new SmallFilesystem();

        using SqlitePreferenceStore store = _folder.Open(disk.StoreFile);
        store.SetInt("medals", 7);
        store.Save();
        // Filling only after a successful save puts the fault in a later save, not in the open.
        disk.Fill();

        // Big enough that the WAL has to grow past the space the first commit left it.
        for (int i = 0; i < 40; i++)
        {
            // Forty entries of 4000 characters come to 160,000 characters waiting to be written.
            store.SetString("journal" + i, new string('x', 4000));
        }

        store.Save();
        store.Save();
        // Both failed saves are logged as errors, but the player sees a single notice for the two.
        Assert.Equal(2, _folder.Errors.Count);
        Assert.Contains("could not be saved", Assert.Single(_folder.Notices), StringComparison.Ordinal);

        disk.Free();
        store.Save();
        // Errors accumulate over the test, so an unchanged count of 2 means that the third save
        // went through.
        Assert.Equal(2, _folder.Errors.Count);
        using SqlitePreferenceStore again = _folder.Open(disk.StoreFile);
        // A second store reads the file, so the values cannot come from the first one's memory.
        // journal39 is the last entry of the loop, and finding it whole shows that the failed
        // saves had kept their changes.
        Assert.Equal((7, 4000), (again.GetInt("medals"), again.GetString("journal39").Length));
    }

    [SmallFilesystemFact]
    public void AReadOnlyFolderKeepsTheStoreAndLoadsIt()
    {
        using var folder = new SmallFilesystem();

        SaveMedals(7, folder.StoreFile);
        // The listing and the bytes are taken while the folder is still writable; comparing them
        // later shows no rename, no leftover companion file and no change to the content.
        string[] files = Directory.GetFiles(folder.Path);
        byte[] before = File.ReadAllBytes(folder.StoreFile);
        folder.MakeReadOnly();

        using (SqlitePreferenceStore store = _folder.Open(folder.StoreFile))
        {
            Assert.Equal(7, store.GetInt("medals"));
            Assert.False(store.CanSave);
            store.SetInt("medals", 8);
            store.Save();
        }

        Assert.Equal(files, Directory.GetFiles(folder.Path));
        Assert.Equal(before, File.ReadAllBytes(folder.StoreFile));
        PreferenceReport report = Assert.Single(_folder.Reports);
        Assert.Contains("cannot be saved", report.Notice, StringComparison.Ordinal);
        output.WriteLine(report.Message);
    }

    [Fact]
    public void AnotherProgramsDatabaseIsSetAsideUnchangedNotAdopted()
    {
        // Another program's SQLite file, in the default rollback journal mode we would have switched away from.
        using (var other = new SqliteConnection($"Data Source={_folder.StoreFile};Pooling=False"))
        {
            // Pooling=False makes disposal close the file for real. A pooled connection could keep
            // it open beyond this block, when the store needs to rename it.
            other.Open();
            using SqliteCommand create = other.CreateCommand();
            create.CommandText = "CREATE TABLE contacts(name TEXT, phone TEXT); INSERT INTO contacts VALUES('Ada', '555-0100');";
            create.ExecuteNonQuery();
        }

        byte[] original = File.ReadAllBytes(_folder.StoreFile);

        using (SqlitePreferenceStore store = _folder.Open())
        {
            // Saving works because a new store takes the path that the foreign file has left.
            Assert.True(store.CanSave);
            store.SetInt("fresh", 1);
            store.Save();
        }

        // Equal bytes show that the file was recognised before its journal mode was changed or a
        // table was added to it.
        Assert.Equal(original, File.ReadAllBytes(_folder.StoreFile + ".corrupt-1"));
        Assert.Contains("another program", Assert.Single(_folder.Warnings), StringComparison.Ordinal);
        Assert.Contains("belongs to another program", Assert.Single(_folder.Notices), StringComparison.Ordinal);
        Assert.Equal(1, _folder.Reopen(s => s.GetInt("fresh")));
    }

    [Fact]
    public void RowsThatDoNotReadAreDroppedAloneWithACopyOfTheOriginalSetAside()
    {
        using (SqlitePreferenceStore store = _folder.Open())
        {
            store.SetInt("Mission_1_1_Scene_Complete", 1);
            store.SetFloat("volume", 0.5f);
            store.SetString("playerpref.language", "IT");
            store.Save();
        }

        using (var other = new SqliteConnection($"Data Source={_folder.StoreFile};Pooling=False"))
        {
            other.Open();
            using SqliteCommand damage = other.CreateCommand();
            damage.CommandText =
                "PRAGMA ignore_check_constraints = ON;" +
                "INSERT INTO prefs VALUES('text in an int', 0, 'seven');" +
                "INSERT INTO prefs VALUES('too big', 0, 1099511627776);" +
                "INSERT INTO prefs VALUES('unknown kind', 7, 1);" +
                "INSERT INTO prefs VALUES(x'00ff', 2, 'blob key');";
            damage.ExecuteNonQuery();
        }

        using (SqlitePreferenceStore store = _folder.Open())
        {
            Assert.Equal((1, 0.5f, "IT"), (store.GetInt("Mission_1_1_Scene_Complete"), store.GetFloat("volume"), store.GetString("playerpref.language")));
            Assert.True(store.CanSave);
        }

        string warning = Assert.Single(_folder.Warnings);
        // The warning writes keys as SQL literals, so the blob key inserted as x'00ff' appears as
        // X'00FF'.
        Assert.All(["'text in an int'", "'too big'", "'unknown kind'", "X'00FF'"], key => Assert.Contains(key, warning, StringComparison.Ordinal));
        Assert.Contains("4 saved entries could not be read", Assert.Single(_folder.Notices), StringComparison.Ordinal);
        // The copy keeps the 3 good rows and the 4 bad ones.
        Assert.Equal(7, RowCount(_folder.StoreFile + ".corrupt-1"));

        // The dropped rows are gone from the store, so the next start is clean.
        _folder.Reports.Clear();
        Assert.Equal(1, _folder.Reopen(s => s.GetInt("Mission_1_1_Scene_Complete")));
        Assert.Empty(_folder.Reports);
        // Of the 7 rows only the 3 good ones remain, though the test never called Save after the
        // damage.
        Assert.Equal(3, RowCount(_folder.StoreFile));
    }

    [Fact]
    public void AZeroLengthFileBecomesANewStoreAndTheLogSaysSo()
    {
        // SQLite takes an empty file for a valid empty database, so this is not handled as damage.
        File.WriteAllBytes(_folder.StoreFile, []);

        using (SqlitePreferenceStore store = _folder.Open())
        {
            store.SetInt("fresh", 1);
            store.Save();
        }

        PreferenceReport report = Assert.Single(_folder.Reports);
        Assert.Equal(LogLevel.Info, report.Level);
        // StoreFolder.Notices leaves out null notices, so this event is in the log but not on
        // screen.
        Assert.Null(report.Notice);
        Assert.Contains("holds no preferences (0 bytes)", report.Message, StringComparison.Ordinal);
        Assert.Equal(["prefs.db"], _folder.FileNames());
        Assert.Equal(1, _folder.Reopen(s => s.GetInt("fresh")));
    }

    /// <summary>
    /// Writes one value and closes the store, so the caller can lock, copy or compare the file
    /// straight away. Without a path it uses the folder's own store file; with one, the reports
    /// still go to _folder.
    /// </summary>
    private void SaveMedals(int medals, string? file = null)
    {
        using SqlitePreferenceStore store = _folder.Open(file ?? _folder.StoreFile);
        store.SetInt("medals", medals);
        store.Save();
    }

    /// <summary>
    /// Counts over a plain connection, because opening a store could itself repair or move the
    /// file. Read-only mode also makes a missing file fail instead of being created.
    /// </summary>
    private static long RowCount(string file)
    {
        using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand count = connection.CreateCommand();
        count.CommandText = "SELECT count(*) FROM prefs;";
        // SQLite returns the count as a boxed 64-bit integer, so unboxing it to int would throw.
        return (long)count.ExecuteScalar()!;
    }
}
