using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Game.Missions;

namespace Sortie.Game.Localization;

/// <summary>
/// The running game's dictionary: picks the language code (the stored choice, else the system language or
/// the forced code), loads "Languages/" + code from the resource folder, answers look-ups by page and field
/// and tells its listeners when the language changes. The first loader created in a game is the shared one
/// (<see cref="Of"/>) and survives scene loads; a later one leaves it in place and keeps a table of its own
/// that nothing reaches, and dies with its scene.
/// </summary>
public class LanguageLoader : Behaviour
{
    /// <summary>The preference-store key of the chosen language code.</summary>
    public const string LANGUAGE_KEY = "playerpref.language";

    public const string LANGUAGES_FOLDER = "Languages/";
    public const string ENGLISH = "EN";
    public const string ITALIAN = "IT";

    /// <summary>When true the first start uses <see cref="forceLanguageCode"/> instead of the system language.</summary>
    public bool forceLanguage;

    public string forceLanguageCode = "ES";

    private Dictionary<string, Dictionary<string, string>> dicts = new(StringComparer.Ordinal);
    private readonly List<ILanguageEventListener> listeners = [];

    // Bumped by every add and remove, so a listener that changes the list while being told is caught.
    private int _listenersVersion;

    /// <summary>The resource path of the dictionary last loaded: "Languages/" + code.</summary>
    public string? PrefLang { get; set; }

    /// <summary>
    /// The shared loader of the game being stepped on this thread (<see cref="GameHost.Current"/>), or null;
    /// components that have their host at hand use <see cref="Of"/>.
    /// </summary>
    public static LanguageLoader? instance => GameHost.Current is { } host ? Of(host) : null;

    /// <summary>The shared loader of <paramref name="host"/>, or null when none is alive.</summary>
    public static LanguageLoader? Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetAlive<LanguageLoader>();
    }

    protected override void OnCreate()
    {
        if (Of(Host) is null)
        {
            Host.Services.Set(this);
            DontDestroyOnLoad(SceneObject);
        }

        LoadPageLanguage();
    }

    /// <summary>The word of <paramref name="field"/> in <paramref name="page"/>, or null; exact keys, no other language tried.</summary>
    public string? GetWordByPageField(string? page, string? field) =>
        page is not null && field is not null && dicts.TryGetValue(page, out Dictionary<string, string>? fields) && fields.TryGetValue(field, out string? word)
            ? word
            : null;

    /// <summary>
    /// Chooses <paramref name="lang"/> (any case; anything but Italian and English becomes English), stores it
    /// and flushes the store, reloads the dictionary and tells every listener. A reload that fails tells nobody.
    /// </summary>
    public void SetPrefLanguage(string? lang)
    {
        if (lang is null)
        {
            Host.Log.Error("LanguageLoader: SetPrefLanguage was given no language code; nothing was stored.");
            return;
        }

        string code = lang.ToUpperInvariant();
        if (code is not (ITALIAN or ENGLISH))
        {
            code = ENGLISH;
        }

        Host.Preferences.SetString(LANGUAGE_KEY, code);
        Host.Preferences.Save();
        if (LoadPageLanguage())
        {
            SendLanguageChangeNotification();
        }
    }

    /// <summary>The current language code, upper case: the stored one, else the default (<see cref="GlobalToLocale"/>).</summary>
    public string GetPrefLanguage() => SavedProgress.Language(GlobalToLocale()).Read(Host.Preferences).ToUpperInvariant();

    public void AddLanguageEventListener(ILanguageEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        _listenersVersion++;
    }

    /// <summary>Removes the first registration of <paramref name="listener"/>; an absent one is ignored.</summary>
    public void RemoveLanguageEventListener(ILanguageEventListener listener)
    {
        if (listeners.Remove(listener))
        {
            _listenersVersion++;
        }
    }

    /// <summary>Calls every listener's DoEvent once, in registration order; a listener that adds or removes one ends the walk.</summary>
    public void SendLanguageChangeNotification()
    {
        int version = _listenersVersion;
        for (int i = 0; i < listeners.Count; i++)
        {
            listeners[i].DoEvent();
            if (_listenersVersion != version)
            {
                Host.Log.Error($"LanguageLoader: a listener ({listeners.ElementAtOrDefault(i)?.GetType().Name ?? "removed"}) added or removed listeners while being told of a language change; the listeners after it were not told.");
                return;
            }
        }
    }

    /// <summary>The first-start code: the forced one, or "IT" on an Italian system and "EN" on any other.</summary>
    internal string GlobalToLocale() => forceLanguage
        ? forceLanguageCode ?? ""
        : Application.Of(Host).SystemLanguage == SystemLanguage.Italian ? ITALIAN : ENGLISH;

    /// <summary>Replaces the table with the current language's dictionary; false (with an error logged) when it could not be read whole.</summary>
    internal bool LoadPageLanguage()
    {
        dicts = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        PrefLang = LANGUAGES_FOLDER + GetPrefLanguage();
        string? text = Host.Resources.LoadText(PrefLang);
        if (text is null)
        {
            Host.Log.Error($"LanguageLoader: there is no dictionary '{PrefLang}' in the resource folder.");
            return false;
        }

        if (DictionaryFile.Fill(text, dicts) is { } problem)
        {
            Host.Log.Error($"LanguageLoader: {PrefLang}: {problem}.");
            return false;
        }

        Host.Log.Info($"LanguageLoader: {PrefLang} loaded ({dicts.Count} pages, {dicts.Values.Sum(p => p.Count)} words).");
        return true;
    }
}
