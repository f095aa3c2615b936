/*
 * Tries single pieces of level furniture in each campaign mission, with the soldier moved to them
 * instead of fighting its way there. Open starts the mission and makes the soldier immortal,
 * StandNear warps it to a spot and waits for the camera, and Click turns a point in the world into
 * one mouse press. That order matters, because the click is projected through the camera as it
 * stands at that moment. The tests go over whatever pieces a mission has, so a mission without the
 * piece passes with nothing to check.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Engine.Preferences;
using Sortie.Engine.Rendering;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Missions;
using Sortie.Game.Scene;
using Sortie.Playtest;

namespace Sortie.Tests.Playtest;

/// <summary>
/// The campaign's set pieces work where the missions place them, played through the mission's own camera and
/// clicks: a shootable button opens its door, a jump pad lands the soldier on its target, a tripwire brings its
/// reinforcements, a weapon pickup arms the soldier, and the immortality pickup shows on the third restart. The
/// soldier is made immortal and set down by each piece, so the enemies of the level only look on.
/// </summary>
public sealed class MissionMechanicsTests
{
    private const double Frame = 1.0 / 60.0;

    private static readonly ContentFolder s_content = ShippedCampaign.Open();

    public static TheoryData<string> Missions() => ShippedCampaign.Missions();

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_click_on_a_shootable_button_locks_on_it_and_the_fire_opens_its_door(string scene)
    {
        using GameHost host = Open(scene, out NavMeshAgentPlayer player);
        foreach (ButtonTriggerScript button in host.Objects.FindComponents<ButtonTriggerScript>())
        {
            // A button without a touch collider takes no click: only a stray shot presses it.
            if (button.Transform.Find(SceneObjectNames.TOUCH_COLLIDER) is not { } touch)
            {
                continue;
            }

            // Fetched before the shot, because DoorOpenedBy also asserts that the door isn't open
            // yet; otherwise the check for "Open" below could pass without the button doing
            // anything.
            StateMachineComponent door = DoorOpenedBy(host, button);
            // The soldier is placed 3.5 units from the button, against its forward direction, so
            // that direction points away from the soldier.
            StandNear(host, player, button.Transform.Position - (3.5f * button.Transform.Forward), 0f);

            Click(host, touch.Position);
            // Leaves time for the lock-on, the shot and the door's change of state, all of which
            // follow from the one click.
            host.RunSeconds(3);

            Assert.True(button.IsTrigger(), $"{scene}: '{button.Name}' was not pressed by the soldier's fire (at {player.Transform.Position}, locked on '{player.GetEnemy()?.Name}')");
            Assert.Equal("Open", door.currentState);
            Assert.False(touch.SceneObject.ActiveSelf, $"{scene}: a pressed '{button.Name}' still takes clicks");
        }
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_jump_pad_lands_the_soldier_on_its_target(string scene)
    {
        using GameHost host = Open(scene, out NavMeshAgentPlayer player);
        foreach (PropulsionPad pad in host.Objects.FindComponents<PropulsionPad>())
        {
            Vector3 landing = pad.target!.Position;
            // Warping puts the soldier straight onto the pad, so the test depends on no walkable
            // route to it.
            player.GetComponent<NavMeshAgent>()!.Warp(pad.Transform.Position);

            // The flight takes the pad's own reachTime; the extra 1.5 seconds cover the start and
            // the landing.
            host.RunSeconds(pad.reachTime + 1.5);

            Vector3 at = player.Transform.Position;
            Assert.True(Flat(at, landing) < 1.5f, $"{scene}: '{pad.Name}' left the soldier at {at}, not at its landing {landing}");
        }
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_tripwire_brings_each_reinforcement_once(string scene)
    {
        using GameHost host = Open(scene, out NavMeshAgentPlayer player);
        // Inactive objects are included because the spawner may be switched off until the tripwire
        // sets it going.
        InstantiateScript? spawner = host.Objects.FindComponent<InstantiateScript>(includeInactive: true);
        if (spawner is null)
        {
            return;
        }

        // A mission can have several trigger volumes, so the right one is found through its event:
        // one of the listeners has to be the spawner's object. First throws if none is, which
        // fails the test for a spawner that no wire reaches.
        ColliderTriggerEventScript wire = host.Objects.FindComponents<ColliderTriggerEventScript>()
            .First(w => w.triggerEnterEvent.SceneListeners.Any(l => l.Target == spawner.SceneObject));
        // Counted before the soldier touches the wire, since the parent may already hold enemies
        // placed with the level.
        int before = EnemiesIn(spawner);
        StandNear(host, player, wire.Transform.Position, 0f);

        // Long enough for the whole list. With a delay of 1, a rate of 2 and 3 entries it would be
        // 1 + 6 + 2 = 9 seconds. The last 2 seconds also give a spawner that failed to stop some
        // time to show it.
        host.RunSeconds(spawner.initialDelay + (spawner.rateSec * spawner.objectsToInstatiate.Length) + 2);

        Assert.Equal(spawner.objectsToInstatiate.Length, spawner.SpawnedCount);
        Assert.Equal(before + spawner.objectsToInstatiate.Length, EnemiesIn(spawner));
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_weapon_pickup_arms_the_soldier_with_its_weapon(string scene)
    {
        using GameHost host = Open(scene, out NavMeshAgentPlayer player);
        foreach (ChangeWeaponScript pickup in host.Objects.FindComponents<ChangeWeaponScript>())
        {
            // The pickups are visited one after another by the same soldier, so each has to
            // replace the weapon the one before it gave.
            StandNear(host, player, pickup.Transform.Position, 0f);
            host.RunSeconds(0.5);

            Assert.Equal(pickup.weaponType, player._weaponType);
        }
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_immortality_pickup_shows_on_the_third_restart_only(string scene)
    {
        using GameHost host = Open(scene, out _);
        for (int restart = 1; restart <= 3; restart++)
        {
            // Checked before each load, so the three rounds cover 0, 1 and 2 restarts. The third
            // load follows the last of these checks, and the assertion after the loop sees its
            // result.
            Assert.False(ImmortalityOffered(host), $"{scene}: the immortality pickup shows after {restart - 1} restarts");
            // Loading the same scene again within one host is what counts as a restart here; a new
            // host would begin with an empty preference store.
            host.Scenes.LoadScene(scene);
            host.RunSeconds(0.5);
        }

        Assert.True(ImmortalityOffered(host), $"{scene}: the immortality pickup is hidden on the third restart");
    }

    private static GameHost Open(string scene, out NavMeshAgentPlayer player)
    {
        var host = new GameHost(new GameHostOptions
        {
            Scenes = s_content.Scenes,
            Resources = s_content.Resources,
            Preferences = new MemoryPreferenceStore(),
            Seed = 1,
        });
        host.Start(host.Scenes.IndexOf(scene));
        // One frame is run before the soldier is looked up and made immortal. The caller owns the
        // host and must dispose it.
        host.Step(Frame);
        player = host.Objects.FindComponent<NavMeshAgentPlayer>()!;
        player.GetCharacter().immortal = true;
        return host;
    }

    /// <summary>Sets the soldier down on the mesh <paramref name="distance"/> short of <paramref name="point"/> on its way from the start, and lets the camera settle.</summary>
    private static void StandNear(GameHost host, NavMeshAgentPlayer player, Vector3 point, float distance)
    {
        Vector3 from = player.Transform.Position;
        // A distance of 0 means the point itself. Otherwise the spot lies that far from the point,
        // towards where the soldier stands now.
        Vector3 spot = distance > 0f ? Vector3.MoveTowards(point, from, distance) : point;
        // The wanted spot may be off the walkable mesh, so the nearest place on it within 2 units
        // is used. Failing here names the bad spot, where a failed warp would only show up later
        // as a missed trigger or click.
        Assert.True(NavMesh.SamplePosition(spot, out NavMeshHit hit, 2f), $"no ground near {spot}");
        player.GetComponent<NavMeshAgent>()!.Warp(hit.position);
        host.RunSeconds(1.5);
    }

    private static void Click(GameHost host, Vector3 world)
    {
        Camera camera = CameraRegistry.Of(host).Main!;
        Vector3 screen = camera.WorldToScreenPoint(world);
        // Replaces the host's input source and stays in place after the click, holding the mouse
        // still with the button up until the next one replaces it.
        InputState.Of(host).Source = new OneClick(new Vector2(screen.x, screen.y));
    }

    private static StateMachineComponent DoorOpenedBy(GameHost host, ButtonTriggerScript button)
    {
        // A button's event may call several things; the door is the state machine addressed by the
        // first FsmSendEvent among them.
        FsmSendEvent send = button.triggerEvent.SceneListeners.Select(l => l.Target).OfType<FsmSendEvent>().First();
        StateMachineComponent door = send.fsm!;
        Assert.NotEqual("Open", door.currentState);
        return door;
    }

    /// <summary>
    /// Counts only the active direct children of the spawner's parent object that carry an enemy's
    /// AI, so other objects kept there don't disturb the comparison.
    /// </summary>
    private static int EnemiesIn(InstantiateScript spawner) =>
        Enumerable.Range(0, spawner.objectToInstatiateParent!.Transform.ChildCount)
            .Select(spawner.objectToInstatiateParent.Transform.GetChild)
            .Count(c => c.SceneObject.ActiveSelf && c.SceneObject.GetComponent<NavMeshAgentAI>() is not null);

    /// <summary>
    /// False both when no ImmortalityScript is found and when one is found that isn't live.
    /// </summary>
    private static bool ImmortalityOffered(GameHost host) =>
        host.Objects.FindComponent<ImmortalityScript>() is { IsLive: true };

    /// <summary>
    /// Distance over the ground only. Height is left out, so a landing is judged by where it is and
    /// not by how high the soldier's origin sits.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.x, a.z), new Vector2(b.x, b.z));

    /// <summary>A hand that presses and releases the mouse once at one point of the screen.</summary>
    private sealed class OneClick(Vector2 at) : IInputSource
    {
        private int _frame;

        public void Read(InputSnapshot snapshot)
        {
            snapshot.MousePosition = at;
            // The button is down on the first read and up from the second on, which together make
            // one click. The position is set on every read, so the release happens at the same
            // point as the press.
            snapshot.SetMouseButton(0, _frame++ == 0);
        }
    }
}
