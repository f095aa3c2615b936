/*
 * Checks what the SQLite store leaves in its file. Each test writes through one store, usually
 * ends its using block to close it, and then reads the values back with Reopen, which hands a
 * store on the same folder to a function and returns its result. Calling Reopen while the first
 * store is still open shows what has been committed so far, as opposed to what is only pending in
 * memory.
 */
using Sortie.Engine.Preferences;

namespace Sortie.Engine.Tests.Preferences;

/// <summary>What reaches the file, and when: only what a Save committed.</summary>
public sealed class SqlitePreferenceStoreDurabilityTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void WritesReachTheFileOnlyWhenSaved()
    {
        using (SqlitePreferenceStore store = _folder.Open())
        {
            store.SetInt("missions", 4);
            store.SetFloat("volume", 0.75f);
            store.SetString("language", "IT");
            // The first store is still open with three pending writes, so finding the key here
            // would mean that a Set call wrote through.
            Assert.False(_folder.Reopen(other => other.HasKey("missions")), "an unsaved write was already on disk");

            store.Save();
            store.SetInt("missions", 5);
        }

        // Dispose drops the unsaved second write instead of saving it.
        Assert.Equal((4, 0.75f, "IT"), _folder.Reopen(s => (s.GetInt("missions"), s.GetFloat("volume"), s.GetString("language"))));
        Assert.Empty(_folder.Warnings);
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void DeletesArePendingUntilSaved()
    {
        using (SqlitePreferenceStore store = _folder.Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();

            store.DeleteKey("a");
            Assert.True(_folder.Reopen(other => other.HasKey("a")), "an unsaved delete was already on disk");
            store.Save();
            Assert.False(_folder.Reopen(other => other.HasKey("a")), "a saved delete did not reach the disk");

            store.DeleteAll();
            // The delete-all is still pending, so the file keeps b = 2 from the first Save.
            Assert.Equal(2, _folder.Reopen(other => other.GetInt("b")));
            // Written after the delete-all, so it must survive it in the same commit.
            store.SetInt("c", 30);
            store.Save();
        }

        // "b" went with the delete-all, while "c" reads 30: not 3, which would mean the clear was
        // lost, and not 0, which would mean it ran after the write.
        Assert.Equal((false, false, 30), _folder.Reopen(s => (s.HasKey("a"), s.HasKey("b"), s.GetInt("c"))));
    }

    [Fact]
    public void ATypeChangeIsSavedWithTheValue()
    {
        using (SqlitePreferenceStore store = _folder.Open())
        {
            store.SetString("k", "text");
            store.Save();
            store.SetFloat("k", 1.5f);
            store.Save();
        }

        // The default "gone" shows that the old text did not stay in the file beside the new
        // float.
        Assert.Equal(("gone", 1.5f), _folder.Reopen(s => (s.GetString("k", "gone"), s.GetFloat("k"))));
    }

    /// <summary>
    /// Values that a detour through text or a plain number column could alter: the sign of zero,
    /// the smallest subnormal, the infinities, and a NaN carrying extra payload bits.
    /// </summary>
    public static TheoryData<float> HardFloats =>
        [0.1f, -0f, float.MaxValue, float.MinValue, float.Epsilon, float.PositiveInfinity, float.NegativeInfinity,
         float.NaN, BitConverter.Int32BitsToSingle(0x7FC0_1234)];

    [Theory]
    [MemberData(nameof(HardFloats))]
    public void FloatsComeBackBitForBit(float value)
    {
        using (SqlitePreferenceStore store = _folder.Open())
        {
            store.SetFloat("f", value);
            store.Save();
        }

        // The default 12345 is not among the test values, so a value that was never stored cannot
        // pass as read.
        float read = _folder.Reopen(s => s.GetFloat("f", 12345f));
        // Compared as bits, because float equality treats -0 and 0 as the same and cannot tell one
        // NaN from another.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    /// <summary>
    /// The empty string is a valid key, distinct from null, which is refused. The text with U+0000
    /// must not be cut at the zero, and the emoji is a surrogate pair that has to survive encoding.
    /// </summary>
    [Theory]
    [InlineData("", int.MinValue, "")]
    [InlineData("Missione_1_ÈÀ", int.MaxValue, "città \u0000 dopo lo zero")]
    [InlineData("key with 'quotes' and $dollar", -1, "😀")]
    public void OddKeysIntsAndStringsRoundTrip(string key, int number, string text)
    {
        using (SqlitePreferenceStore store = _folder.Open())
        {
            store.SetInt(key, number);
            store.SetString(key + "/text", text);
            store.Save();
        }

        Assert.Equal((number, text), _folder.Reopen(s => (s.GetInt(key), s.GetString(key + "/text"))));
    }

    [Fact]
    public void AStoreIsUnusableAfterDispose()
    {
        SqlitePreferenceStore store = _folder.Open();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        // Nothing is pending, since the SetInt above threw, yet Save must still throw rather than
        // return quietly.
        Assert.Throws<ObjectDisposedException>(store.Save);
    }
}
