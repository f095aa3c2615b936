/*
 * Checks fires, which burn soldiers over time and can be carried away by them, and kill zones,
 * which kill on contact. Soldiers are moved by setting their positions, and the frames stepped
 * afterwards let the triggers notice the entry or exit. Fire and CarriedFireTemplate build the
 * burning volumes, while BurnTimes steps the rig frame by frame to record when health changes.
 * Burns show up as lost health; a kill-zone death does not, so those tests read the death event,
 * the animator flag and HasDied instead.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Hazards;

public class FireAndKillZoneTests
{
    /// <summary>
    /// The volume reaches two units from the position along x and z and from height 0 to 2. With no
    /// carried flame given, a soldier leaves this fire without taking one along.
    /// </summary>
    private static FlameScript Fire(HazardRig rig, Vector3 position, FlameScript? carried = null)
    {
        SceneObject o = rig.Host.CreateObject("Fire");
        o.Transform.Position = position;
        BoxCollider volume = o.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(4f, 2f, 4f);
        volume.center = new Vector3(0f, 1f, 0f);
        FlameScript fire = o.AddComponent<FlameScript>();
        fire.flamePrefab = carried;
        return fire;
    }

    private static FlameScript CarriedFireTemplate(HazardRig rig)
    {
        SceneObject template = rig.Host.CreateTemplate("CarriedFire");
        SphereCollider volume = template.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 1f;
        return template.AddComponent<FlameScript>();
    }

    /// <summary>Game times, from the first burn, at which <paramref name="character"/> lost health, over <paramref name="seconds"/>.</summary>
    private static List<double> BurnTimes(HazardRig rig, CharacterScript character, double seconds)
    {
        var times = new List<double>();
        int last = character.health;
        // A negative start means that no burn has been seen yet; the first one replaces it, so the
        // first recorded time is 0.
        double start = -1;
        // Rounding guards the frame count against floating-point error: 2.2 s at 0.02 s a frame
        // gives 110 frames.
        for (int i = 0; i < (int)Math.Round(seconds / 0.02); i++)
        {
            rig.Frames(1);
            // Any change within a frame counts as one burn, however many points it took.
            if (character.health != last)
            {
                double now = rig.Host.Time.TimeAsDouble;
                start = start < 0 ? now : start;
                times.Add(Math.Round(now - start, 2));
                last = character.health;
            }
        }

        return times;
    }

    [Fact]
    public void A_soldier_standing_in_a_fire_burns_at_entry_and_every_half_second()
    {
        using var rig = new HazardRig();
        Fire(rig, Vector3.zero);
        NavMeshAgentAI soldier = rig.Soldier("Soldier", GameTags.ENEMY, Vector3.zero);

        List<double> burns = BurnTimes(rig, soldier.GetCharacter(), 2.2);

        // Frame times are single-precision fifties of a second, so a half-second wait can end one frame late.
        Assert.Equal(5, burns.Count);
        for (int i = 1; i < burns.Count; i++)
        {
            Assert.InRange(burns[i] - burns[i - 1], 0.5 - 1e-9, 0.52 + 1e-9);
        }

        // Five burns of one point each.
        Assert.Equal(95, soldier.GetCharacter().health);
    }

    [Fact]
    public void One_soldier_leaving_puts_the_fire_out_for_everyone_inside_until_the_next_entry()
    {
        using var rig = new HazardRig();
        Fire(rig, Vector3.zero);
        NavMeshAgentAI stays = rig.Soldier("Stays", GameTags.ENEMY, new Vector3(-1f, 0f, 0f));
        NavMeshAgentAI leaves = rig.Soldier("Leaves", GameTags.ENEMY, new Vector3(1f, 0f, 0f));
        // Shorter than the half-second wait, so each soldier has taken only its entry burn and
        // stands at 99.
        rig.Seconds(0.3);
        Assert.Equal(99, stays.GetCharacter().health);

        leaves.Transform.Position = new Vector3(10f, 0f, 0f);
        // Two seconds would hold several further burns if the fire still worked on the soldier
        // left inside.
        rig.Seconds(2);
        Assert.Equal(99, stays.GetCharacter().health);

        leaves.Transform.Position = new Vector3(1f, 0f, 0f);
        rig.Seconds(0.3);
        // The returning soldier pays for its own entry, while the one that never left is not
        // burned by it.
        Assert.Equal(99, stays.GetCharacter().health);
        Assert.Equal(98, leaves.GetCharacter().health);

        stays.Transform.Position = new Vector3(-10f, 0f, 0f);
        // The exit has to be noticed before the soldier is put back; moved out and in without a
        // frame between, it would never have been seen outside.
        rig.Frames(2);
        stays.Transform.Position = new Vector3(-1f, 0f, 0f);
        rig.Seconds(0.3);
        Assert.Equal(98, stays.GetCharacter().health);
    }

    [Fact]
    public void A_soldier_leaving_a_fire_carries_it_away_burning_for_five_seconds()
    {
        using var rig = new HazardRig();
        FlameScript template = CarriedFireTemplate(rig);
        Fire(rig, Vector3.zero, template);
        NavMeshAgentAI soldier = rig.Soldier("Soldier", GameTags.ENEMY, Vector3.zero);
        rig.Seconds(0.1);
        int afterEntry = soldier.GetCharacter().health;

        soldier.Transform.Position = new Vector3(10f, 0f, 0f);
        rig.Frames(2);
        // The useUpdate flag tells the carried flame from the standing fire, which has the same
        // script.
        FlameScript carried = Assert.Single(rig.Host.Objects.FindComponents<FlameScript>(), f => f.useUpdate);
        Assert.Same(soldier, carried.targetNmai);
        Vector3 offset = carried.Transform.Position - soldier.GetCenterPosition();
        // The bound is the corner distance of a cube reaching 0.5 along each axis, about 0.87.
        Assert.InRange(offset.magnitude, 0f, 0.5f * MathF.Sqrt(3f));

        rig.Seconds(5);
        int lost = afterEntry - soldier.GetCharacter().health;
        // Ten half-second burns fit into five seconds, but waits that end a frame late can push
        // the last one out, so nine is accepted too.
        Assert.InRange(lost, 9, 10);
        Assert.False(EngineObject.IsAlive(carried));

        int afterCarried = soldier.GetCharacter().health;
        // A further second without loss shows that the burning ended along with the carried flame.
        rig.Seconds(1);
        Assert.Equal(afterCarried, soldier.GetCharacter().health);
    }

    [Fact]
    public void Immortal_soldiers_do_not_burn()
    {
        using var rig = new HazardRig();
        Fire(rig, Vector3.zero);
        NavMeshAgentAI soldier = rig.Soldier("Soldier", GameTags.ENEMY, Vector3.zero, immortal: true);

        // Covers the entry burn and two half-second burns that a mortal soldier would have taken.
        rig.Seconds(1.2);

        Assert.Equal(100, soldier.GetCharacter().health);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_kill_zone_kills_a_mortal_soldier_at_once_and_leaves_an_immortal_one(bool immortal, bool dies)
    {
        using var rig = new HazardRig();
        SceneObject pit = rig.Host.CreateObject("Pit");
        pit.Transform.Position = new Vector3(5f, 0f, 0f);
        pit.AddComponent<BoxCollider>().isTrigger = true;
        pit.AddComponent<TriggerDeathScript>();
        NavMeshAgentAI soldier = rig.Soldier("Soldier", GameTags.PLAYER_ENEMY, Vector3.zero, immortal);
        int deathEvents = 0;
        soldier.GetCharacter().deadEvent.AddListener(() => deathEvents++);
        // The soldier starts outside the pit and is moved in only after these frames, so the death
        // comes from an entry.
        rig.Frames(2);

        soldier.Transform.Position = new Vector3(5f, 0f, 0f);
        rig.Frames(2);

        Assert.Equal(dies ? 1 : 0, deathEvents);
        Assert.Equal(dies, soldier.GetComponent<Sortie.Engine.Animation.Animator>()!.GetBool(AnimatorParameters.DEATH_B));
        // Holds for both rows: the zone kills without taking health, so health cannot be used to
        // tell whether the soldier died.
        Assert.Equal(100, soldier.GetCharacter().health);
    }

    /// <summary>
    /// A kill zone leaves health as it was, yet the soldier it kills is dead to everyone: it neither looks
    /// for enemies nor fires nor fights back, and the soldiers around it no longer take it for an enemy.
    /// </summary>
    [Fact]
    public void A_soldier_killed_by_a_kill_zone_stops_fighting_and_is_no_longer_a_target()
    {
        using var rig = new HazardRig();
        NavMeshAgentAI gunner = rig.Host.AddSoldier(new SoldierSetup
        {
            Name = "Gunner",
            Configure = (a, c) =>
            {
                a.isStatic = true;
                a.aimOverlapSphere = true;
                // The radius of 10 takes in the player, who is placed 6 units along z and turned
                // to face back.
                a.aimOverlapSphereRadius = 10f;
                c.health = 1000;
            },
        });
        NavMeshAgentAI player = rig.Host.AddSoldier(new SoldierSetup
        {
            Name = "Player",
            Position = new Vector3(0f, 0f, 6f),
            Heading = 180f,
            Tag = GameTags.PLAYER_ENEMY,
            EnemyTag = GameTags.ENEMY,
            Configure = (a, c) =>
            {
                a.isStatic = true;
                // The player neither aims nor follows its attacker by itself, so any enemy it has
                // later would come from the SetEnemy call or the shot below. Health of 1000 on
                // both sides keeps gunfire from killing either.
                a.enableAIM = false;
                a.followAfterShotHit = false;
                c.health = 1000;
            },
        });
        SceneObject pit = rig.Host.CreateObject("Pit");
        pit.Transform.Position = new Vector3(0f, 0f, -2f);
        pit.AddComponent<BoxCollider>().isTrigger = true;
        pit.AddComponent<TriggerDeathScript>();
        rig.Seconds(2);
        Assert.True(player.GetCharacter().health < 1000, "the gunner fires before it dies");

        gunner.Transform.Position = pit.Transform.Position;
        // Gives the death time to take effect, and shots already in the air time to land, before
        // the health is recorded.
        rig.Seconds(0.5);
        int healthAfterDeath = player.GetCharacter().health;
        // Names the dead gunner as an enemy outright and then has a shot fired between the two,
        // the strongest prompts for either to resume the fight.
        player.SetEnemy(gunner.SceneObject);
        rig.Host.FireAt(gunner, player);
        rig.Seconds(3);

        Assert.True(gunner.GetComponent<Sortie.Engine.Animation.Animator>()!.GetBool(AnimatorParameters.DEATH_B));
        // IsDead stays false after a kill-zone death and only HasDied reports it, so code that
        // picks or drops targets cannot rely on IsDead alone.
        Assert.False(gunner.GetCharacter().IsDead());
        Assert.True(gunner.HasDied());
        Assert.Equal(healthAfterDeath, player.GetCharacter().health);
        Assert.False(player.IsEnemySelected());
        Assert.False(gunner.IsEnemySelected());
    }
}
