/*
 * Stages barrels and mines in a HazardRig and checks what sets them off, whom they hurt and when
 * they end. The Barrel and Mine helpers build a complete hazard; a test then fires a projectile,
 * places a soldier on it or calls Explode, and steps the rig through the delays. Consequences
 * arrive in stages, with ignition or blast first and damage or removal later, so the waits between
 * assertions are chosen to fall between those stages. Soldiers start at 100 health and a blast
 * takes 50, which lets the remaining health tell how many blasts struck.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Scene;

namespace Sortie.Game.Tests.Hazards;

public class BarrelAndMineTests
{
    private static BarrelExplosionScript Barrel(HazardRig rig, Vector3 position)
    {
        SceneObject o = rig.Host.CreateObject("Barrel");
        // The object stays inactive until its components and references are in place, so that
        // activation finds a finished barrel.
        o.SetActive(false);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
        o.AddComponent<Rigidbody>().mass = 20f;
        // The child is looked up by this name when the blast test checks that it has been switched
        // off.
        SceneObject touch = rig.Host.CreateObject(SceneObjectNames.TOUCH_COLLIDER);
        touch.Transform.SetParent(o.Transform, false);
        BarrelExplosionScript barrel = o.AddComponent<BarrelExplosionScript>();
        barrel.particleFire = rig.Effect("Fire", o.Transform);
        barrel.particleExplosion = rig.Effect("Explosion", o.Transform);
        barrel.audioSource = rig.Sound("Boom", o.Transform);
        o.SetActive(true);
        return barrel;
    }

    private static MineScript Mine(HazardRig rig, Vector3 position, LightScript? light = null)
    {
        SceneObject o = rig.Host.CreateObject("Mine");
        o.SetActive(false);
        o.Transform.Position = position;
        // As a trigger the mine detects a soldier without blocking it, and the kinematic body
        // below keeps it where it was placed.
        o.AddComponent<SphereCollider>().isTrigger = true;
        o.AddComponent<Rigidbody>().isKinematic = true;
        MineScript mine = o.AddComponent<MineScript>();
        mine.particleExplosion = rig.Effect("Explosion", o.Transform);
        mine.audioSource = rig.Sound("Boom", o.Transform);
        mine.mineLight = light;
        o.SetActive(true);
        return mine;
    }

    /// <summary>
    /// The shot covers 2.4 units, from x -3 to the barrel's face at -0.5 less its own radius of
    /// 0.1, at 20 units a second, so it strikes after about 0.12 s. The blast is then due at about
    /// 1.12 s, between the checks at 0.3 s and 1.3 s. The soldier stands aside at z 2.5, off the
    /// line of fire.
    /// </summary>
    [Fact]
    public void A_projectile_sets_a_barrel_alight_and_it_explodes_one_second_later()
    {
        using var rig = new HazardRig();
        BarrelExplosionScript barrel = Barrel(rig, new Vector3(0f, 0.5f, 0f));
        NavMeshAgentAI soldier = rig.Soldier("Soldier", GameTags.ENEMY, new Vector3(0f, 0f, 2.5f));
        rig.Frames(2);

        rig.Projectile(new Vector3(-3f, 0.5f, 0f));
        rig.Seconds(0.3);
        Assert.True(barrel.particleFire!.SceneObject.ActiveSelf);
        Assert.True(barrel.particleFire.isPlaying);
        Assert.False(barrel.particleExplosion!.SceneObject.ActiveSelf);
        Assert.True(barrel.IsScheduled(nameof(BarrelExplosionScript.Explode)));

        rig.Seconds(1.0);
        Assert.True(barrel.particleExplosion.isPlaying);
        Assert.True(barrel.audioSource!.isPlaying);
        Assert.False(barrel.Transform.Find(SceneObjectNames.TOUCH_COLLIDER)!.SceneObject.ActiveSelf);
        Assert.True(barrel.particleFire.isPlaying, "the fire is never put out");

        // Damage follows the blast by a second, at about 2.12 s, so the health is read only now,
        // at 2.3 s.
        rig.Seconds(1.0);
        Assert.Equal(50, soldier.GetCharacter().health);
        Assert.True(EngineObject.IsAlive(barrel), "the barrel stays in the level");
    }

    /// <summary>The barrel lifts itself with half its power in whole numbers: 301 pushes it exactly as 300 does.</summary>
    [Fact]
    public void A_barrel_lifts_itself_with_half_its_power_rounded_down()
    {
        static float Lift(int power)
        {
            using var rig = new HazardRig();
            BarrelExplosionScript barrel = Barrel(rig, new Vector3(0f, 10f, 0f));
            barrel.power = power;
            // Without gravity the change in vertical velocity comes from the blast alone; the
            // height of 10 keeps the barrel clear of the floor.
            barrel.GetComponent<Rigidbody>()!.useGravity = false;
            rig.Frames(2);
            float before = barrel.GetComponent<Rigidbody>()!.velocity.y;
            barrel.Explode();
            // The push shows up in the velocity only once a physics step has run.
            rig.Frames(1);
            return barrel.GetComponent<Rigidbody>()!.velocity.y - before;
        }

        float lift = Lift(300);
        Assert.True(lift > 0f);
        // Whole-number halving gives 150 for both 300 and 301, so the lifts must match exactly;
        // 302 gives 151 and must lift more.
        Assert.Equal(lift, Lift(301));
        Assert.True(Lift(302) > lift);
    }

    /// <summary>
    /// The second shot lands about 0.62 s in, while the barrel burns but before it blows at about
    /// 1.12 s. The wait runs to 3.5 s, long enough for the damage of a second blast to show: two
    /// blasts would take the soldier from 100 to 0, so 50 proves there was one.
    /// </summary>
    [Fact]
    public void A_barrel_struck_twice_explodes_once()
    {
        using var rig = new HazardRig();
        Barrel(rig, new Vector3(0f, 0.5f, 0f));
        NavMeshAgentAI soldier = rig.Soldier("Soldier", GameTags.ENEMY, new Vector3(0f, 0f, 2.5f));
        rig.Frames(2);

        rig.Projectile(new Vector3(-3f, 0.5f, 0f));
        rig.Seconds(0.5);
        rig.Projectile(new Vector3(-3f, 0.5f, 0f));
        rig.Seconds(3);

        Assert.Equal(50, soldier.GetCharacter().health);
    }

    [Fact]
    public void Other_collisions_do_not_ignite_a_barrel()
    {
        using var rig = new HazardRig();
        BarrelExplosionScript barrel = Barrel(rig, new Vector3(0f, 0.5f, 0f));
        rig.Frames(2);

        // The same flight that ignites a barrel elsewhere, with only the tag changed, so the tag
        // alone makes the difference. The wait of 2.5 s exceeds the flight and the one-second fuse
        // together.
        rig.Projectile(new Vector3(-3f, 0.5f, 0f), tag: "Untagged");
        rig.Seconds(2.5);

        Assert.False(barrel.particleFire!.SceneObject.ActiveSelf);
        Assert.False(barrel.particleExplosion!.SceneObject.ActiveSelf);
    }

    /// <summary>Only the soldier carrying the mine's tag sets it off with damage; the mine goes 2 s later.</summary>
    [Theory]
    [InlineData(GameTags.PLAYER_ENEMY, 50, true)]
    [InlineData(GameTags.ENEMY, 100, false)]
    public void A_mine_hurts_only_the_soldier_carrying_its_tag(string tag, int healthAfter, bool goesOff)
    {
        using var rig = new HazardRig();
        NavMeshAgentAI soldier = rig.Soldier("Soldier", tag, new Vector3(3f, 0f, 0f));
        // The bystander carries the tag that sets the mine off but stands 1.5 units from it, so
        // its full health shows that the mine hurts the soldier who steps on it and not an area.
        NavMeshAgentAI bystander = rig.Soldier("Bystander", GameTags.PLAYER_ENEMY, new Vector3(4.5f, 0f, 0f));
        MineScript mine = Mine(rig, new Vector3(3f, 0.2f, 0f));
        rig.Frames(2);
        Assert.Equal(goesOff, mine.particleExplosion!.isPlaying);
        // A soldier hit by the mine is released to physics within the first two frames, well
        // before its health drops; one with the other tag stays static.
        Assert.Equal(goesOff, !soldier.IsPhysicsStatic());

        rig.Seconds(1.1);
        Assert.Equal(healthAfter, soldier.GetCharacter().health);
        Assert.Equal(100, bystander.GetCharacter().health);

        // About 2.14 s have now passed, just beyond the mine's 2 s wait, so a triggered mine is
        // gone and an untouched one remains.
        rig.Seconds(1.0);
        Assert.Equal(!goesOff, EngineObject.IsAlive(mine));
    }

    /// <summary>
    /// Immortality shields the soldier but not the mine: the effect still plays, while the soldier
    /// is neither freed to physics nor hurt once the damage delay has passed.
    /// </summary>
    [Fact]
    public void An_immortal_soldier_on_a_mine_keeps_its_health_and_its_physics_state()
    {
        using var rig = new HazardRig();
        NavMeshAgentAI soldier = rig.Soldier("Player", GameTags.PLAYER_ENEMY, new Vector3(3f, 0f, 0f), immortal: true);
        MineScript mine = Mine(rig, new Vector3(3f, 0.2f, 0f));
        rig.Frames(2);

        Assert.True(mine.particleExplosion!.isPlaying);
        Assert.True(soldier.IsPhysicsStatic());
        rig.Seconds(1.2);
        Assert.Equal(100, soldier.GetCharacter().health);
    }

    [Fact]
    public void A_projectile_sets_off_a_mine_without_hurting_anyone_and_stops_its_lamp()
    {
        using var rig = new HazardRig();
        // The soldier has the tag that a mine hurts and stands 1.2 units beside it, so only the
        // projectile touches the mine and the soldier's health shows that this route deals no
        // damage.
        NavMeshAgentAI soldier = rig.Soldier("Player", GameTags.PLAYER_ENEMY, new Vector3(3f, 0f, 1.2f));
        SceneObject lamp = rig.Host.CreateObject("Lamp");
        LightScript light = lamp.AddComponent<LightScript>();
        light.startOn = true;
        light.useBlink = true;
        light.blinkMaxTime = 0f;
        MineScript mine = Mine(rig, new Vector3(3f, 0.5f, 0f), light);
        rig.Frames(5);
        // Confirms that a blink is pending beforehand; otherwise its absence after the blast would
        // prove nothing.
        Assert.True(light.IsScheduled(nameof(LightScript.Blink)));

        rig.Projectile(new Vector3(0f, 0.5f, 0f));
        rig.Seconds(0.3);
        Assert.True(mine.particleExplosion!.isPlaying);
        Assert.True(mine.audioSource!.isPlaying);
        // The pending blink has to be cancelled as well as the light put out, since a later blink
        // could switch the lamp back on.
        Assert.False(light.IsScheduled(nameof(LightScript.Blink)));
        Assert.False(light.IsLightOn());

        rig.Seconds(2.0);
        Assert.False(EngineObject.IsAlive(mine));
        Assert.Equal(100, soldier.GetCharacter().health);
    }

    [Fact]
    public void A_mine_without_its_effect_reports_an_error_and_still_goes()
    {
        using var rig = new HazardRig();
        MineScript mine = Mine(rig, new Vector3(3f, 0.5f, 0f));
        // Cleared after the helper has activated the mine, so the missing effect is met when the
        // mine goes off. The error must not cut the sequence short: the mine still has to be
        // removed.
        mine.particleExplosion = null;
        rig.Frames(2);

        rig.Projectile(new Vector3(0f, 0.5f, 0f));
        rig.Seconds(2.5);

        Assert.True(rig.Host.Log.Contains(Sortie.Engine.Diagnostics.LogLevel.Error, MineScript.NO_EXPLOSION));
        Assert.False(EngineObject.IsAlive(mine));
    }

    /// <summary>
    /// The first shot arrives by 0.15 s and would remove the mine at about 2.15 s. The second
    /// arrives by 1.65 s and moves that to about 3.65 s, so the mine must be alive at 3.3 s and
    /// gone at 3.8 s.
    /// </summary>
    [Fact]
    public void A_projectile_into_a_spent_mine_blasts_again_and_starts_its_wait_over()
    {
        using var rig = new HazardRig();
        MineScript mine = Mine(rig, new Vector3(3f, 0.5f, 0f));
        rig.Frames(2);
        rig.Projectile(new Vector3(0f, 0.5f, 0f));
        rig.Seconds(1.5);

        // Stopped by hand so that finding the effect playing again can only come from the second
        // blast.
        mine.particleExplosion!.Stop();
        rig.Projectile(new Vector3(0f, 0.5f, 0f));
        rig.Seconds(0.3);
        Assert.True(mine.particleExplosion.isPlaying);

        rig.Seconds(1.5);
        Assert.True(EngineObject.IsAlive(mine), "a second blast gives the mine its full wait again");
        rig.Seconds(0.5);
        Assert.False(EngineObject.IsAlive(mine));
    }
}
