using Sortie.Engine.Diagnostics;
using Sortie.Engine.Preferences;

namespace Sortie.Engine.Tests.Preferences;

/// <summary>A temporary folder holding one store file, with the warnings and errors the stores reported.</summary>
internal sealed class StoreFolder : IDisposable
{
    private readonly List<SqlitePreferenceStore> _opened = [];

    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sortie-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string StoreFile => System.IO.Path.Combine(Path, PreferenceLocation.FileName);

    /// <summary>Everything the stores opened here reported, in order.</summary>
    public List<PreferenceReport> Reports { get; } = [];

    public List<string> Warnings => MessagesAt(LogLevel.Warning);

    public List<string> Errors => MessagesAt(LogLevel.Error);

    /// <summary>What the player was shown.</summary>
    public List<string> Notices => [.. Reports.Select(r => r.Notice).OfType<string>()];

    public SqlitePreferenceStore Open() => Open(StoreFile);

    /// <summary>Opens a store that the folder closes when the test ends, if the test has not already.</summary>
    public SqlitePreferenceStore Open(string file)
    {
        var store = new SqlitePreferenceStore(file, Reports.Add);
        _opened.Add(store);
        return store;
    }

    /// <summary>Opens the file, hands the store to <paramref name="read"/>, and closes it again.</summary>
    public T Reopen<T>(Func<SqlitePreferenceStore, T> read)
    {
        using SqlitePreferenceStore store = Open();
        return read(store);
    }

    public string[] FileNames() =>
        [.. Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).OfType<string>()];

    private List<string> MessagesAt(LogLevel level) => [.. Reports.Where(r => r.Level == level).Select(r => r.Message)];

    public void Dispose()
    {
        _opened.ForEach(store => store.Dispose());
        Directory.Delete(Path, recursive: true);
    }
}
