using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Game.Menus;

/// <summary>The settings' fullscreen switch: its toggle shows whether the game fills the monitor (F11 may have changed it) and changes it.</summary>
public class FullScreenScript : Behaviour
{
    public Toggle? fullScreenToggle;

    protected override void OnEnable()
    {
        if (IsAlive(fullScreenToggle))
        {
            fullScreenToggle.SetIsOnWithoutNotify(Screen.Of(Host).FullScreen);
        }
    }

    public void SetFullScreen(bool value) => Screen.Of(Host).FullScreen = value;
}
