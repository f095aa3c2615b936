using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Missions;

namespace Sortie.Game.Menus;

/// <summary>
/// A campaign's card on the main menu: how many of its missions have been completed, and the way into its
/// mission list. Whether it is locked is the level author's choice, not derived from progress.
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
            lblMissions.text = calculateMissionsCompleted().ToString(CultureInfo.InvariantCulture) + "/"
                + numberOfMissions.ToString(CultureInfo.InvariantCulture);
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
}
