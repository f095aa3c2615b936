using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Engine.Scenes;
using Sortie.Game.Localization;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Localization;

/// <summary>
/// A headless game with two scenes ("First" and "Second", both empty), dictionaries held in memory, a
/// recording preference store and a system locale of the test's choosing (English unless told).
/// </summary>
internal sealed class LanguageRig : IDisposable
{
    public const string English = """
        <?xml version="1.0" encoding="utf-8"?>
        <language>
          <common>
            <hello>Hello</hello>
            <Weapon_MiniGun_Take>Minigun for {0} seconds, {0}!</Weapon_MiniGun_Take>
          </common>
          <menu>
            <play>Play the mission</play>
            <empty></empty>
          </menu>
        </language>
        """;

    public const string Italian = """
        <language>
          <common>
            <hello>Ciao è à ù ò é</hello>
            <Weapon_MiniGun_Take>Minigun per {0} secondi, {0}!</Weapon_MiniGun_Take>
          </common>
          <menu>
            <play>Gioca la missione</play>
            <empty></empty>
          </menu>
        </language>
        """;

    public LanguageRig(string locale = "en_GB.UTF-8", string? storedCode = null)
    {
        Resources["Languages/EN"] = English;
        Resources["Languages/IT"] = Italian;
        if (storedCode is not null)
        {
            Store.SetString(LanguageLoader.LANGUAGE_KEY, storedCode);
        }

        Store.Journal.Clear();
        var scenes = new CodeSceneSource().Add("First", _ => { }).Add("Second", _ => { });
        Host = new GameHost(new GameHostOptions { Scenes = scenes, Resources = Resources, Preferences = Store, Seed = 1 });
        Host.Services.Set(new Application(Host, new ApplicationOptions { Environment = v => v == "LANG" ? locale : null }));
        Host.Start();
    }

    public GameHost Host { get; }

    public TextResources Resources { get; } = new();

    public RecordingPreferenceStore Store { get; } = new();

    public IEnumerable<string> Errors => Host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public IEnumerable<string> Warnings => Host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>A loader on a new root object, set up by <paramref name="configure"/> before it is created.</summary>
    public LanguageLoader AddLoader(Action<LanguageLoader>? configure = null, string name = "Language Loader")
    {
        SceneObject o = Host.CreateObject(name);
        o.SetActive(false);
        LanguageLoader loader = o.AddComponent<LanguageLoader>();
        configure?.Invoke(loader);
        o.SetActive(true);
        return loader;
    }

    public void Frames(int count = 1) => Host.Frames(count);

    public void Dispose() => Host.Dispose();
}

/// <summary>A listener that writes its name into a shared journal each time it is told.</summary>
internal sealed class JournalListener(string name, List<string> journal) : ILanguageEventListener
{
    public Action? OnTold { get; init; }

    public void DoEvent()
    {
        journal.Add(name);
        OnTold?.Invoke();
    }
}
