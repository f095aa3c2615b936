using Sortie.Engine.Objects;

namespace Sortie.Game.Localization;

/// <summary>
/// What every text selector shares: the word it names (<see cref="page"/>, <see cref="field"/>), written
/// before the first frame and again at every language change. It registers with the shared loader after
/// its first write (so selectors are told in the order of their first frames), stays registered while
/// inactive, and unregisters when destroyed. Without a shared loader it neither writes nor registers.
/// </summary>
public abstract class TextSelector : Behaviour, ILanguageEventListener, IDictionaryWordUser
{
    public string page = "";
    public string field = "";

    /// <summary>Shows the word in capitals.</summary>
    public bool isUpperCase;

    /// <summary>The loader this selector registered with; null before its start or when there was none.</summary>
    protected LanguageLoader? Loader { get; private set; }

    protected override void OnStart()
    {
        Loader = LanguageLoader.Of(Host);
        if (Loader is null)
        {
            Host.Log.Error($"{GetType().Name} on '{SceneObject.Name}': no language loader is running, so '{page}/{field}' is not shown; a LanguageLoader must be created in this scene or an earlier one.");
            return;
        }

        WriteWord();
        Loader.AddLanguageEventListener(this);
    }

    protected override void OnDestroy() => Loader?.RemoveLanguageEventListener(this);

    public void DoEvent() => WriteWord();

    /// <summary>Names another word: written at once when the selector has started, else at its start.</summary>
    public void ShowWord(string newPage, string newField)
    {
        page = newPage;
        field = newField;
        if (Loader is not null)
        {
            WriteWord();
        }
    }

    public IEnumerable<WordUse> WordsUsed() => [new WordUse(PageNamed(), field, nameof(field))];

    /// <summary>The page as the settings name it now, without logging anything.</summary>
    protected virtual string PageNamed() => page;

    /// <summary>Looks the word up through <see cref="Loader"/> and writes it into the selector's element.</summary>
    protected abstract void WriteWord();

    /// <summary>The word, in capitals when asked; null when the dictionary has none.</summary>
    protected string? LookUp(string pageName)
    {
        string? word = Loader?.GetWordByPageField(pageName, field);
        return word is not null && isUpperCase ? word.ToUpperInvariant() : word;
    }
}
