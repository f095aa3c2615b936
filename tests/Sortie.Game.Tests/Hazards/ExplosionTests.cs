/*
 * Exercises ExploreUtil.ExplodeSphere on soldiers placed at known distances from a blast centre at
 * the origin. A call acts in two stages: victims become free bodies within the call itself, and
 * their health drops a second later, so the tests look both straight after the call and after
 * stepping the rig. The rig is stepped for two frames before each blast so that the soldiers are
 * settled in the scene.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Hazards;

public class ExplosionTests
{
    private static Transform Centre(HazardRig rig)
    {
        SceneObject centre = rig.Host.CreateObject("Blast");
        return centre.Transform;
    }

    /// <summary>
    /// With a radius of 4, the soldiers at distances 1 and 3.9 are inside and the one at 6 is
    /// outside. The two inside carry different tags, so equal damage shows that the tag plays no
    /// part. Health is read at 0.9 s and 1.1 s, either side of the one-second delay.
    /// </summary>
    [Fact]
    public void The_sphere_hurts_every_soldier_inside_a_second_later_whatever_its_side()
    {
        using var rig = new HazardRig();
        NavMeshAgentAI near = rig.Soldier("Near", GameTags.ENEMY, new Vector3(1f, 0f, 0f));
        NavMeshAgentAI edge = rig.Soldier("Edge", GameTags.PLAYER_ENEMY, new Vector3(0f, 0f, 3.9f));
        NavMeshAgentAI outside = rig.Soldier("Outside", GameTags.ENEMY, new Vector3(-6f, 0f, 0f));
        Transform centre = Centre(rig);
        rig.Frames(2);

        ExploreUtil.ExplodeSphere(centre, 4f, 300f, 50, 100f);
        rig.Seconds(0.9);
        Assert.Equal([100, 100, 100], [near.GetCharacter().health, edge.GetCharacter().health, outside.GetCharacter().health]);

        rig.Seconds(0.2);
        Assert.Equal([50, 50, 100], [near.GetCharacter().health, edge.GetCharacter().health, outside.GetCharacter().health]);
    }

    /// <summary>
    /// Checks at 0.4 s and 0.6 s bracket the half second, so the soldier is static again before its
    /// damage arrives at one second.
    /// </summary>
    [Fact]
    public void A_victim_is_a_free_body_for_half_a_second()
    {
        using var rig = new HazardRig();
        NavMeshAgentAI victim = rig.Soldier("Victim", GameTags.ENEMY, new Vector3(2f, 0f, 0f));
        Transform centre = Centre(rig);
        rig.Frames(2);

        ExploreUtil.ExplodeSphere(centre, 4f, 300f, 50, 100f);
        Assert.False(victim.IsPhysicsStatic());
        rig.Seconds(0.4);
        Assert.False(victim.IsPhysicsStatic());

        rig.Seconds(0.2);
        Assert.True(victim.IsPhysicsStatic());
    }

    /// <summary>
    /// Because of the Skip reason xUnit reports this test without running its body.
    /// </summary>
    [Fact(Skip = "The physics engine drops a force given to a body in the call that made it dynamic (the switch waits for the next step)")]
    public void A_victim_is_thrown_upwards()
    {
        using var rig = new HazardRig();
        NavMeshAgentAI victim = rig.Soldier("Victim", GameTags.ENEMY, new Vector3(2f, 0f, 0f));
        Transform centre = Centre(rig);
        rig.Frames(2);

        ExploreUtil.ExplodeSphere(centre, 4f, 300f, 50, 100f);
        rig.Seconds(0.1);

        Assert.True(victim.Transform.Position.y > 0.05f, $"height {victim.Transform.Position.y}");
    }

    /// <summary>An immortal soldier, or any soldier when the blast does no damage, is not touched at all: no health, no force, no physics change.</summary>
    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 0)]
    public void The_sphere_leaves_alone_immortal_soldiers_and_blasts_without_damage(bool immortal, int damage)
    {
        // Each row has a single reason for sparing the soldier: immortality against 50 damage, or
        // no damage against a mortal. The soldier stands one unit from the centre, well inside the
        // radius.
        using var rig = new HazardRig();
        NavMeshAgentAI soldier = rig.Soldier("Soldier", GameTags.ENEMY, new Vector3(1f, 0f, 0f), immortal);
        Transform centre = Centre(rig);
        rig.Frames(2);

        ExploreUtil.ExplodeSphere(centre, 4f, 300f, damage, 100f);
        Assert.True(soldier.IsPhysicsStatic());
        rig.Seconds(1.2);

        Assert.Equal(100, soldier.GetCharacter().health);
        Assert.True(soldier.IsPhysicsStatic());
        // The position is compared exactly, so even a slight push would fail the test.
        Assert.Equal(new Vector3(1f, 0f, 0f), soldier.Transform.Position);
    }

    [Fact]
    public void Colliders_without_both_a_character_and_an_agent_are_ignored()
    {
        using var rig = new HazardRig();
        SceneObject crate = rig.Host.CreateObject("Crate");
        crate.Transform.Position = new Vector3(1f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        // The crate has a character but no agent, and it lies well inside the radius. Its full
        // health after 1.2 s, past the damage delay, shows that a character alone does not make a
        // victim.
        crate.AddComponent<CharacterScript>().health = 100;
        Transform centre = Centre(rig);
        rig.Frames(2);

        ExploreUtil.ExplodeSphere(centre, 4f, 300f, 50, 100f);
        rig.Seconds(1.2);

        Assert.Equal(100, crate.GetComponent<CharacterScript>()!.health);
    }
}
