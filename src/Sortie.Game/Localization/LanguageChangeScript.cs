using Sortie.Engine.Objects;

namespace Sortie.Game.Localization;

/// <summary>Switches the game to <see cref="language"/> when it starts: stored, reloaded, and every selector rewritten.</summary>
public class LanguageChangeScript : Behaviour
{
    /// <summary>"IT" or "EN" (any other code switches to English).</summary>
    public string language = LanguageLoader.ITALIAN;

    protected override void OnStart()
    {
        if (LanguageLoader.Of(Host) is { } loader)
        {
            loader.SetPrefLanguage(language);
        }
        else
        {
            Host.Log.Error($"LanguageChangeScript on '{SceneObject.Name}': no language loader is running, so the language stays as it is.");
        }
    }
}
