/*
 * Wraps a MemoryPreferenceStore and adds a line to Journal before it forwards a set, delete or
 * save, so a test can assert the order of those calls as well as the stored values. Reads and
 * HasKey go straight to the inner store and leave no entry. Writes to different keys share the one
 * list, so their entries stay in call order.
 */
using System.Globalization;
using Sortie.Engine.Preferences;

namespace Sortie.Game.Tests.Support;

/// <summary>A memory store that also keeps a journal of its writes and flushes, to check their order.</summary>
public sealed class RecordingPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    public List<string> Journal { get; } = [];

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Journal.Add(string.Create(CultureInfo.InvariantCulture, $"{key}={value}"));
        _inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        // Invariant formatting gives "key=0.5" even where the current culture writes a decimal
        // comma, so expected entries hold on any machine.
        Journal.Add(string.Create(CultureInfo.InvariantCulture, $"{key}={value}"));
        _inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Journal.Add($"{key}={value}");
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key)
    {
        Journal.Add("delete " + key);
        _inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Journal.Add("delete all");
        _inner.DeleteAll();
    }

    public void Save()
    {
        Journal.Add("save");
        SaveCount++;
        _inner.Save();
    }
}
