using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Localization;
using Sortie.Game.Missions;

namespace Sortie.Game.Menus;

/// <summary>
/// A campaign's mission list. Before its first frame it adds up the medals of every mission of the list (the
/// latest run of each, so a weaker replay lowers the total) and hands the total to each mission button, the
/// i-th active button below it in hierarchy order being mission i.
/// </summary>
public class UIMissionsScript : Behaviour
{
    public int campaignNumber = 1;

    /// <summary>The list's title, filled by the level author.</summary>
    public Text? title;

    /// <summary>Optional: the campaign's medal total, in the dictionary's words.</summary>
    public Text? lblMedalsCount;

    private readonly List<UIMissionItemScript> missions = [];

    private int medalsCount;

    /// <summary>The medals of the whole campaign, as handed to the buttons.</summary>
    public int MedalsCount => medalsCount;

    protected override void OnStart()
    {
        missions.Clear();
        SceneObject.GetComponentsInChildren(false, missions);
        medalsCount = 0;
        for (int m = 1; m <= missions.Count; m++)
        {
            GetTotalStarCount(m);
        }

        for (int i = 0; i < missions.Count; i++)
        {
            missions[i].Init(campaignNumber, i + 1, medalsCount);
        }

        ShowMedalsCount();
    }

    private void ShowMedalsCount()
    {
        if (!IsAlive(lblMedalsCount))
        {
            return;
        }

        string? word = LanguageLoader.Of(Host)?.GetWordByPageField(FixedWords.MISSIONS_SCENE_PAGE, FixedWords.MEDALS_TOTAL);
        if (word is null)
        {
            Host.Log.Warning($"UIMissionsScript on '{Name}': no word {FixedWords.MISSIONS_SCENE_PAGE}/{FixedWords.MEDALS_TOTAL} for the medal total.");
            return;
        }

        lblMedalsCount.text = word.Replace(FixedWords.NUMBER_PLACEHOLDER, medalsCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>Adds mission <paramref name="missionNumber"/>'s medal count to the campaign's total.</summary>
    public void GetTotalStarCount(int missionNumber) =>
        medalsCount += SavedProgress.Mission(GetSceneName(missionNumber)).MedalsCount.Read(Host.Preferences);

    public string GetSceneName(int missionNumber) => SavedProgress.MissionSceneName(campaignNumber, missionNumber);
}
