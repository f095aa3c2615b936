/*
 * Checks that a scene named almost like a mission is reported with the exact message, and that
 * proper mission names and unrelated names pass.
 */
using Sortie.Game.Missions;

namespace Sortie.Game.Tests.Mission;

public class MissionSceneNameTests
{
    private const string Rule = "is named like a mission, but the mission list finds missions only as \"Mission_C_M_Scene\" (campaign C and mission M from 1), so this one would never be listed or counted";

    /// <summary>
    /// Null means no error. A suggestion appears where the name holds usable numbers, as 01 and 3
    /// give Mission_1_3_Scene; campaign 0 or no numbers gives none.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "Mission_1_12_Scene", null },
        { "Mission_2_1_Scene", null },
        { "SandboxMission", null },
        { "MainMenu", null },
        { "Mission_1_13", $"'Mission_1_13' {Rule} (did you mean 'Mission_1_13_Scene'? rename its file too)" },
        { "mission_1_3_scene", $"'mission_1_3_scene' {Rule} (did you mean 'Mission_1_3_Scene'? rename its file too)" },
        { "Mission_01_3_Scene", $"'Mission_01_3_Scene' {Rule} (did you mean 'Mission_1_3_Scene'? rename its file too)" },
        { "Mission1_3Scene", $"'Mission1_3Scene' {Rule} (did you mean 'Mission_1_3_Scene'? rename its file too)" },
        { "Mission_0_3_Scene", $"'Mission_0_3_Scene' {Rule}" },
        { "Mission_Depot", $"'Mission_Depot' {Rule}" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_scene_named_like_a_mission_must_be_named_as_the_menus_find_missions(string name, string? expected)
    {
        // MainMenu takes index 0, so an error must point at scenes[1], the name under test.
        string[] errors = [.. MissionSceneNames.Check(["MainMenu", name], "scenes/build.json").Select(e => e.ToString())];

        Assert.Equal(expected is null ? [] : [$"scenes/build.json: scenes[1]: {expected}"], errors);
    }
}
