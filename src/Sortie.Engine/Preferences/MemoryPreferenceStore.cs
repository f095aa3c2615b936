namespace Sortie.Engine.Preferences;

/// <summary>
/// A preference store that lives only as long as the process: for headless runs and tests, and the
/// host's fallback when no store file can be used. <see cref="Save"/> has nothing to write.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable _table = new();

    public MemoryPreferenceStore()
    {
    }

    /// <summary>A store already holding <paramref name="values"/> (ints, floats and strings), as if read from a file.</summary>
    public MemoryPreferenceStore(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach ((string key, object value) in values)
        {
            if (value is not (int or float or string))
            {
                throw new ArgumentException($"The value of '{key}' is a {value.GetType().Name}; a store holds ints, floats and strings.", nameof(values));
            }

            _table.Load(key, value);
        }
    }

    /// <summary>A copy of every value held now.</summary>
    public Dictionary<string, object> Snapshot() => _table.Snapshot();

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, value);

    public void SetFloat(string key, float value) => _table.Set(key, value);

    public void SetString(string key, string value) => _table.Set(key, value);

    public bool HasKey(string key) => _table.HasKey(key);

    public void DeleteKey(string key) => _table.Delete(key);

    public void DeleteAll() => _table.DeleteAll();

    public void Save() => _table.MarkCommitted();
}
