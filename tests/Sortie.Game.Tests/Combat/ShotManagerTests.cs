/*
 * Drives a soldier's shot manager on a combat rig and checks what it launches and how its turn
 * counter moves. Some tests schedule "DoShot" with no delay and run one frame, which gives exactly
 * one step at a known moment; others call Shot and ShotStop and let game time pass, so the aiming
 * wait, fire rate and cooldown take part. A soldier needs a few frames after creation and a chosen
 * enemy before he can fire, and launched projectiles are counted on the rig. Turn limits are set
 * very high wherever a reload would disturb the count.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Combat;

public class ShotManagerTests
{
    private static readonly Vector3 FirerPosition = Vector3.zero;
    private static readonly Vector3 TargetPosition = new(0f, 0f, 6f);

    /// <summary>
    /// One scheduled shot step per entry, with a live target re-selected before each (a reload drops it):
    /// "F" fired or "." silent, then the turn counter after the step.
    /// </summary>
    [Theory]
    [InlineData(3, "F1 F2 F3 .-4 .-3 .-2 .-1 F0 F1 F2 F3 .-4 .-3 .-2 .-1 F0")]
    [InlineData(0, "F1 .-4 .-3 .-2 .-1 F0 F1 .-4 .-3")]
    public void Turns_fire_reload_and_pause_in_order(int shotsPerTurn, string expected)
    {
        // With a limit of 3 the counter goes 1, 2, 3, then the next step holds fire and sets it to
        // -4; it climbs silently to -1, and the step after that fires and leaves 0. So every turn
        // after the first has four shots, not three. A limit of 0 still fires at 0 and reloads at
        // 1.
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, FirerPosition,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol, w => w.shotMaxCountForTurn = shotsPerTurn));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, TargetPosition);
        ShotManagerScript manager = firer.GetShotManager();
        Slider slider = rig.AddSlider(manager);
        rig.Frames(2);
        // Equips the held weapon once more now that the slider is attached, so the steps below
        // start from a counter of 0.
        manager.SetWeapon(manager.weapon, 0);

        var steps = new List<string>();
        foreach (string _ in expected.Split(' '))
        {
            firer.SetEnemy(target.SceneObject);
            // A shot is recognised by a rise in the number of launched projectiles, so the count
            // has to be taken before the step is scheduled.
            int before = rig.Launched<ShotScript>().Count;
            manager.Schedule("DoShot", 0f);
            rig.Frames(1);
            bool fired = rig.Launched<ShotScript>().Count > before;
            steps.Add((fired ? "F" : ".") + manager._shotCountForTurn);
            if (fired)
            {
                // The slider shows the shots left: with a limit of 3 it reads 2 after the first
                // shot and 3 after the shot that leaves the counter at 0. The clamp matters for
                // the limit of 0, where 0 - 1 would give -1. Silent steps are not checked, since
                // the slider is only compared after a shot.
                Assert.Equal(Math.Clamp(shotsPerTurn - manager._shotCountForTurn, 0, shotsPerTurn), slider.value);
            }
        }

        Assert.Equal(expected, string.Join(' ', steps));
    }

    /// <summary>A shot leaves from where the template stands, moved by its offset on the world axes, and flashes the muzzle for 0.2 s.</summary>
    [Fact]
    public void A_shot_leaves_from_the_template_moved_by_its_offset_and_flashes_the_muzzle_for_a_fifth_of_a_second()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, FirerPosition,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol, Projectile: shot =>
            {
                ShotScript bullet = CombatRig.InertBullet(shot);
                bullet.offset = new Vector3(0f, 5f, 0f);
                return bullet;
            }));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, TargetPosition);
        ShotManagerScript manager = firer.GetShotManager();
        rig.Frames(2);
        Transform weapon = manager.weapon!.Transform;
        SceneObject muzzle = weapon.Find(SceneObjectNames.EFFECT)!.SceneObject;
        // The position is read before the shot, so the firer has to keep still until the launch
        // for the sum below to hold.
        Vector3 templateAt = weapon.Find(SceneObjectNames.SHOT)!.Position;
        firer.SetEnemy(target.SceneObject);

        manager.Schedule("DoShot", 0f);
        rig.Frames(1);
        Assert.Equal(templateAt + new Vector3(0f, 5f, 0f), rig.Launched<ShotScript>().Single().Transform.Position);
        Assert.True(muzzle.ActiveSelf);

        // Checks both sides of the 0.2 s limit: about 0.16 s after the shot the flash still shows,
        // and at about 0.22 s it is off.
        rig.Seconds(0.16);
        Assert.True(muzzle.ActiveSelf);
        rig.Seconds(0.06);
        Assert.False(muzzle.ActiveSelf);
    }

    /// <summary>
    /// No enemy is ever set here, so each of the five steps finds no target; the counter still
    /// climbs from 0 to 5 and nothing is launched.
    /// </summary>
    [Fact]
    public void A_step_without_a_target_only_advances_the_counter()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, FirerPosition, new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol));
        ShotManagerScript manager = firer.GetShotManager();
        rig.Frames(2);

        for (int i = 0; i < 5; i++)
        {
            manager.Schedule("DoShot", 0f);
            rig.Frames(1);
        }

        Assert.Equal(5, manager._shotCountForTurn);
        Assert.Empty(rig.Launched<ShotScript>());
    }

    /// <summary>
    /// Repeating fire outlives its target: the steps go on counting, and a new living target is fired at from
    /// where the count stands, with a reload first when the turn ran out meanwhile. A fresh turn (a tap on an
    /// enemy starts one) cuts a reload pause short.
    /// </summary>
    [Fact]
    public void Fire_goes_on_past_a_dead_target_and_a_fresh_turn_cuts_a_reload_short()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, FirerPosition,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol, w => w.shotMaxCountForTurn = 3));
        NavMeshAgentAI first = rig.Soldier("First", GameTags.ENEMY, TargetPosition);
        NavMeshAgentAI second = rig.Soldier("Second", GameTags.ENEMY, new Vector3(3f, 0f, 6f));
        ShotManagerScript manager = firer.GetShotManager();
        rig.Frames(2);
        firer.SetEnemy(first.SceneObject);
        // Starts the repeating cycle instead of a single step, because the test is about the
        // schedule surviving the death of its target.
        manager.Shot();
        rig.Seconds(0.5);
        Assert.Single(rig.Launched<ShotScript>());

        // Taking exactly the health he has left kills the first target while the cycle is running.
        first.GetCharacter().DoRemoveHealth(first.GetCharacter().health);
        rig.Seconds(3.0);
        Assert.True(manager.IsScheduled("DoShot"));
        Assert.Single(rig.Launched<ShotScript>());
        // The counter passes the limit of 3 because a step without a target neither fires nor
        // starts a reload; it only counts on.
        Assert.True(manager._shotCountForTurn > 3, $"counter {manager._shotCountForTurn}");

        firer.SetEnemy(second.SceneObject);
        rig.Seconds(1.0);
        Assert.Single(rig.Launched<ShotScript>());
        // One step falls in this second. It finds a target with the turn already used up, so it
        // reloads instead of firing and sets the counter to 1 - 5 = -4.
        Assert.Equal(1 - 5, manager._shotCountForTurn);

        // The reload dropped the target, so it has to be chosen again before the turn is restored;
        // otherwise the next step would have nobody to fire at.
        firer.SetEnemy(second.SceneObject);
        // Without this the steps to -3, -2 and -1 would have to pass silently first. With a fresh
        // turn the next step fires, and it comes within the second that follows.
        manager.RestoreShotTurn();
        rig.Seconds(1.0);
        Assert.Equal(2, rig.Launched<ShotScript>().Count);
    }

    /// <summary>A weapon that should fire projectiles but has no "Shot" template is reported when equipped and never fires.</summary>
    [Fact]
    public void A_weapon_without_a_projectile_template_is_reported_and_only_advances_the_counter()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, FirerPosition, new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, TargetPosition);
        ShotManagerScript manager = firer.GetShotManager();
        rig.Frames(2);
        Assert.False(rig.Host.Log.Contains(LogLevel.Warning, ShotManagerScript.NO_TEMPLATE));
        // The template is looked for when a weapon is equipped, so removing it changes nothing
        // until SetWeapon runs again below. The frame in between lets the removal take effect.
        EngineObject.Destroy(manager.weapon!.Transform.Find(SceneObjectNames.SHOT)!.SceneObject);
        rig.Frames(1);

        manager.SetWeapon(manager.weapon, 0);
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "the weapon 'Weapon_Pistol' of 'Firer' has no \"Shot\" child"));

        firer.SetEnemy(target.SceneObject);
        // The target is chosen only once, since three steps bring no reload that would drop it.
        // The missing template is therefore what keeps these steps silent.
        for (int i = 0; i < 3; i++)
        {
            manager.Schedule("DoShot", 0f);
            rig.Frames(1);
        }

        Assert.Equal(3, manager._shotCountForTurn);
        Assert.Empty(rig.Launched<ShotScript>());
    }

    /// <summary>
    /// A bullet lives 3 s and the weapon fires every 0.2 s: equipping it makes ready the 16 it can have in the
    /// air and one more that goes only at the end of its frame, and firing flat out then makes no new ones.
    /// </summary>
    [Fact]
    public void An_equipped_weapon_has_its_projectiles_ready_so_firing_flat_out_makes_none()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, FirerPosition,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol, w =>
            {
                // High enough that the 30 shots below never meet a reload, which would leave gaps
                // in the fire.
                w.shotMaxCountForTurn = 10_000;
                w.weaponRate = 0.2f;
            }, CombatRig.FlyingBullet));
        // The target stands far off so that the bullets stay in the air for their whole life;
        // ending early on a hit would lower the count in flight.
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, new Vector3(0f, 0f, 200f));
        ShotManagerScript manager = firer.GetShotManager();
        rig.Frames(2);
        // A life of 3 s at 0.2 s a shot makes 15 intervals, hence 16 shots counting both ends,
        // plus the one spare.
        Assert.Equal(17, Projectiles(rig));

        int mostInFlight = 0;
        // Thirty shots 0.2 s apart take 6 s, twice the life of a bullet, so the later shots can
        // only come from projectiles that have been used before.
        for (int i = 0; i < 30; i++)
        {
            firer.SetEnemy(target.SceneObject);
            manager.Schedule("DoShot", 0f);
            rig.Seconds(0.2);
            mostInFlight = Math.Max(mostInFlight, rig.Launched<ShotScript>().Count);
        }

        // Each sample is taken at the end of a 0.2 s interval, where the oldest bullet may or may
        // not have gone yet; both 15 and 16 are right.
        Assert.InRange(mostInFlight, 15, 16);
        Assert.Equal(17, Projectiles(rig));
    }

    /// <summary>Copies of projectiles, launched or kept (the templates are the weapons' children).</summary>
    private static int Projectiles(CombatRig rig) =>
        rig.Host.Objects.FindComponents<ShotScript>(includeInactive: true).Count(s => s.Transform.Parent is null);

    /// <summary>A miss turns the shot by 8 to 15 degrees or by -9 to -16, never by less; a hit flies straight.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(50)]
    [InlineData(100)]
    public void Miss_angles_never_fall_in_minus_8_to_7(int aim)
    {
        // The fixed seed makes the rolls repeat from run to run, so the ranges checked below
        // cannot fail by chance.
        using var rig = new CombatRig(seed: 7);
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, FirerPosition,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol, w => w.shotMaxCountForTurn = 10_000));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, TargetPosition);
        firer.GetCharacter().pistolAim = aim;
        ShotManagerScript manager = firer.GetShotManager();
        rig.Frames(2);
        firer.SetEnemy(target.SceneObject);

        for (int i = 0; i < 400; i++)
        {
            manager.Schedule("DoShot", 0f);
            rig.Frames(1);
        }

        float[] angles = [.. rig.Launched<ShotScript>().Select(s => s.directionAngle)];
        // Every step has to fire. A reload would leave gaps and drop the target, which is why the
        // turn limit is 10,000.
        Assert.Equal(400, angles.Length);
        // An angle of exactly 0 marks a hit. This sorting works only because a miss is never
        // rolled as 0.
        float[] misses = [.. angles.Where(a => a != 0f)];
        // The two ranges hold 8 whole angles each, 8 to 15 and -16 to -9, which makes the 16
        // distinct values expected at an aim of 1.
        Assert.All(misses, a => Assert.True(a is >= -16f and <= -9f or >= 8f and <= 15f, $"miss angle {a}"));
        Assert.All(misses, a => Assert.Equal(MathF.Round(a), a));
        if (aim == 100)
        {
            Assert.Empty(misses);
        }
        else if (aim == 1)
        {
            // Rolls 0 and 1 of 0..99 hit; every one of the 16 miss angles turns up.
            Assert.InRange(misses.Length, 380, 400);
            Assert.Equal(16, misses.Distinct().Count());
        }
        else
        {
            // A roll equal to the aim still hits, so at 50 the rolls 0 to 50 hit and 49 in 100
            // miss: about 196 of 400, with room for chance on either side.
            Assert.InRange(misses.Length, 160, 240);
        }
    }

    /// <summary>
    /// With the weapon rate disabled one call to Shot gives one projectile and then a cooldown, at
    /// whose end the chosen enemy and the look-at flag are both cleared.
    /// </summary>
    [Fact]
    public void A_single_shot_weapon_fires_once_then_cools_down_and_forgets_the_target()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, FirerPosition,
            new CombatRig.WeaponSetup(WeaponType.Weapon_SniperRifle, w => w.enableWeaponRate = false));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, TargetPosition);
        ShotManagerScript manager = firer.GetShotManager();
        rig.Frames(2);
        firer.SetEnemy(target.SceneObject);
        firer.SetEnemyLookAt(true);

        manager.Shot();
        rig.Seconds(0.4);
        Assert.Single(rig.Launched<ShotScript>());

        // This call falls into the cooldown and launches nothing in the next second, while the
        // target is still kept.
        manager.Shot();
        rig.Seconds(1.0);
        Assert.Single(rig.Launched<ShotScript>());
        Assert.True(firer.IsEnemySelected());

        // About 1.4 s after the first call the enemy was still selected; by 2.2 s the cooldown is
        // over and has cleared him.
        rig.Seconds(0.8);
        Assert.False(firer.IsEnemySelected());
        Assert.False(firer.IsEnemyLookAt());

        // The cooldown cleared the target, so a new shot needs a new choice first.
        firer.SetEnemy(target.SceneObject);
        manager.Shot();
        rig.Seconds(0.4);
        Assert.Equal(2, rig.Launched<ShotScript>().Count);
    }

    /// <summary>
    /// ShotStop does not end the fire at once when the weapon has a delay: the cycle runs on for
    /// that long, then stops and the turn counter returns to its start value.
    /// </summary>
    [Fact]
    public void A_delayed_stop_lets_repeating_fire_run_on_for_the_weapon_delay()
    {
        using var rig = new CombatRig();
        ShotManagerScript manager = Minigunner(rig, weaponDelay: 0.5f);

        manager.Shot();
        rig.Seconds(1.2);
        int atStop = rig.Launched<ShotScript>().Count;
        Assert.True(atStop > 0);

        manager.ShotStop();
        rig.Seconds(0.4);
        int duringDelay = rig.Launched<ShotScript>().Count;
        // At 0.1 s a shot, 0.4 s of the 0.5 s delay brings about four more shots. Asking for three
        // leaves room for where the frames fall.
        Assert.True(duringDelay >= atStop + 3, $"{duringDelay} shots after the stop request, {atStop} before");

        rig.Seconds(1.0);
        // Only about 0.1 s of the delay is left, enough for one more shot at most; a fire that had
        // not stopped would add ten.
        Assert.InRange(rig.Launched<ShotScript>().Count, duringDelay, duringDelay + 1);
        Assert.Equal(ShotManagerScript.SHOT_COUNT_FOR_TURN_START, manager._shotCountForTurn);
    }

    /// <summary>
    /// A cycle stopped while it still aims runs on and opens fire when its wait ends, beside the cycle started
    /// after it: two repeating cycles fire twice as often as one.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 20)]
    public void A_cycle_stopped_while_aiming_still_opens_fire_beside_the_next(bool restartWhileAiming, int expectedShots)
    {
        using var rig = new CombatRig();
        ShotManagerScript manager = Minigunner(rig, weaponDelay: 0f);

        manager.Shot();
        // One frame lets the first cycle start, and it is still waiting to open fire when the stop
        // comes.
        rig.Frames(1);
        if (restartWhileAiming)
        {
            manager.ShotStop();
            manager.Shot();
        }

        rig.Seconds(0.5);
        // The count starts after the aiming wait, so the second measured holds steady fire only:
        // 10 shots from one cycle or 20 from two, give or take one at the edges.
        int opened = rig.Launched<ShotScript>().Count;
        rig.Seconds(1.0);
        Assert.InRange(rig.Launched<ShotScript>().Count - opened, expectedShots - 1, expectedShots + 1);
    }

    /// <summary>
    /// Without a ShotStop in between, a second Shot call does not start another cycle: the rate
    /// stays at about 10 shots a second instead of 20.
    /// </summary>
    [Fact]
    public void A_second_shot_while_a_cycle_runs_changes_nothing()
    {
        using var rig = new CombatRig();
        ShotManagerScript manager = Minigunner(rig, weaponDelay: 0f);

        manager.Shot();
        rig.Seconds(0.5);
        manager.Shot();
        int opened = rig.Launched<ShotScript>().Count;
        rig.Seconds(1.0);

        Assert.InRange(rig.Launched<ShotScript>().Count - opened, 9, 11);
    }

    /// <summary>A minigunner firing ten shots a second in endless turns, its target already chosen.</summary>
    private static ShotManagerScript Minigunner(CombatRig rig, float weaponDelay)
    {
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, FirerPosition,
            new CombatRig.WeaponSetup(WeaponType.Weapon_MiniGun, w =>
            {
                w.weaponRate = 0.1f;
                w.weaponDelay = weaponDelay;
                // At ten shots a second this turn lasts 100 s, far longer than these tests run, so
                // no reload pause gets into the counts.
                w.shotMaxCountForTurn = 1000;
            }));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, TargetPosition);
        firer.GetCharacter().miniGun = 100;
        rig.Frames(2);
        firer.SetEnemy(target.SceneObject);
        return firer.GetShotManager();
    }

    [Fact]
    public void Shooting_locked_starts_nothing()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, FirerPosition, new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, TargetPosition);
        ShotManagerScript manager = firer.GetShotManager();
        rig.Frames(2);
        firer.SetEnemy(target.SceneObject);

        // The lock is set after the target is chosen, so it is the only thing that holds the fire
        // back. Three seconds is well beyond the half second in which the other tests see a first
        // shot.
        manager.LockShooting = true;
        manager.Shot();
        rig.Seconds(3);

        Assert.Empty(rig.Launched<ShotScript>());
    }
}
