using Sortie.Engine.Objects;

namespace Sortie.Game.Localization;

/// <summary>
/// The target of a settings control that switches the language (an "English" or "Italiano" button wired
/// to <see cref="SetLanguage"/>): it reaches the game's shared loader, which may live in an earlier scene,
/// so every visible text is rewritten at once.
/// </summary>
public class LanguageSwitchScript : Behaviour
{
    /// <summary>Stores <paramref name="language"/> ("EN" or "IT"; any other code is English), reloads and rewrites every text.</summary>
    public void SetLanguage(string language)
    {
        if (LanguageLoader.Of(Host) is { } loader)
        {
            loader.SetPrefLanguage(language);
        }
        else
        {
            Host.Log.Error($"LanguageSwitchScript on '{SceneObject.Name}': no language loader is running, so the language stays as it is.");
        }
    }
}
