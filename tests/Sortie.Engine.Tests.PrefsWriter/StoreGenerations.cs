using System.Globalization;
using Sortie.Engine.Preferences;

namespace Sortie.Engine.Tests.PrefsWriter;

/// <summary>
/// What one generation writes: every key's value is derived from the generation number, so a store
/// holding keys from two generations shows a commit that was not atomic.
/// </summary>
public static class StoreGenerations
{
    public const string GenerationKey = "gen";
    public const int BulkKeyCount = 40;

    // About 2 KB per bulk key, so one generation spans many pages and a kill can land mid-commit.
    private static readonly string _bulkPadding = new('x', 2000);

    public static void WriteGeneration(IPreferenceStore store, int generation)
    {
        store.SetInt(GenerationKey, generation);
        store.SetString("name", Name(generation));
        store.SetFloat("ratio", Ratio(generation));
        for (int i = 0; i < BulkKeyCount; i++)
        {
            store.SetString(BulkKey(i), BulkValue(generation));
        }
    }

    /// <summary>The first key that does not hold the value of the store's own generation, or null when all agree.</summary>
    public static string? FindMismatch(IPreferenceStore store)
    {
        int generation = store.GetInt(GenerationKey);
        if (store.GetString("name") != Name(generation))
        {
            return $"name = \"{store.GetString("name")}\" in generation {generation}";
        }

        if (store.GetFloat("ratio") != Ratio(generation))
        {
            return $"ratio = {store.GetFloat("ratio")} in generation {generation}";
        }

        for (int i = 0; i < BulkKeyCount; i++)
        {
            string value = store.GetString(BulkKey(i));
            if (value != BulkValue(generation))
            {
                return $"{BulkKey(i)} starts \"{value[..Math.Min(12, value.Length)]}\" in generation {generation}";
            }
        }

        return null;
    }

    private static string Name(int generation) => "v" + generation.ToString(CultureInfo.InvariantCulture);

    private static float Ratio(int generation) => generation * 0.5f;

    private static string BulkKey(int index) => "bulk" + index.ToString("00", CultureInfo.InvariantCulture);

    private static string BulkValue(int generation) => generation.ToString(CultureInfo.InvariantCulture) + ":" + _bulkPadding;
}
