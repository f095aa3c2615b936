using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Engine.UI;
using Sortie.Game.Localization;
using Sortie.Game.Missions;

namespace Sortie.Game.Menus;

/// <summary>
/// One mission's button on the mission list. <see cref="Init"/> unlocks it once the campaign holds enough
/// medals (a share <see cref="difficultPerc"/> of three medals for every earlier mission), shows the medals
/// ever taken in it, and draws the eye to a mission open but never completed; while locked it says how many
/// medals are still missing. A coming-soon button stands for a mission not made yet and does nothing; a press
/// on a button whose mission scene is not in the game's build list only warns, naming the button and the scene.
/// </summary>
public class UIMissionItemScript : Behaviour
{
    public Button? button;

    /// <summary>How many more medals are needed; shown while locked.</summary>
    public Text? lblStarLeft;

    /// <summary>The mission's number; shown while unlocked.</summary>
    public Text? lblMissionNumber;

    public SceneObject? medalOne;

    public SceneObject? medalTwo;

    public SceneObject? medalTree;

    public Image? imageLocked;

    /// <summary>The attention animation of a mission open but never completed.</summary>
    public TweenPlayer? tween;

    /// <summary>The share, in percent, of three medals per earlier mission the campaign must hold.</summary>
    public int difficultPerc = 75;

    public bool coomingSoon;

    private int campaignNumber;

    private int missionNumber;

    private int starNeed;

    /// <summary>The medals this mission requires, as the last <see cref="Init"/> worked out.</summary>
    public int StarNeed => starNeed;

    /// <summary>
    /// The medals mission <paramref name="missionNumber"/> requires: a share <paramref name="difficultPerc"/>
    /// of three per earlier mission, in single precision and truncated, so mission 1 always needs none.
    /// </summary>
    public static int MedalsRequired(int missionNumber, int difficultPerc)
    {
        // Each step is held in a float of its own so the truncation sees single-precision results.
        float earlierMedals = 3 * missionNumber - 3;
        float share = earlierMedals / 100f;
        float needed = share * difficultPerc;
        return (int)needed;
    }

    public void Init(int campaignNumber, int missionNumber, int medalsCount)
    {
        if (coomingSoon)
        {
            SetText(lblStarLeft, Word(FixedWords.COMMON_PAGE, FixedWords.COOMING_SOON));
            if (IsAlive(button))
            {
                button.interactable = false;
            }

            Lock();
            return;
        }

        this.campaignNumber = campaignNumber;
        this.missionNumber = missionNumber;
        SetText(lblMissionNumber, missionNumber.ToString(CultureInfo.InvariantCulture));
        starNeed = MedalsRequired(missionNumber, difficultPerc);
        int left = starNeed - medalsCount;
        string word = Word(FixedWords.MISSIONS_SCENE_PAGE, left == 1 ? FixedWords.START_LEFT : FixedWords.STARTS_LEFT);
        SetText(lblStarLeft, word.Replace(FixedWords.NUMBER_PLACEHOLDER, left.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        if (medalsCount >= starNeed)
        {
            UnLock();
            if (Progress.Complete.Read(Host.Preferences) == 0 && IsAlive(tween))
            {
                tween.Play();
            }
        }
        else
        {
            Lock();
        }
    }

    public void Lock()
    {
        SetActive(lblStarLeft, true);
        SetActive(imageLocked, true);
        SetActive(lblMissionNumber, false);
        if (IsAlive(button))
        {
            button.interactable = false;
        }

        SetActive(medalOne, false);
        SetActive(medalTwo, false);
        SetActive(medalTree, false);
    }

    public void UnLock()
    {
        SetActive(lblStarLeft, false);
        SetActive(imageLocked, false);
        SetActive(lblMissionNumber, true);
        if (IsAlive(button))
        {
            button.interactable = true;
        }

        MissionProgress progress = Progress;
        SetActive(medalOne, progress.Medal(1).Read(Host.Preferences) != 0);
        SetActive(medalTwo, progress.Medal(2).Read(Host.Preferences) != 0);
        SetActive(medalTree, progress.Medal(3).Read(Host.Preferences) != 0);
    }

    public void OnClick()
    {
        if (coomingSoon)
        {
            return;
        }

        if (Host.Scenes.IndexOf(GetSceneName()) < 0)
        {
            Host.Log.Warning($"UIMissionItemScript on '{Name}': the mission scene '{GetSceneName()}' is not in the build list; set the button coming soon until it is.");
            return;
        }

        Host.Scenes.LoadScene(GetSceneName());
    }

    public string GetSceneName() => SavedProgress.MissionSceneName(campaignNumber, missionNumber);

    private MissionProgress Progress => SavedProgress.Mission(GetSceneName());

    private string Word(string page, string field)
    {
        if (LanguageLoader.Of(Host) is not { } loader)
        {
            Host.Log.Warning($"UIMissionItemScript on '{Name}': no language loader is running for the word {page}/{field}.");
            return "";
        }

        if (loader.GetWordByPageField(page, field) is not { } word)
        {
            Host.Log.Warning($"UIMissionItemScript on '{Name}': the dictionary has no word {page}/{field}.");
            return "";
        }

        return word;
    }

    private static void SetText(Text? label, string text)
    {
        if (IsAlive(label))
        {
            label.text = text;
        }
    }

    private static void SetActive(Component? part, bool active)
    {
        if (IsAlive(part))
        {
            part.SceneObject.SetActive(active);
        }
    }

    private static void SetActive(SceneObject? part, bool active)
    {
        if (IsAlive(part))
        {
            part.SetActive(active);
        }
    }
}
