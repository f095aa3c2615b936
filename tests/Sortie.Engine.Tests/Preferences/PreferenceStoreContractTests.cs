/*
 * Runs the same checks against the in-memory store and the SQLite store, so that code can use
 * either through IPreferenceStore. Each theory receives a kind from Stores and turns it into an
 * empty store with Create. Nothing here calls Save, so it is the unsaved state that is being read
 * back.
 */
using Sortie.Engine.Preferences;

namespace Sortie.Engine.Tests.Preferences;

/// <summary>What every store promises in memory, before anything reaches a disk.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// folder.
    /// </summary>
    private readonly StoreFolder _folder = new();

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    public void Dispose() => _folder.Dispose();

    [Theory]
    [MemberData(nameof(Stores))]
    public void MissingKeysReadAsTheCallersDefaultOrZero(string kind)
    {
        IPreferenceStore store = Create(kind);

        Assert.Equal((0, 0f, ""), (store.GetInt("k"), store.GetFloat("k"), store.GetString("k")));
        Assert.Equal((7, 2.5f, "d"), (store.GetInt("k", 7), store.GetFloat("k", 2.5f), store.GetString("k", "d")));
        Assert.False(store.HasKey("k"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AKeyReadAsAnotherTypeGivesTheDefaultAndAWriteReplacesTheType(string kind)
    {
        IPreferenceStore store = Create(kind);

        // A key holds one value of one type. The defaults -1 and "none" differ from what was
        // written, so a conversion, such as 3 read as 3f, would show up.
        store.SetInt("k", 3);
        Assert.Equal((3, -1f, "none"), (store.GetInt("k", -1), store.GetFloat("k", -1f), store.GetString("k", "none")));

        // The text "3" is not parsed into a number, and the earlier int must be gone rather than
        // kept beside it.
        store.SetString("k", "3");
        Assert.Equal((-1, -1f, "3"), (store.GetInt("k", -1), store.GetFloat("k", -1f), store.GetString("k", "none")));

        store.SetFloat("k", 3f);
        Assert.Equal((-1, 3f, "none"), (store.GetInt("k", -1), store.GetFloat("k", -1f), store.GetString("k", "none")));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeysAreCaseSensitive(string kind)
    {
        IPreferenceStore store = Create(kind);

        store.SetInt("Volume", 1);
        store.SetInt("volume", 2);

        Assert.Equal((1, 2, false), (store.GetInt("Volume"), store.GetInt("volume"), store.HasKey("VOLUME")));
        // Deleting a key that is not there is no error, and it must not match "Volume" by ignoring
        // case.
        store.DeleteKey("VOLUME");
        Assert.True(store.HasKey("Volume"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKeyAndDeleteAllRemoveValuesOfEveryType(string kind)
    {
        IPreferenceStore store = Create(kind);
        store.SetInt("i", 1);
        store.SetFloat("f", 1f);
        store.SetString("s", "1");

        store.DeleteKey("f");
        Assert.Equal((true, false, true), (store.HasKey("i"), store.HasKey("f"), store.HasKey("s")));

        store.DeleteAll();
        Assert.False(store.HasKey("i") || store.HasKey("s"));
        Assert.Equal(5, store.GetInt("i", 5));

        // The store has to stay usable after DeleteAll: a pending clear must not hide values
        // written later.
        store.SetString("s", "after");
        Assert.Equal("after", store.GetString("s"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void NullKeysAndNullStringsAreRejectedWithoutChangingTheStore(string kind)
    {
        IPreferenceStore store = Create(kind);
        store.SetString("s", "kept");

        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // The key is valid here and already holds a value, so the null has to be refused before
        // the old value is touched; the last assert checks that.
        Assert.Throws<ArgumentNullException>(() => store.SetString("s", null!));

        Assert.Equal("kept", store.GetString("s"));
    }

    /// <summary>
    /// Any kind other than "memory" gives the SQLite store, so a new entry in Stores needs its own
    /// arm here.
    /// </summary>
    private IPreferenceStore Create(string kind) => kind switch
    {
        "memory" => new MemoryPreferenceStore(),
        _ => _folder.Open(),
    };
}
