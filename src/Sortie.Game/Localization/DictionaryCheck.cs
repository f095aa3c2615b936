using Sortie.Engine.Content;
using Sortie.Engine.Objects;

namespace Sortie.Game.Localization;

/// <summary>
/// The validate command's check of the dictionaries: each one must exist and read whole under the safe
/// reader (so must the dictionary of a loader's forced language); every word a component of a scene or template names (<see cref="IDictionaryWordUser"/>) and every
/// word the code asks for (<see cref="FixedWords"/>) must be in each; and the dictionaries must hold the same
/// pages and fields. Each missing word is listed once, by the file and object that ask for it when one does,
/// else by the dictionary that lacks it.
/// </summary>
public sealed class DictionaryCheck
{
    /// <summary>The languages the game ships and can switch to.</summary>
    public static IReadOnlyList<string> Languages { get; } = [LanguageLoader.ENGLISH, LanguageLoader.ITALIAN];

    private readonly List<LoadedDictionary> _dictionaries = [];
    private readonly List<string> _files = [];
    private readonly List<ContentError> _errors = [];
    private readonly HashSet<(string Code, string Page, string Field)> _reported = [];
    private readonly Dictionary<(string File, string Code, string Page, string Field), Asker> _askers = [];

    private readonly ResourceFolder _resources;

    public DictionaryCheck(ResourceFolder resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _resources = resources;
        foreach (string code in Languages)
        {
            string path = LanguageLoader.LANGUAGES_FOLDER + code;
            string? file = resources.FileOfText(path);
            if (file is null)
            {
                string expected = Path.Combine(resources.Folder, path + ".xml");
                _files.Add(expected);
                _errors.Add(new ContentError(ContentFiles.Display(expected), "", $"no dictionary: the game needs the text resource '{path}'"));
                continue;
            }

            _files.Add(file);

            var pages = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
            string display = ContentFiles.Display(file);
            var ignored = new List<string>();
            string? problem = ReadText(file, out string? text) ?? DictionaryFile.Fill(text!, pages, ignored);
            _errors.AddRange(ignored.Select(note => new ContentError(display, "", note)));
            if (problem is not null)
            {
                // The pages after the fault are lost: listing every word they held as missing would bury the one real error.
                _errors.Add(new ContentError(display, "", $"{problem} (the words it lacks are listed once it reads whole)"));
                continue;
            }

            _dictionaries.Add(new LoadedDictionary(code, path, display, pages));
        }
    }

    /// <summary>The dictionary files read, or where a missing one belongs (full paths).</summary>
    public IReadOnlyList<string> Files => _files;

    /// <summary>Every problem found so far; call <see cref="Finish"/> once every file was inspected.</summary>
    public IReadOnlyList<ContentError> Errors => _errors;

    /// <summary>Checks the words named by the components of one built scene or template (for <see cref="ContentFolder.Validate"/>).</summary>
    public void Inspect(BuiltContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (SceneObject root in content.Roots)
        {
            foreach (LanguageLoader loader in root.GetComponentsInChildren<LanguageLoader>(includeInactive: true).Where(l => l.forceLanguage))
            {
                string path = LanguageLoader.LANGUAGES_FOLDER + loader.forceLanguageCode;
                if (_resources.FileOfText(path) is null)
                {
                    _errors.Add(new ContentError(content.File, $"{PathOf(loader.SceneObject)}/{nameof(LanguageLoader)}.{nameof(LanguageLoader.forceLanguageCode)}", $"the forced language has no dictionary: the game needs the text resource '{path}'"));
                }
            }

            foreach (IDictionaryWordUser user in root.GetComponentsInChildren<IDictionaryWordUser>(includeInactive: true))
            {
                var component = (Component)user;
                foreach (WordUse use in user.WordsUsed())
                {
                    Check(content, component, use);
                }
            }
        }
    }

    /// <summary>Adds the words the code asks for and the differences between the dictionaries; returns every problem.</summary>
    public IReadOnlyList<ContentError> Finish()
    {
        foreach ((string page, string field) in FixedWords.All)
        {
            foreach (LoadedDictionary d in _dictionaries)
            {
                if (!d.Has(page, field) && _reported.Add((d.Code, page, field)))
                {
                    _errors.Add(new ContentError(d.File, $"{page}/{field}", "missing: the game's code asks for this word"));
                }
            }
        }

        foreach (LoadedDictionary d in _dictionaries)
        {
            foreach (LoadedDictionary other in _dictionaries.Where(o => o != d))
            {
                ReportWhatOnlyOtherHas(d, other);
            }
        }

        if (_dictionaries.Count > 1)
        {
            ReportOrderDifferences(_dictionaries[0], _dictionaries[1]);
        }

        foreach (Asker asker in _askers.Values.Where(a => a.More > 0))
        {
            int i = _errors.IndexOf(asker.Error);
            _errors[i] = asker.Error with { Message = $"{asker.Error.Message} (and {asker.More} more objects of this file)" };
        }

        return _errors;
    }

