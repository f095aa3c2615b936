using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Characters;

public class TurningTests
{
    /// <summary>A soldier at the origin facing +Z and an enemy at <paramref name="enemyAt"/>; neither scans.</summary>
    private static (GameHost Host, NavMeshAgentAI Soldier, NavMeshAgentAI Enemy) Pair(Vector3 enemyAt, bool soldierWalks = false)
    {
        NavMeshAgentAI? soldier = null;
        NavMeshAgentAI? enemy = null;
        GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            soldier = h.AddSoldier(new SoldierSetup
            {
                Name = "Soldier",
                Configure = (a, c) =>
                {
                    a.isStatic = !soldierWalks;
                    a.enableAIM = false;
                    c.health = 100;
                },
            });
            enemy = h.AddSoldier(new SoldierSetup
            {
                Name = "Enemy",
                Position = enemyAt,
                Tag = GameTags.PLAYER_ENEMY,
                Configure = (a, _) =>
                {
                    a.isStatic = true;
                    a.enableAIM = false;
                },
            });
        });
        host.Frames(2);
        return (host, soldier!, enemy!);
    }

    /// <summary>
    /// One look-at: the aim tilt is the angle between the aim line and the facing over 50 (negative below), the
    /// body turns a tenth-per-unit-of-time step toward the level heading, and the weapon's right axis is on the point.
    /// </summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    public void A_look_at_tilts_the_aim_by_the_angle_over_fifty_and_turns_the_weapon_onto_the_point(float height)
    {
        (GameHost host, NavMeshAgentAI soldier, NavMeshAgentAI enemy) = Pair(new Vector3(3f, 0f, 4f));
        using (host)
        {
            soldier.SetEnemy(enemy.SceneObject);
            Quaternion before = soldier.Transform.Rotation;
            var point = new Vector3(3f, height, 4f);

            soldier.LookAt(point);

            float angle = Vector3.Angle(point, Vector3.forward);
            Assert.Equal((height < 0f ? -angle : angle) / 50f, soldier.customAnimator_Body_Vertical_f, 4);
            Assert.True(soldier.IsEnemyLookAt());
            Assert.Equal(before, soldier.GetDesiredRotation());
            Quaternion expected = Quaternion.Slerp(before, Quaternion.LookRotation(new Vector3(3f, 0f, 4f)), 10f * (float)TestGame.Frame);
            Assert.True(Quaternion.Angle(expected, soldier.Transform.Rotation) < 0.1f);
            Transform weapon = soldier.GetShotManager().weapon!.Transform;
            Assert.True(Vector3.Angle(weapon.Right, point - weapon.Position) < 0.1f);
        }
    }

    /// <summary>A soldier that walked off facing elsewhere takes up an enemy straight ahead without swinging away from it first.</summary>
    [Fact]
    public void A_soldier_engaging_an_enemy_ahead_of_its_walk_keeps_facing_it()
    {
        (GameHost host, NavMeshAgentAI soldier, NavMeshAgentAI enemy) = Pair(new Vector3(-25f, 0f, 0f), soldierWalks: true);
        using (host)
        {
            soldier.SetDestination(new Vector3(-10f, 0f, 0f));
            host.Seconds(2);
            Assert.Equal(270f, soldier.Transform.EulerAngles.y, 1);

            soldier.FollowAndShot(enemy);
            for (int i = 0; i < 25; i++)
            {
                host.Frames(1);
                Assert.InRange(Mathf.DeltaAngle(270f, soldier.Transform.EulerAngles.y), -5f, 5f);
            }
        }
    }

    /// <summary>A hit soldier turns at once to face its shooter and stays turned to it: the look-at goes on from there.</summary>
    [Fact]
    public void A_hit_soldier_turns_to_its_shooter_at_once_and_does_not_swing_back()
    {
        (GameHost host, NavMeshAgentAI soldier, NavMeshAgentAI shooter) = Pair(new Vector3(5f, 0f, 0f));
        using (host)
        {
            host.FireAt(soldier, shooter);
            for (int i = 0; i < 25; i++)
            {
                host.Frames(1);
                if (soldier.GetCharacter().health < 100)
                {
                    Assert.InRange(Mathf.DeltaAngle(90f, soldier.Transform.EulerAngles.y), -2f, 2f);
                }
            }

            Assert.True(soldier.GetCharacter().health < 100, "the shot hits");
        }
    }
}
