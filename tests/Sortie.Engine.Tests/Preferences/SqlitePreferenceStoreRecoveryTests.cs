/*
 * Gives a store files it cannot use, or keeps its saves from reaching the disk, and checks that
 * the old bytes survive under a .corrupt-N name, that the store goes on working, and how often it
 * reports. StoreFolder opens the stores, gathers their reports and lists the folder, and its
 * Reopen reads the file afresh to tell what is on disk from what a store has in memory. The naming
 * rule is also tested directly on DamagedFileQuarantine. HoldWriteLock makes a save fail by
 * holding SQLite's write lock on a second connection.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Sortie.Engine.Preferences;

namespace Sortie.Engine.Tests.Preferences;

/// <summary>Bad files and failed saves: the game keeps running, the player is told, and no data is thrown away.</summary>
public sealed class SqlitePreferenceStoreRecoveryTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AFileThatIsNotAStoreIsMovedAsideAndTheStoreStartsEmpty()
    {
        // 15 characters repeated 600 times give 9000 bytes, far more than SQLite's 100-byte
        // header, so the content is at fault and not the length.
        byte[] garbage = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database ", 600)));
        File.WriteAllBytes(_folder.StoreFile, garbage);

        using (SqlitePreferenceStore store = _folder.Open())
        {
            Assert.False(store.HasKey("anything"));
            store.SetInt("fresh", 1);
            store.Save();
        }

        Assert.Equal(garbage, File.ReadAllBytes(_folder.StoreFile + ".corrupt-1"));
        string warning = Assert.Single(_folder.Warnings);
        Assert.Contains("prefs.db.corrupt-1", warning, StringComparison.Ordinal);
        Assert.Contains("set aside as prefs.db.corrupt-1", Assert.Single(_folder.Notices), StringComparison.Ordinal);
        Assert.Empty(_folder.Errors);
        Assert.Equal(1, _folder.Reopen(s => s.GetInt("fresh")));
    }

    [Fact]
    public void EachDamagedFileGetsItsOwnNameAndEarlierOnesAreKept()
    {
        for (int round = 1; round <= 3; round++)
        {
            // From the second round on this overwrites the fresh store the previous round left at
            // the path, so each round has a new damaged file to move.
            File.WriteAllText(_folder.StoreFile, "garbage " + round);
            _folder.Open().Dispose();
        }

        // The plain prefs.db is the empty store created in the third round.
        Assert.Equal(["prefs.db", "prefs.db.corrupt-1", "prefs.db.corrupt-2", "prefs.db.corrupt-3"], _folder.FileNames());
        Assert.Equal("garbage 2", File.ReadAllText(_folder.StoreFile + ".corrupt-2"));
        Assert.Equal(3, _folder.Warnings.Count);
    }

    [Fact]
    public void MovingAsideTakesTheCompanionFilesAlongAndNeverOverwrites()
    {
        // The contents only need to differ: MoveAside is called without a store, so nothing reads
        // them as a database.
        File.WriteAllText(_folder.StoreFile, "main");
        File.WriteAllText(_folder.StoreFile + "-wal", "wal");
        File.WriteAllText(_folder.StoreFile + "-shm", "shm");
        // Only a stray companion of an earlier quarantine: its number is still taken.
        File.WriteAllText(_folder.StoreFile + ".corrupt-1-wal", "older wal");

        // No .corrupt-1 exists, but .corrupt-1-wal does. Taking number 1 would make the moved -wal
        // file collide with it, so the whole set goes to number 2.
        string movedTo = DamagedFileQuarantine.MoveAside(_folder.StoreFile);

        Assert.Equal(_folder.StoreFile + ".corrupt-2", movedTo);
        Assert.Equal(["prefs.db.corrupt-1-wal", "prefs.db.corrupt-2", "prefs.db.corrupt-2-shm", "prefs.db.corrupt-2-wal"], _folder.FileNames());
        Assert.Equal(("main", "wal", "shm", "older wal"), (
            File.ReadAllText(movedTo), File.ReadAllText(movedTo + "-wal"), File.ReadAllText(movedTo + "-shm"),
            File.ReadAllText(_folder.StoreFile + ".corrupt-1-wal")));
    }

    [Fact]
    public void AStoreThatFailsTheIntegrityCheckIsMovedAsideUnchanged()
    {
        using (SqlitePreferenceStore store = _folder.Open())
        {
            // 60 values of 1500 characters make 90,000, about 22 pages of 4096 bytes, so there is
            // a page to damage well behind the header.
            for (int i = 0; i < 60; i++)
            {
                store.SetString("key" + i, new string((char)('a' + (i % 26)), 1500));
            }

            store.Save();
        }

        // A valid header with a scrambled table page: SQLite opens the file, the check finds the damage.
        byte[] damaged = File.ReadAllBytes(_folder.StoreFile);
        Assert.True(damaged.Length > 4 * 4096, "the store should span several pages");
        for (int i = 2 * 4096; i < 3 * 4096; i++)
        {
            // The cast keeps the low 8 bits, so the pattern is fixed from run to run: 8192 gives
            // 0, 8193 gives 31. The range covers bytes 8192 to 12287, the third page.
            damaged[i] = (byte)(i * 31);
        }

        File.WriteAllBytes(_folder.StoreFile, damaged);

        // key0 was saved above, so its absence means that a new, empty store has taken the path.
        Assert.False(_folder.Reopen(s => s.HasKey("key0")));

        Assert.Equal(damaged, File.ReadAllBytes(_folder.StoreFile + ".corrupt-1"));
        Assert.Contains("integrity check failed", Assert.Single(_folder.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void WhenNoFileCanBeCreatedTheStoreWorksInMemoryAndSaysSoOnce()
    {
        // A regular file where the store's folder should be: no store can ever be created below it.
        string blocker = Path.Combine(_folder.Path, "blocker");
        File.WriteAllText(blocker, "keep me");

        using SqlitePreferenceStore store = _folder.Open(Path.Combine(blocker, PreferenceLocation.FileName));
        store.SetInt("k", 9);
        // Two saves that cannot reach a disk must add nothing to the one warning and notice, nor
        // count as errors.
        store.Save();
        store.Save();

        Assert.Equal(9, store.GetInt("k"));
        Assert.False(store.CanSave);
        Assert.Single(_folder.Warnings);
        Assert.Contains("cannot be saved", Assert.Single(_folder.Notices), StringComparison.Ordinal);
        Assert.Empty(_folder.Errors);
        Assert.Equal("keep me", File.ReadAllText(blocker));
    }

    [Fact]
    public void AFailedSaveReportsAnErrorAndKeepsItsChangesForTheNextSave()
    {
        using SqlitePreferenceStore store = _folder.Open();
        store.SetInt("kept", 1);
        store.SetInt("deleted", 1);
        // Sets the state on disk that the failed save has to leave alone: both keys at 1.
        store.Save();

        // One change of each sort, an overwrite, a deletion and an addition, so that losing any of
        // them shows.
        store.SetInt("kept", 2);
        store.DeleteKey("deleted");
        store.SetString("added", "yes");
        using (HoldWriteLock())
        {
            store.Save();
        }

        Assert.Contains("kept for the next save", Assert.Single(_folder.Errors), StringComparison.Ordinal);
        // The file still has the old state in all three respects, so nothing of the failed save
        // was written in part.
        Assert.Equal((1, true, false), _folder.Reopen(s => (s.GetInt("kept"), s.HasKey("deleted"), s.HasKey("added"))));
        Assert.Equal(2, store.GetInt("kept"));

        store.Save();

        // This is still the error of the first attempt; the second save added none.
        Assert.Single(_folder.Errors);
        Assert.Equal((2, false, "yes"), _folder.Reopen(s => (s.GetInt("kept"), s.HasKey("deleted"), s.GetString("added"))));
    }

    // Another process in the middle of a write: the closest thing to a failing disk a test can make
    // without privileges, and a real case (two copies of the game running).
    private SqliteConnection HoldWriteLock()
    {
        // The returned connection owns the open transaction. Disposing it rolls the transaction
        // back and frees the lock, so the caller must dispose it before a save can succeed.
        var connection = new SqliteConnection($"Data Source={_folder.StoreFile};Pooling=False");
        connection.Open();
        using SqliteCommand begin = connection.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE;";
        begin.ExecuteNonQuery();
        return connection;
    }
}
