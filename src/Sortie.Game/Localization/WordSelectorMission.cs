using System.Globalization;
using Sortie.Game.Menus;

namespace Sortie.Game.Localization;

/// <summary>
/// A <see cref="WordSelector"/> for texts that differ per mission: at its first write every "{mission}" in
/// <see cref="WordSelector.page"/> becomes the scene's mission number, for good ("mission_{mission}" in
/// mission 3 reads page "mission_3").
/// </summary>
public class WordSelectorMission : WordSelector
{
    public const string MISSION_PLACEHOLDER = "{mission}";

    /// <summary>The scene's mission number.</summary>
    public MissionNumberScript? missionNumberScript;

    protected override string? PageToRead()
    {
        if (!IsAlive(missionNumberScript))
        {
            Host.Log.Error($"WordSelectorMission on '{SceneObject.Name}': no missionNumberScript, so the page '{page}' can't be numbered and '{field}' is not shown.");
            return null;
        }

        page = PageNamed();
        return page;
    }

    protected override string PageNamed() => IsAlive(missionNumberScript)
        ? page.Replace(MISSION_PLACEHOLDER, missionNumberScript.missionNumber.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        : page;
}
