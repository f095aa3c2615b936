using Sortie.Engine.Objects;
using Sortie.Game.Characters;
using Sortie.Game.Scene;

namespace Sortie.Game.Missions;

/// <summary>
/// Fails the mission: the mission screen ("UICanvas") and the weapon display ("UI3d_Weapons") go, this
/// component's own object (the failure screen) shows and fades in, and <see cref="failMissionEvent"/>
/// tells the level. Nothing is saved. A mission fails once: a later call (the player dying after the
/// time ran out) leaves the screen as it is.
/// </summary>
public class UIFailMissionScript : Behaviour
{
    public CrossFadeAlphaScript? crossFade;

    public UIFailMissionEvent failMissionEvent = new();

    private bool _failed;

    public void DoFail()
    {
        if (_failed)
        {
            return;
        }

        _failed = true;
        Hide(SceneObjectNames.UI_CANVAS);
        Hide(SceneObjectNames.UI3D_WEAPONS);
        SceneObject.SetActive(true);
        if (IsAlive(crossFade))
        {
            crossFade.CrossFade();
        }

        failMissionEvent.Invoke();
    }

    private void Hide(string objectName)
    {
        if (SceneObject.Find(Host, objectName) is { } found)
        {
            found.SetActive(false);
        }
    }
}
