using Sortie.Engine.UI;

namespace Sortie.Game.Localization;

/// <summary>
/// Labels a text of the interface with a dictionary word: the text label on its own object, else the
/// text of <see cref="inputField"/>. A missing word is a warning and leaves the text as it was.
/// </summary>
public class WordSelector : TextSelector
{
    /// <summary>Written when the object has no text label of its own.</summary>
    public InputField? inputField;

    /// <summary>The page to look the word up in; null (after logging why) when there is none.</summary>
    protected virtual string? PageToRead() => PageNamed();

    protected override void WriteWord()
    {
        if (PageToRead() is not { } pageName)
        {
            return;
        }

        if (LookUp(pageName) is not { } word)
        {
            Host.Log.Warning("WordSelector - Unable to find field: " + field + " for page: " + pageName);
            return;
        }

        if (GetComponent<Text>() is { } label)
        {
            label.text = word;
        }
        else if (IsAlive(inputField))
        {
            inputField.text = word;
        }
        else
        {
            Host.Log.Warning("WordSelector - Unable to find Text Component or InputField Component!");
        }
    }
}