    private void Check(BuiltContent content, Component component, WordUse use)
    {
        string where = $"{PathOf(component.SceneObject)}/{component.GetType().Name}.{use.Setting}";
        if (use.Page.Contains(WordSelectorMission.MISSION_PLACEHOLDER, StringComparison.Ordinal))
        {
            // A template can't know its mission: the scene that places it sets the number.
            if (!content.IsTemplate)
            {
                _errors.Add(new ContentError(content.File, where, $"the page '{use.Page}' keeps '{WordSelectorMission.MISSION_PLACEHOLDER}': set missionNumberScript to the scene's MissionNumberScript"));
            }

            return;
        }

        if (use.Page.Length == 0 || use.Field.Length == 0)
        {
            _errors.Add(new ContentError(content.File, where, "names no word: set both its page and its field"));
            return;
        }

        foreach (LoadedDictionary d in _dictionaries.Where(d => !d.Has(use.Page, use.Field)))
        {
            var key = (content.File, d.Code, use.Page, use.Field);
            if (_askers.TryGetValue(key, out Asker? asker))
            {
                asker.More++;
                continue;
            }

            var error = new ContentError(content.File, where, $"no word '{use.Field}' on page '{use.Page}' in {d.ResourcePath} ({d.File}){NearestWord(d, use)}");
            _errors.Add(error);
            _askers.Add(key, new Asker(error));
            _reported.Add((d.Code, use.Page, use.Field));
        }
    }

    /// <summary>The "did you mean" of a word a dictionary lacks: the page's nearest field, or, with no such page, the nearest page.</summary>
    private static string NearestWord(LoadedDictionary d, WordUse use) =>
        d.Pages.TryGetValue(use.Page, out Dictionary<string, string>? fields)
            ? NameSuggestion.Hint(use.Field, fields.Keys)
            : $": the file has no page '{use.Page}'{NameSuggestion.Hint(use.Page, d.Pages.Keys)}";

    private void ReportWhatOnlyOtherHas(LoadedDictionary d, LoadedDictionary other)
    {
        foreach ((string page, Dictionary<string, string> fields) in other.Pages)
        {
            if (!d.Pages.TryGetValue(page, out Dictionary<string, string>? own))
            {
                if (_reported.Add((d.Code, page, "")))
                {
                    _errors.Add(new ContentError(d.File, page, $"page missing: {other.ResourcePath} has it, with {string.Join(", ", fields.Keys)}"));
                }

                continue;
            }

            foreach (string field in fields.Keys.Where(f => !own.ContainsKey(f)))
            {
                if (_reported.Add((d.Code, page, field)))
                {
                    _errors.Add(new ContentError(d.File, $"{page}/{field}", $"missing: {other.ResourcePath} has it"));
                }
            }
        }
    }

    /// <summary>
    /// Where two dictionaries holding the same words list them in another order: the first place each page (and
    /// the page list itself) parts, so that the two files stay line for line alike and a missing word shows in a diff.
    /// </summary>
    private void ReportOrderDifferences(LoadedDictionary first, LoadedDictionary second)
    {
        if (FirstDifference(first.Pages.Keys, second.Pages.Keys) is { } page)
        {
            _errors.Add(new ContentError(second.File, page.Second, $"out of order: {first.ResourcePath} has page '{page.First}' here; keep both dictionaries in one page and field order"));
            return;
        }

        foreach ((string name, Dictionary<string, string> fields) in first.Pages)
        {
            if (second.Pages.TryGetValue(name, out Dictionary<string, string>? others) && FirstDifference(fields.Keys, others.Keys) is { } field)
            {
                _errors.Add(new ContentError(second.File, $"{name}/{field.Second}", $"out of order: {first.ResourcePath} has '{field.First}' here; keep both dictionaries in one page and field order"));
            }
        }
    }

    /// <summary>The first pair that differs when both lists hold the same names; null when they match or hold different names (reported as missing).</summary>
    private static (string First, string Second)? FirstDifference(IEnumerable<string> first, IEnumerable<string> second)
    {
        string[] a = [.. first];
        string[] b = [.. second];
        if (a.Length != b.Length || !a.Order(StringComparer.Ordinal).SequenceEqual(b.Order(StringComparer.Ordinal), StringComparer.Ordinal))
        {
            return null;
        }

        for (int i = 0; i < a.Length; i++)
        {
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal))
            {
                return (a[i], b[i]);
            }
        }

        return null;
    }

    private static string? ReadText(string file, out string? text)
    {
        try
        {
            text = File.ReadAllText(file);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            text = null;
            return "can't be read: " + ex.Message;
        }
    }

    private static string PathOf(SceneObject o)
    {
        string path = o.Name;
        for (Engine.Objects.Transform? t = o.Transform.Parent; t is not null; t = t.Parent)
        {
            path = $"{t.Name}/{path}";
        }

        return path;
    }

    private sealed record LoadedDictionary(string Code, string ResourcePath, string File, Dictionary<string, Dictionary<string, string>> Pages)
    {
        public bool Has(string page, string field) => Pages.TryGetValue(page, out Dictionary<string, string>? fields) && fields.ContainsKey(field);
    }

    private sealed class Asker(ContentError error)
    {
        public ContentError Error { get; } = error;

        public int More { get; set; }
    }
}
