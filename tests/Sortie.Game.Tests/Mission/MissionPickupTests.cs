/*
 * Checks what mission pickups do when a soldier steps onto them: who may take them, which events
 * they raise, and when they disappear. PickupRig wraps a combat rig and places one trigger volume
 * at At, while soldiers wait at Away. A test creates its pickup first, then a soldier, and moves
 * the soldier in and out by setting its position and running frames. Listeners append to a list
 * local to the test, so a test compares both the order and the number of events.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Rendering;
using Sortie.Game.Characters;
using Sortie.Game.Missions;
using Sortie.Game.Tests.Combat;

namespace Sortie.Game.Tests.Mission;

/// <summary>A pickup's trigger volume on the floor of a combat rig, and soldiers that stand away until put on it.</summary>
internal sealed class PickupRig : IDisposable
{
    public static readonly Vector3 At = new(3f, 0f, 2f);
    /// <summary>
    /// Seven metres from At along x, far outside the one metre wide trigger volume, so a soldier
    /// touches nothing until WalkIn moves it.
    /// </summary>
    public static readonly Vector3 Away = new(-4f, 0f, 2f);

    public CombatRig Rig { get; } = new();

    /// <summary>
    /// Builds the pickup on an inactive object, so fields and listeners set by configure are in
    /// place before the component goes live. Passing active as false leaves it hidden for tests
    /// that need it so.
    /// </summary>
    public T Pickup<T>(bool active = true, Action<T>? configure = null, Vector3? position = null) where T : Behaviour, new()
    {
        SceneObject o = Rig.Host.CreateObject(typeof(T).Name);
        o.SetActive(false);
        o.Transform.Position = position ?? At;
        BoxCollider volume = o.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1f, 1.4f, 1f);
        // With a height of 1.4 the centre at 0.7 puts the bottom of the volume on the floor,
        // spanning y from 0 to 1.4.
        volume.center = new Vector3(0f, 0.7f, 0f);
        // The child gives pickups that hide their look a renderer, or a whole object, to switch
        // off; it is child 0 of the pickup.
        SceneObject look = Rig.Host.CreateObject("Look");
        look.Transform.SetParent(o.Transform, false);
        look.AddComponent<MeshRenderer>();
        T pickup = o.AddComponent<T>();
        configure?.Invoke(pickup);
        o.SetActive(active);
        return pickup;
    }

    /// <summary>
    /// Health is set after the rig has built the soldier, then two frames run so that the soldier
    /// is live before a test moves it.
    /// </summary>
    public CharacterScript Soldier(string tag, int health = 20, string name = "Soldier")
    {
        NavMeshAgentAI agent = Rig.Soldier(name, tag, Away, new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol));
        CharacterScript character = agent.GetCharacter();
        character.health = health;
        Rig.Frames(2);
        return character;
    }

    /// <summary>
    /// Moves the soldier in one jump instead of along a path, then runs two frames in which the
    /// trigger contact can be noticed.
    /// </summary>
    public void WalkIn(CharacterScript soldier, Vector3? position = null)
    {
        soldier.Transform.Position = position ?? At;
        Rig.Frames(2);
    }

    public void WalkOut(CharacterScript soldier)
    {
        soldier.Transform.Position = Away;
        Rig.Frames(2);
    }

    public void Dispose() => Rig.Dispose();
}

public sealed class MissionPickupTests
{
    /// <summary>
    /// The enemy walks in and out first, so the empty event list and the living medal prove that
    /// its visit used nothing up.
    /// </summary>
    [Fact]
    public void An_enemy_over_a_medal_experience_or_immortality_takes_nothing_and_the_player_then_does()
    {
        using var rig = new PickupRig();
        var raised = new List<string>();
        MedalScript medal = rig.Pickup<MedalScript>(configure: m => { m.medalType = MedalScript.MedalType.Two; m.medalTake.AddListener(t => raised.Add("medal " + t)); });
        CharacterScript enemy = rig.Soldier(GameTags.ENEMY, name: "Enemy");
        rig.WalkIn(enemy);
        rig.WalkOut(enemy);
        Assert.True(IsAlive(medal));
        Assert.Empty(raised);

        CharacterScript player = rig.Soldier(GameTags.PLAYER_ENEMY, health: 20, name: "Player");
        // Brings the player from 20 down to 10, leaving room for the medal's healing to show: 15
        // afterwards means it gave 5.
        player.RemoveHealth(10);
        rig.WalkIn(player);

        Assert.Equal(["medal Two"], raised);
        Assert.Equal(15, player.health);
        Assert.False(IsAlive(medal));
    }

    /// <summary>
    /// The player arrives with its full 20 health, so the event reports 5 although the health stays
    /// at 20: the reported amount is not the amount gained.
    /// </summary>
    [Fact]
    public void The_medic_box_turns_an_enemy_away_heals_the_player_up_to_full_and_still_reports_its_health()
    {
        using var rig = new PickupRig();
        var raised = new List<string>();
        MedicBoxScript box = rig.Pickup<MedicBoxScript>(configure: b =>
        {
            b.medicBoxTakeEvent.AddListener(h => raised.Add("take " + h));
            b.medicBoxInvalidTakeEvent.AddListener(() => raised.Add("invalid"));
        });
        Quaternion before = box.Transform.Rotation;
        rig.Rig.Frames(10);
        Assert.NotEqual(before, box.Transform.Rotation);

        CharacterScript enemy = rig.Soldier(GameTags.ENEMY, name: "Enemy");
        rig.WalkIn(enemy);
        rig.WalkOut(enemy);
        // A single entry, although the enemy stood in the volume for two frames and then left: the
        // refusal is raised once for the visit.
        Assert.Equal(["invalid"], raised);
        Assert.True(IsAlive(box));

        CharacterScript player = rig.Soldier(GameTags.PLAYER_ENEMY, health: 20, name: "Player");
        rig.WalkIn(player);
        Assert.Equal(["invalid", "take 5"], raised);
        Assert.Equal(20, player.health);
        Assert.False(IsAlive(box));
    }

    [Fact]
    public void A_paused_game_stops_the_medic_box_turning()
    {
        using var rig = new PickupRig();
        MedicBoxScript box = rig.Pickup<MedicBoxScript>();
        rig.Rig.Frames(2);
        rig.Rig.Host.Time.TimeScale = 0f;
        // One frame passes after time stops before the rotation is sampled, so both samples come
        // from paused time.
        rig.Rig.Frames(1);
        Quaternion before = box.Transform.Rotation;
        rig.Rig.Frames(10);
        Assert.Equal(before, box.Transform.Rotation);
    }

    /// <summary>
    /// The shown number and the stored number differ on purpose: expPoints is 3, which the event
    /// reports, while each stored total rises by 1.
    /// </summary>
    [Fact]
    public void Experience_adds_one_stored_point_whatever_it_shows_hides_at_once_and_is_gone_from_later_runs()
    {
        using var rig = new PickupRig();
        var store = rig.Rig.Host.Preferences;
        string scene = rig.Rig.Host.Scenes.ActiveScene.Name;
        var shown = new List<int>();
        ExperienceScript first = rig.Pickup<ExperienceScript>(configure: e => { e.expPoints = 3; e.experienceTakeEvent.AddListener(shown.Add); });
        var secondAt = new Vector3(3f, 0f, -4f);
        ExperienceScript second = rig.Pickup<ExperienceScript>(configure: e => e.experienceTakeEvent.AddListener(shown.Add), position: secondAt);
        CharacterScript enemy = rig.Soldier(GameTags.ENEMY, name: "Enemy");
        rig.WalkIn(enemy);
        rig.WalkOut(enemy);
        Assert.Empty(shown);

        CharacterScript player = rig.Soldier(GameTags.PLAYER_ENEMY, name: "Player");
        rig.WalkIn(player);
        rig.WalkOut(player);
        // Steps on the pickup again while the object still exists, to prove that a taken pickup
        // does not count twice before it is removed.
        rig.WalkIn(player);

        Assert.Equal([3], shown);
        Assert.Equal((1, 1, 1), (store.GetInt(scene + "_Exp"), store.GetInt("PLAYER_CH__expPoints"), store.GetInt("PLAYER_CH__maxExpPoints")));
        // The pickup is hidden and retagged at once but destroyed only about a second later, so
        // its look and tag are checked before time is played on.
        Assert.All(first.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        Assert.Equal(ExperienceScript.REMOVED_TAG, first.tagCheck);
        rig.Rig.Seconds(1.1);
        Assert.False(IsAlive(first));

        // The second pickup of this run still counts; the points add up by read-modify-write.
        rig.WalkOut(player);
        Assert.True(IsAlive(second), "a pickup started before the mission's experience was taken stays");
        rig.WalkIn(player, secondAt);
        Assert.Equal([3, 1], shown);
        Assert.Equal((2, 2), (store.GetInt("PLAYER_CH__expPoints"), store.GetInt("PLAYER_CH__maxExpPoints")));

        // The next run of the mission: both remove themselves before their first frame.
        rig.WalkOut(player);
        // Created after the scene's experience key was stored, so it removes itself within two
        // frames without any soldier near it.
        ExperienceScript later = rig.Pickup<ExperienceScript>();
        rig.Rig.Frames(2);
        Assert.False(IsAlive(later));
    }

    /// <summary>
    /// With time 3 the first step comes on pickup and reports 2, the next reports 1 a second later,
    /// and the one after that reports 0 and ends. The protection therefore lasts about two seconds,
    /// not three.
    /// </summary>
    [Fact]
    public void Immortality_counts_down_each_second_then_ends_and_goes()
    {
        using var rig = new PickupRig();
        var events = new List<string>();
        ImmortalityScript pickup = rig.Pickup<ImmortalityScript>(configure: p =>
        {
            p.time = 3;
            p.objectsToDisable.Add(p.Transform.GetChild(0).SceneObject);
            p.immortalityTakeEvent.AddListener(() => events.Add("take"));
            p.immortalityCountDownEvent.AddListener(s => events.Add(s.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            p.immortalityCountdownEndEvent.AddListener(() => events.Add("end"));
        });
        CharacterScript enemy = rig.Soldier(GameTags.ENEMY, name: "Enemy");
        rig.WalkIn(enemy);
        rig.WalkOut(enemy);
        Assert.Empty(events);

        CharacterScript player = rig.Soldier(GameTags.PLAYER_ENEMY, name: "Player");
        rig.WalkIn(player);
        Assert.True(player.immortal);
        // The collider goes off and the listed object is hidden, but the pickup itself must stay
        // alive because it runs the countdown.
        Assert.False(pickup.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(pickup.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(["take", "2"], events);

        // The extra 0.05 seconds carries the clock safely past the one-second step, so the check
        // does not depend on the exact frame.
        rig.Rig.Seconds(1.05);
        Assert.Equal(["take", "2", "1"], events);
        Assert.True(player.immortal);
        rig.Rig.Seconds(1);
        Assert.Equal(["take", "2", "1", "0", "end"], events);
        Assert.False(player.immortal);
        Assert.False(IsAlive(pickup));
    }

    /// <summary>
    /// The first step takes 1 to 0, so the whole effect starts and ends within the two frames of
    /// WalkIn.
    /// </summary>
    [Fact]
    public void Immortality_of_one_second_ends_on_its_first_step()
    {
        using var rig = new PickupRig();
        var events = new List<int>();
        ImmortalityScript pickup = rig.Pickup<ImmortalityScript>(configure: p => { p.time = 1; p.immortalityCountDownEvent.AddListener(events.Add); });
        CharacterScript player = rig.Soldier(GameTags.PLAYER_ENEMY, name: "Player");
        rig.WalkIn(player);

        Assert.Equal([0], events);
        Assert.False(player.immortal);
        Assert.False(IsAlive(pickup));
    }

    [Fact]
    public void A_soldier_removed_while_immortal_leaves_the_countdown_to_end_on_its_own()
    {
        using var rig = new PickupRig();
        // A counter, not a flag, so that an end event raised twice would fail the test.
        int ends = 0;
        ImmortalityScript pickup = rig.Pickup<ImmortalityScript>(configure: p => { p.time = 3; p.immortalityCountdownEndEvent.AddListener(() => ends++); });
        CharacterScript player = rig.Soldier(GameTags.PLAYER_ENEMY, name: "Player");
        rig.WalkIn(player);
        EngineObject.Destroy(player.SceneObject);
        // Three seconds is longer than the two the countdown needs. The log must stay free of
        // errors, since the steps go on after their soldier has been destroyed.
        rig.Rig.Seconds(3);

        Assert.Equal(1, ends);
        Assert.False(IsAlive(pickup));
        Assert.Equal(0, rig.Rig.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Mission_1_1_Scene_dead", true)]
    [InlineData("kills", false)]
    public void A_hidden_immortality_shows_itself_for_a_restart_counter_only(string key, bool shows)
    {
        using var rig = new PickupRig();
        ImmortalityScript pickup = rig.Pickup<ImmortalityScript>(active: false);
        // The counter's key is handed straight to the pickup while its object is inactive, so the
        // key alone decides whether it shows itself.
        pickup.StatsThresholdComplete(key);
        Assert.Equal(shows, pickup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A destroyed engine object can still be held by a C# reference, so tests ask the engine
    /// instead of comparing with null.
    /// </summary>
    private static bool IsAlive(EngineObject? o) => EngineObject.IsAlive(o);
}
