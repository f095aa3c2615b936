namespace Sortie.Engine.Preferences;

/// <summary>
/// The in-memory side shared by both stores: the current values, boxed as int, float or string so the
/// stored type travels with the value, and the changes made since the last commit.
/// </summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // A null value marks a deleted key.
    private readonly Dictionary<string, object?> _pendingChanges = new(StringComparer.Ordinal);

    /// <summary>Whether the next commit must first clear everything already on disk.</summary>
    public bool ClearsStoredValues { get; private set; }

    public IReadOnlyDictionary<string, object?> PendingChanges => _pendingChanges;

    /// <summary>A copy of every current value (an int, a float or a string), for a replay to start from.</summary>
    public Dictionary<string, object> Snapshot() => new(_values, StringComparer.Ordinal);

    public bool HasPendingChanges => ClearsStoredValues || _pendingChanges.Count > 0;

    public int GetInt(string key, int defaultValue) => Find(key) is int value ? value : defaultValue;

    public float GetFloat(string key, float defaultValue) => Find(key) is float value ? value : defaultValue;

    public string GetString(string key, string defaultValue) => Find(key) is string value ? value : defaultValue;

    public bool HasKey(string key) => Find(key) is not null;

    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        _pendingChanges[key] = value;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
        _pendingChanges[key] = null;
    }

    public void DeleteAll()
    {
        _values.Clear();
        _pendingChanges.Clear();
        ClearsStoredValues = true;
    }

    /// <summary>Forgets every value and change, as if nothing had been read or written.</summary>
    public void Clear()
    {
        _values.Clear();
        MarkCommitted();
    }

    /// <summary>Adds a value read from disk; it is already stored, so it is not a pending change.</summary>
    public void Load(string key, object value) => _values[key] = value;

    public void MarkCommitted()
    {
        _pendingChanges.Clear();
        ClearsStoredValues = false;
    }

    private object? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.GetValueOrDefault(key);
    }
}
