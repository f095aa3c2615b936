using Sortie.Engine.Objects;
using Sortie.Game.Missions;

namespace Sortie.Game.Menus;

/// <summary>Turns adverts off for good: every advert component created from now on finds them disallowed.</summary>
public class DebugRemoveAdsScript : Behaviour
{
    /// <summary>Stores "NimboAdsEnabled" = 0, left for the store's next save.</summary>
    public void Debug() => SavedProgress.NimboAdsEnabled.Write(Host.Preferences, 0);
}
