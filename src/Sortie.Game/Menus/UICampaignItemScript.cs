using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Missions;

namespace Sortie.Game.Menus;

/// <summary>
/// A campaign's card on the main menu: how many of its missions have been completed and how many of their
/// medals are held, and the way into its mission list. Whether it is locked is the level author's choice,
/// not derived from progress.
/// </summary>
public class UICampaignItemScript : Behaviour
{
    public int campaignNumber = 1;

    public int numberOfMissions = 24;

    public bool locked = true;

    public bool comingSoon;

    /// <summary>The scene holding the campaign's mission list.</summary>
    public string missionsSceneName = "-";

    public SceneObject? lockedImage;

    public SceneObject? lblComingSoon;

    /// <summary>Shows completed + "/" + <see cref="numberOfMissions"/>.</summary>
    public Text? lblMissions;

    /// <summary>The campaign's title, filled by the level author.</summary>
    public Text? lblTitle;

    /// <summary>Optional: shows the medals held + "/" + every medal of the campaign's missions (three each).</summary>
    public Text? lblMedals;

    protected override void OnStart()
    {
        if (IsAlive(lockedImage))
        {
            lockedImage.SetActive(locked);
        }

        if (IsAlive(lblComingSoon))
        {
            lblComingSoon.SetActive(comingSoon);
        }

        if (IsAlive(lblMissions))
        {
            lblMissions.text = Fraction(calculateMissionsCompleted(), numberOfMissions);
        }

        if (IsAlive(lblMedals))
        {
            lblMedals.text = Fraction(MedalsHeld(), Math.Max(0, numberOfMissions) * MissionProgress.MEDAL_KINDS);
        }
    }

    /// <summary>Opens the mission list <paramref name="delay"/> seconds from now (time for a button's sound), unless the card is locked.</summary>
    public void OpenMissionsWithDelay(float delay)
    {
        if (!locked)
        {
            Schedule(nameof(OpenMissions), delay);
        }
    }

    public void OpenMissions()
    {
        if (!locked)
        {
            Host.Scenes.LoadScene(missionsSceneName);
        }
    }

    /// <summary>How many of the campaign's missions have been completed at least once; 0 for a campaign of no missions.</summary>
    public int calculateMissionsCompleted()
    {
        int completed = 0;
        for (int i = 1; i <= numberOfMissions; i++)
        {
            completed += SavedProgress.Mission(campaignNumber, i).Complete.Read(Host.Preferences);
        }

        return completed;
    }

    /// <summary>The medals of the campaign's missions that are held: each mission's kinds ever taken, as its button shows them.</summary>
    public int MedalsHeld()
    {
        int held = 0;
        for (int i = 1; i <= numberOfMissions; i++)
        {
            MissionProgress mission = SavedProgress.Mission(campaignNumber, i);
            for (int kind = 1; kind <= MissionProgress.MEDAL_KINDS; kind++)
            {
                held += mission.Medal(kind).Read(Host.Preferences) != 0 ? 1 : 0;
            }
        }

        return held;
    }

    private static string Fraction(int part, int whole) =>
        part.ToString(CultureInfo.InvariantCulture) + "/" + whole.ToString(CultureInfo.InvariantCulture);
}
