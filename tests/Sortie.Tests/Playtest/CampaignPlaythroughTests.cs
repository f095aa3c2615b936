/*
 * Plays shipped missions without a window, with a scripted player supplying the mouse input. The
 * broad tests go through MissionPlaythrough and judge only the outcome it returns. The narrower
 * ones start mission 1 through StartMissionOne, alter the level with walls, a removed medic box or
 * lowered health, let the host run, and then read from the characters what the player chose to do.
 * Seeds are fixed throughout, so a run can be repeated.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Preferences;
using Sortie.Game.Characters;
using Sortie.Game.Missions;
using Sortie.Playtest;

namespace Sortie.Tests.Playtest;

/// <summary>Every mission of the campaign played to its end by the scripted player: won or lost, never broken.</summary>
public sealed class CampaignPlaythroughTests
{
    private static readonly ContentFolder s_content = ShippedCampaign.Open();

    public static TheoryData<string> Missions() => ShippedCampaign.Missions();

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
        // The 1 picks the campaign. Mission_2_1_Scene belongs to another, Mission_1_3 lacks the
        // ending and mission_1_4_scene differs in case, so all three are left out. The result is
        // ordered by number and not as text, which would put 10 before 2.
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
    public void An_enemy_it_cannot_get_at_is_left_for_one_it_can()
    {
        using GameHost host = StartMissionOne(out ScriptedPlayer hand);
        NavMeshAgentAI sentry = Soldier(host, "Sentry");
        Vector3 at = sentry.Transform.Position;
        SceneObject wall = host.Resources.LoadTemplate("Props/Wall")!;
        // Four walls close a square round the sentry. Each is centred 1.6 away and 0.4 thick, so
        // it reaches from 1.4 to 1.8, and its length of 3.6 reaches 1.8 to either side, which
        // makes the corners meet without a gap.
        foreach ((Vector3 offset, Vector3 size) in new[]
        {
            (new Vector3(0f, 0f, 1.6f), new Vector3(3.6f, 2.5f, 0.4f)),
            (new Vector3(0f, 0f, -1.6f), new Vector3(3.6f, 2.5f, 0.4f)),
            (new Vector3(1.6f, 0f, 0f), new Vector3(0.4f, 2.5f, 3.6f)),
            (new Vector3(-1.6f, 0f, 0f), new Vector3(0.4f, 2.5f, 3.6f)),
        })
        {
            host.Instantiate(wall, at + offset, Quaternion.identity).Transform.LocalScale = size;
        }

        host.RunSeconds(40);

        // A guard fought is hurt, dead, or already carried off.
        int guardsUntouched = host.Objects.FindComponents<NavMeshAgentAI>().Count(a => a.Name.StartsWith("Guard", StringComparison.Ordinal) && a.GetCharacter().health == 10);
        // Two guards still at 10 health would mean that neither was fought and the player spent
        // its time on the sentry. The click count in the message helps to tell a stuck player from
        // an idle one.
        Assert.True(guardsUntouched < 2, $"walled in, the nearest enemy should have been left for the guards ({hand.Clicks} clicks)");
        // Any hit on the sentry would bring its health below 6, so this shows that it really was
        // out of reach.
        Assert.Equal(6, sentry.GetCharacter().health);
    }

    [Fact]
    public void A_pickup_a_wall_hides_from_every_click_is_left_for_the_enemies()
    {
        using GameHost host = StartMissionOne(out ScriptedPlayer hand);
        Vector3 medal = host.Objects.FindComponents<MedalScript>().Single(m => m.Name == "Medal One").Transform.Position;
        CharacterScript sentry = Soldier(host, "Sentry").GetCharacter();

        // A tall wall just south of the medal: seen from the camera it hides the ground round the medal.
        SceneObject wall = host.Resources.LoadTemplate("Props/Wall")!;
        // The wall stands 0.8 towards negative z from the medal, 4 wide and 3 high.
        host.Instantiate(wall, medal + new Vector3(0f, 0f, -0.8f), Quaternion.identity).Transform.LocalScale = new Vector3(4f, 3f, 0.4f);

        host.RunSeconds(40);

        // The sentry's death is the sign that the player turned from the medal to fighting; one
        // that kept trying for the medal would leave it alive.
        Assert.True(sentry.health <= 0, $"the sentry should have been fought once the medal was given up ({hand.Clicks} clicks)");
    }

    [Fact]
    public void Below_a_third_of_its_health_it_takes_cover_out_of_the_nearest_enemys_sight()
    {
        using GameHost host = StartMissionOne(out ScriptedPlayer hand);

        // Without the medic box it has nowhere to go but behind something.
        EngineObject.Destroy(host.Objects.FindComponent<MedicBoxScript>()!.SceneObject);
        NavMeshAgentPlayer player = host.Objects.FindComponent<NavMeshAgentPlayer>()!;
        host.RunSeconds(1);
        // Full health is 60, as the sixth in the message below implies, so the third is 20 and 10
        // lies well under it. The place is noted at the same moment, to measure the retreat from.
        player.GetCharacter().health = 10;
        Vector3 hurtAt = player.Transform.Position;

        host.RunSeconds(5);

        Vector3 at = player.Transform.Position;
        // The threat is chosen after the retreat, as the living enemy nearest to where the soldier
        // ended up; it may not be the one that was nearest when it was hurt.
        NavMeshAgentAI threat = host.Objects.FindComponents<NavMeshAgentAI>()
            .Where(a => a.CompareTag(GameTags.ENEMY) && !a.GetCharacter().IsDead())
            .MinBy(a => Vector3.Distance(a.Transform.Position, at))!;
        Assert.True(hand.Retreating, "at a sixth of its health it should be holding cover");
        Assert.True(
            PhysicsWorld.For(host).Linecast(threat.GetCenterPosition(), at + new Vector3(0f, 1f, 0f)),
            $"{threat.Name} should not see the soldier at {at}");
        // Without this, a soldier that happened to be behind something already and never moved
        // would pass.
        Assert.True(Vector3.Distance(at, hurtAt) > 2f, "it should have left where it was hurt");
    }

    /// <summary>Mission 1 started from a fresh store, played by the scripted player from its first frame.</summary>
    private static GameHost StartMissionOne(out ScriptedPlayer hand)
    {
        // The caller owns the host and must dispose it. The preference store is new each time, so
        // no progress or setting passes from one test to another.
        var host = new GameHost(new GameHostOptions { Scenes = s_content.Scenes, Resources = s_content.Resources, Preferences = new MemoryPreferenceStore(), Seed = 1 });
        host.Start(s_content.Scenes.BuildList.ToList().IndexOf("Mission_1_1_Scene"));
        host.Step(1.0 / 60.0);
        hand = new ScriptedPlayer(host, seed: 1);
        // The player only acts once it is the host's input source. It is put in after the first
        // step, so that step runs without its input.
        InputState.Of(host).Source = hand;
        return host;
    }

    private static NavMeshAgentAI Soldier(GameHost host, string name) =>
        host.Objects.FindComponents<NavMeshAgentAI>().Single(a => a.Name == name);
}
