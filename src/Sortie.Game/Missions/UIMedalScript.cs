using Sortie.Engine.Objects;
using Sortie.Game.Characters;

namespace Sortie.Game.Missions;

/// <summary>
/// The run's medal tally: each medal picked up shows its icon on the mission screen and on the end
/// panel, marks its kind as taken and counts one more (a second pickup of one kind counts again).
/// </summary>
public class UIMedalScript : Behaviour
{
    public SceneObject? medalOne;
    public SceneObject? medalTwo;
    public SceneObject? medalTree;

    public SceneObject? medalEndOne;
    public SceneObject? medalEndTwo;
    public SceneObject? medalEndTree;

    public bool medalOneTake;
    public bool medalTwoTake;
    public bool medalTreeTake;

    public int medalCount;

    /// <summary>Records a medal taken; the listener of the medal pickups' take event. A value outside the three kinds changes nothing.</summary>
    public void OnMedalTake(MedalScript.MedalType medalType)
    {
        switch (medalType)
        {
            case MedalScript.MedalType.Tree:
                Show(medalTree, medalEndTree);
                medalTreeTake = true;
                break;
            case MedalScript.MedalType.Two:
                Show(medalTwo, medalEndTwo);
                medalTwoTake = true;
                break;
            case MedalScript.MedalType.One:
                Show(medalOne, medalEndOne);
                medalOneTake = true;
                break;
            default:
                return;
        }

        medalCount++;
    }

    private static void Show(SceneObject? onScreen, SceneObject? onEndPanel)
    {
        if (IsAlive(onScreen))
        {
            onScreen.SetActive(true);
        }

        if (IsAlive(onEndPanel))
        {
            onEndPanel.SetActive(true);
        }
    }
}
