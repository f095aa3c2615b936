namespace Sortie.Game.Localization;

/// <summary>Told by the <see cref="LanguageLoader"/> after every language change, once, in the order it registered.</summary>
public interface ILanguageEventListener
{
    /// <summary>Rereads the listener's words from the dictionary now loaded. Must not add or remove listeners.</summary>
    void DoEvent();
}
