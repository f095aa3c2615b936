using Sortie.Engine.Objects;
using Sortie.Game.Characters;
using Sortie.Game.Localization;
using Sortie.Game.Scene;

namespace Sortie.Game.Missions;

/// <summary>
/// Fails the mission: the mission screen ("UICanvas") and the weapon display ("UI3d_Weapons") go, this
/// component's own object (the failure screen) shows and fades in, and <see cref="failMissionEvent"/>
/// tells the level. Nothing is saved. A mission fails once: a later call (the player dying after the
/// time ran out) leaves the screen as it is.
/// </summary>
/// <remarks>
/// The screen says why: <see cref="causeText"/> shows the word of <see cref="causePage"/> for the cause. The
/// countdown's end calls <see cref="DoFailTimeUp"/>; <see cref="DoFail"/> (the player's death, a level's own rule)
/// names the fallen soldier when the player's soldier is dead, and the level's own reason otherwise.
/// </remarks>
public class UIFailMissionScript : Behaviour, IDictionaryWordUser
{
    public CrossFadeAlphaScript? crossFade;

    public UIFailMissionEvent failMissionEvent = new();

    /// <summary>The failure screen's line that names the cause; optional.</summary>
    public WordSelector? causeText;

    public string causePage = "mission_screen";

    /// <summary>The cause when the countdown ran out.</summary>
    public string timeUpCause = "fail_time_up";

    /// <summary>The cause when the player's soldier fell.</summary>
    public string soldierDownCause = "fail_soldier_down";

    /// <summary>The cause of any other failure the level wires.</summary>
    public string otherCause = "fail_other";

    private bool _failed;

    public void DoFail() => Fail(PlayerSoldierDown() ? soldierDownCause : otherCause);

    public void DoFailTimeUp() => Fail(timeUpCause);

    public IEnumerable<WordUse> WordsUsed() =>
    [
        new WordUse(causePage, timeUpCause, nameof(timeUpCause)),
        new WordUse(causePage, soldierDownCause, nameof(soldierDownCause)),
        new WordUse(causePage, otherCause, nameof(otherCause)),
    ];

    private void Fail(string cause)
    {
        if (_failed)
        {
            return;
        }

        _failed = true;
        if (IsAlive(causeText))
        {
            causeText.ShowWord(causePage, cause);
        }

        Hide(SceneObjectNames.UI_CANVAS);
        Hide(SceneObjectNames.UI3D_WEAPONS);
        SceneObject.SetActive(true);
        if (IsAlive(crossFade))
        {
            crossFade.CrossFade();
        }

        failMissionEvent.Invoke();
    }

    private bool PlayerSoldierDown()
    {
        foreach (SceneObject soldier in SceneObject.FindObjectsWithTag(Host, GameTags.PLAYER_ENEMY))
        {
            if (soldier.GetComponent<CharacterScript>() is { } character && character.IsDead())
            {
                return true;
            }
        }

        return false;
    }

    private void Hide(string objectName)
    {
        if (SceneObject.Find(Host, objectName) is { } found)
        {
            found.SetActive(false);
        }
    }
}
