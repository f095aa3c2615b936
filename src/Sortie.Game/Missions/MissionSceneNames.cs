using System.Globalization;
using System.Text.RegularExpressions;
using Sortie.Engine.Content;

namespace Sortie.Game.Missions;

/// <summary>
/// The validate command's check of mission scene names: the menus find a mission, its lock and its medals by the
/// name "Mission_C_M_Scene" alone, so a scene meant as a mission under any other spelling would play but never be
/// counted. A build-list name that starts like a mission's must be one exactly.
/// </summary>
public static partial class MissionSceneNames
{
    private const string Start = "Mission";

    /// <summary>The build list's entries named like a mission but not as the menus look missions up.</summary>
    public static IEnumerable<ContentError> Check(IReadOnlyList<string> buildList, string buildListFile)
    {
        ArgumentNullException.ThrowIfNull(buildList);
        for (int i = 0; i < buildList.Count; i++)
        {
            string name = buildList[i];
            if (name.StartsWith(Start, StringComparison.OrdinalIgnoreCase) && !IsMissionSceneName(name))
            {
                yield return new ContentError(
                    buildListFile,
                    $"scenes[{i}]",
                    $"'{name}' is named like a mission, but the mission list finds missions only as \"Mission_C_M_Scene\" (campaign C and mission M from 1), so this one would never be listed or counted{Suggestion(name)}");
            }
        }
    }

    private static bool IsMissionSceneName(string name)
    {
        Match m = Parts().Match(name);
        return m.Success
            && int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int campaign)
            && int.TryParse(m.Groups[2].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int mission)
            && SavedProgress.MissionSceneName(campaign, mission) == name;
    }

    /// <summary>With two numbers in the name, the mission name they make: " (did you mean 'Mission_1_3_Scene'?)".</summary>
    private static string Suggestion(string name)
    {
        int[] numbers = [.. Numbers().Matches(name).Select(n => int.TryParse(n.ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0)];
        return numbers.Length == 2 && numbers[0] > 0 && numbers[1] > 0
            ? $" (did you mean '{SavedProgress.MissionSceneName(numbers[0], numbers[1])}'? rename its file too)"
            : "";
    }

    [GeneratedRegex(@"^Mission_([1-9][0-9]{0,8})_([1-9][0-9]{0,8})_Scene$", RegexOptions.CultureInvariant)]
    private static partial Regex Parts();

    [GeneratedRegex(@"[0-9]{1,9}", RegexOptions.CultureInvariant)]
    private static partial Regex Numbers();
}
