/*
 * Checks what a soldier does when a projectile reaches it: whether it takes the damage, and
 * whether it then turns on the shooter. Duel sets up the two opponents, a test fires with FireAt,
 * and three frames give the projectile time to land before health, enemy and follow target are
 * read. The cases without a reaction differ in one condition each: the projectile's tag, the
 * target's setting, the shooter's fate or the target's death.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Characters;

public class ProjectileContactTests
{
    /// <summary>An enemy soldier facing +Z at the origin and a player soldier 6 units to its right.</summary>
    private static (GameHost Host, NavMeshAgentAI Target, NavMeshAgentAI Shooter) Duel(Action<NavMeshAgentAI, CharacterScript>? configureTarget = null)
    {
        NavMeshAgentAI? target = null;
        NavMeshAgentAI? shooter = null;
        GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            target = h.AddSoldier(new SoldierSetup { Name = "Target", Configure = configureTarget });
            shooter = h.AddSoldier(new SoldierSetup
            {
                Name = "Shooter",
                Position = new Vector3(6f, 0f, 0f),
                Heading = 180f,
                Tag = GameTags.PLAYER_ENEMY,
                EnemyTag = GameTags.ENEMY,
            });
        });
        // Both soldiers get one frame to start up before any shot is fired.
        host.Frames(1);
        return (host, target!, shooter!);
    }

    [Fact]
    public void A_hit_soldier_loses_the_damage_and_turns_on_its_shooter()
    {
        (GameHost host, NavMeshAgentAI target, NavMeshAgentAI shooter) = Duel();
        using (host)
        {
            host.FireAt(target, shooter, damage: 3);
            host.Frames(3);

            Assert.Equal(7, target.GetCharacter().health);
            Assert.Same(shooter.SceneObject, target.GetEnemy());
            Assert.Same(shooter, target.followTarget);
            // The target follows its attacker up to the range of its own weapon, so it stops where
            // it can fire back.
            Assert.Equal(target.GetShotManager().weaponFeatures!.weaponDistance, target.followDistance);
            Assert.True(target.IsEnemyLookAt());

            host.Seconds(1);
            // The shooter stands on the +X side and the target began facing +Z, so this needs
            // nearly a quarter turn. A dot product above 0.99 allows about 8 degrees of error.
            Assert.True(Vector3.Dot(target.Transform.Forward, Vector3.right) > 0.99f, "the soldier turns to face the shooter");
        }
    }

    /// <summary>
    /// The target's own tag has to match whatever the case of the letters. A case-sensitive
    /// comparison would let some of these shots through and take 3 health.
    /// </summary>
    [Theory]
    [InlineData("enemy")]
    [InlineData("ENEMY")]
    [InlineData("Enemy")]
    public void A_projectile_of_the_soldiers_own_side_in_any_letter_case_is_ignored(string projectileTag)
    {
        (GameHost host, NavMeshAgentAI target, NavMeshAgentAI shooter) = Duel();
        using (host)
        {
            host.FireAt(target, shooter, damage: 3, tag: projectileTag);
            host.Frames(3);

            Assert.Equal(10, target.GetCharacter().health);
            Assert.False(target.IsEnemySelected());
            Assert.Null(target.followTarget);
        }
    }

    [Fact]
    public void A_soldier_set_not_to_fight_back_only_takes_the_damage()
    {
        (GameHost host, NavMeshAgentAI target, NavMeshAgentAI shooter) = Duel((agent, _) => agent.followAfterShotHit = false);
        // Damage and reaction are separate: with followAfterShotHit off, health still falls from
        // 10 to 8 but no enemy is chosen.
        using (host)
        {
            host.FireAt(target, shooter, damage: 2);
            host.Frames(3);

            Assert.Equal(8, target.GetCharacter().health);
            Assert.False(target.IsEnemySelected());
        }
    }

    /// <summary>A shooter removed, or fallen, before its shot lands: the damage lands, and nobody is pursued or fired at.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Damage_from_a_shooter_that_is_gone_or_fallen_still_lands_without_a_reaction(bool fallen)
    {
        (GameHost host, NavMeshAgentAI target, NavMeshAgentAI shooter) = Duel();
        using (host)
        {
            // Fired while the shooter is still up, so the projectile is already under way when its
            // shooter falls or is removed.
            host.FireAt(target, shooter, damage: 4);
            if (fallen)
            {
                // Removes exactly the health that is left, so the shooter is dead but its object
                // still exists, unlike in the other case.
                shooter.GetCharacter().DoRemoveHealth(shooter.GetCharacter().health);
            }
            else
            {
                EngineObject.Destroy(shooter.SceneObject);
            }

            host.Frames(3);

            Assert.Equal(6, target.GetCharacter().health);
            Assert.False(target.IsEnemySelected());
            Assert.Null(target.followTarget);
        }
    }

    [Fact]
    public void The_killing_shot_gets_no_return_fire()
    {
        (GameHost host, NavMeshAgentAI target, NavMeshAgentAI shooter) = Duel((_, c) => c.health = 2);
        // Health of 2 against damage of 2 ends at exactly zero, which counts as dead. The reaction
        // has to be skipped for a target that this same hit killed.
        using (host)
        {
            host.FireAt(target, shooter, damage: 2);
            host.Frames(3);

            Assert.True(target.GetCharacter().IsDead());
            Assert.Null(target.followTarget);
            Assert.False(target.IsEnemySelected());
        }
    }
}
