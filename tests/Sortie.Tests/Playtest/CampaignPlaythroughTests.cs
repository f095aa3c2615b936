using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Physics;
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;
using Sortie.Game.Scene;
using Sortie.Playtest;

namespace Sortie.Tests.Playtest;

/// <summary>Every mission of the campaign played to its end by the scripted player: won or lost, never broken.</summary>
public sealed class CampaignPlaythroughTests
{
    private static readonly ContentFolder s_content = new(
        ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]),
        new ComponentCatalog(typeof(InstantiateScript).Assembly));

    public static TheoryData<string> Missions()
    {
        var data = new TheoryData<string>();
        foreach ((_, string scene) in MissionPlaythrough.Missions(s_content.Scenes.BuildList, 1))
        {
            data.Add(scene);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Each_mission_ends_by_a_win_or_a_fail_without_an_error(string scene)
    {
        MissionOutcome outcome = MissionPlaythrough.Play(s_content, scene, seed: 1);

        Assert.True(outcome.Result != MissionResult.Unfinished && outcome.Errors == 0, outcome.ToString());
    }

    [Fact]
    public void The_campaign_lists_its_missions_by_number_and_nothing_else()
    {
        IReadOnlyList<(int, string)> missions = MissionPlaythrough.Missions(
            ["MainMenu", "Mission_1_10_Scene", "Mission_2_1_Scene", "Mission_1_2_Scene", "Mission_1_1_Scene", "Mission_1_3", "mission_1_4_scene"], 1);

        Assert.Equal([(1, "Mission_1_1_Scene"), (2, "Mission_1_2_Scene"), (10, "Mission_1_10_Scene")], missions);
    }

    [Fact]
    public void One_seed_plays_the_same_mission_the_same_way()
    {
        MissionOutcome first = MissionPlaythrough.Play(s_content, "Mission_1_1_Scene", seed: 4);
        MissionOutcome second = MissionPlaythrough.Play(s_content, "Mission_1_1_Scene", seed: 4);

        Assert.Equal(first, second);
    }

    [Fact]
    public void Below_a_third_of_its_health_it_takes_cover_out_of_the_nearest_enemys_sight()
    {
        using var host = new GameHost(new GameHostOptions { Scenes = s_content.Scenes, Resources = s_content.Resources, Preferences = new MemoryPreferenceStore(), Seed = 1 });
        host.Start(s_content.Scenes.BuildList.ToList().IndexOf("Mission_1_1_Scene"));
        host.Step(1.0 / 60.0);
        var hand = new ScriptedPlayer(host, seed: 1);
        InputState.Of(host).Source = hand;
        NavMeshAgentPlayer player = host.Objects.FindComponent<NavMeshAgentPlayer>()!;
        host.RunSeconds(1);
        player.GetCharacter().health = 15;

        host.RunSeconds(5);

        NavMeshAgentAI sentry = host.Objects.FindComponents<NavMeshAgentAI>().Single(a => a.Name == "Sentry");
        Assert.True(hand.Retreating, "at a quarter of its health it should be holding cover");
        Assert.True(
            PhysicsWorld.For(host).Linecast(sentry.GetCenterPosition(), player.Transform.Position + new Vector3(0f, 1f, 0f)),
            $"the sentry should not see the soldier at {player.Transform.Position}");
        Assert.True(Vector3.Distance(player.Transform.Position, new Vector3(-8f, 0f, -5f)) > 2f, "it should have left the start");
    }
}
