using Sortie.Engine.Input;
using Sortie.Engine.Objects;

namespace Sortie.Game.Menus;

/// <summary>
/// Lets a key pause and resume the mission as the pause and resume buttons do. It lives on an object that
/// stays active, since the settings panel it drives is hidden while the game runs.
/// </summary>
public class PauseKeyScript : Behaviour
{
    public KeyCode pauseKey = KeyCode.Escape;

    public PauseOrResumeScript? pauseOrResume;

    protected override void OnUpdate()
    {
        if (IsAlive(pauseOrResume) && Input.GetKeyDown(pauseKey))
        {
            pauseOrResume.TogglePause();
        }
    }
}
