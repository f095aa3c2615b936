namespace Sortie.Engine.Preferences;

/// <summary>
/// A persistent map from case-sensitive string keys to 32-bit ints, 32-bit floats or strings.
/// Reads and writes touch only memory; <see cref="Save"/> makes every change since the last save
/// durable at once. Each key holds one value of one type: a write replaces both, and reading a key
/// as another type than the one it holds returns the caller's default.
/// </summary>
/// <remarks>Keys must not be null (<see cref="ArgumentNullException"/>); neither may string values,
/// so a missing value is never confused with a stored empty one.</remarks>
public interface IPreferenceStore
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/> (bit for bit as written), or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Writes every change since the last successful save (sets, deletes, delete-all) as one atomic
    /// commit: after a crash the store holds either all of them or none. When the write fails the
    /// store reports it and keeps the changes, so the next save retries them.
    /// </summary>
    void Save();
}
