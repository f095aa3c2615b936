using Sortie.Engine.Preferences;

namespace Sortie.Game.Missions;

/// <summary>An int of the saved progress: its key and the value it reads as while absent.</summary>
public readonly record struct SavedInt(string Key, int Default)
{
    public int Read(IPreferenceStore store) => store.GetInt(Key, Default);

    public void Write(IPreferenceStore store, int value) => store.SetInt(Key, value);

    public bool Exists(IPreferenceStore store) => store.HasKey(Key);
}

/// <summary>A float of the saved progress: its key and the value it reads as while absent.</summary>
public readonly record struct SavedFloat(string Key, float Default)
{
    public float Read(IPreferenceStore store) => store.GetFloat(Key, Default);

    public void Write(IPreferenceStore store, float value) => store.SetFloat(Key, value);

    public bool Exists(IPreferenceStore store) => store.HasKey(Key);
}

/// <summary>A string of the saved progress: its key and the value it reads as while absent.</summary>
public readonly record struct SavedString(string Key, string Default)
{
    public string Read(IPreferenceStore store) => store.GetString(Key, Default);

    public void Write(IPreferenceStore store, string value) => store.SetString(Key, value);

    public bool Exists(IPreferenceStore store) => store.HasKey(Key);
}
