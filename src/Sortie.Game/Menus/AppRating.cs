using Sortie.Engine.Objects;
using Sortie.Engine.Platform;

namespace Sortie.Game.Menus;

/// <summary>
/// The rating button: opens the game's page of the application store in the system browser. The page's
/// address is <see cref="ratingPageURI"/>, "{0}" standing for the application's identifier.
/// </summary>
public class AppRating : Behaviour
{
    public const string AndroidRatingURI = "https://play.google.com/store/apps/details?id={0}";

    public const string INVALID_OS = "Unable to open URL, invalid OS";

    /// <summary>The store page's address pattern; a setting of the scene, the store's page by default.</summary>
    public string ratingPageURI = AndroidRatingURI;

    /// <summary>The identifier on another platform's store; not used here.</summary>
    public string iOSAppID = "";

    private string url = "";

    protected override void OnStart()
    {
        // The identifier goes into a query, so it is escaped: it can't add parameters or change the address.
        string identifier = Uri.EscapeDataString(Application.Of(Host).Identifier);
        url = ratingPageURI.Replace("{0}", identifier, StringComparison.Ordinal);
    }

    /// <summary>Opens the page (http and https only, through the platform's launcher, never a shell).</summary>
    public void Open()
    {
        if (string.IsNullOrEmpty(url))
        {
            Host.Log.Warning(INVALID_OS);
            return;
        }

        Application.Of(Host).OpenURL(url);
    }
}
