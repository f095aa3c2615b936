using Sortie.Engine.Objects;
using Sortie.Engine.Platform;

namespace Sortie.Game.Menus;

/// <summary>The target of the buttons that leave the game; the window closes after this frame and the store is flushed.</summary>
public class UIQuitScript : Behaviour
{
    public void Quit() => Application.Of(Host).Quit();
}
