/*
 * Tests when EnemyGroupScript.IsAlive counts a squad as living. Soldiers are created in the
 * TestGame.Create callback and handed to the squad through enemyList. One test varies health,
 * immortality and active state. The other starts from a living squad and takes its single member
 * away by destruction or by Dead().
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Routines;

public class EnemyGroupTests
{
    /// <summary>Each member as (health, immortal, active in the scene).</summary>
    [Theory]
    [InlineData(false, 0, false, true, 5, false, false)]
    [InlineData(true, 0, true, true)]
    [InlineData(true, 4, false, true, 0, false, true)]
    [InlineData(false, 4, false, false, 6, true, false)]
    [InlineData(false)]
    public void A_group_lives_while_one_active_member_is_immortal_or_has_health_left(bool expected, params object[] members)
    {
        var group = new List<NavMeshAgentAI>();
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            // The flat argument list is read in steps of three, so two members arrive as six
            // values and i is 0, then 3. A row with no members skips the loop and checks an empty
            // group.
            for (int i = 0; i < members.Length; i += 3)
            {
                int health = (int)members[i];
                bool immortal = (bool)members[i + 1];
                group.Add(h.AddSoldier(new SoldierSetup
                {
                    Name = "Member " + i,
                    Position = new Vector3(3f * i, 0f, 0f),
                    Configure = (a, c) =>
                    {
                        a.enableAIM = false;
                        c.health = health;
                        c.immortal = immortal;
                    },
                }));
            }
        });
        // A frame passes with the members active before some are switched off below.
        host.Frames(1);
        for (int i = 0; i < group.Count; i++)
        {
            // Here i counts members, not values: member 1 finds its active flag at index 5.
            group[i].SceneObject.SetActive((bool)members[3 * i + 2]);
        }

        EnemyGroupScript squad = host.CreateObject("Squad").AddComponent<EnemyGroupScript>();
        squad.enemyList = group;

        Assert.Equal(expected, squad.IsAlive());
    }

    /// <summary>A member removed from the level, or killed by a kill zone (which leaves its health), no longer counts.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_group_whose_members_are_gone_or_killed_by_a_kill_zone_is_dead(bool killZone)
    {
        NavMeshAgentAI? member = null;
        using GameHost host = TestGame.Create(h => member = h.AddSoldier(new SoldierSetup()));
        EnemyGroupScript squad = host.CreateObject("Squad").AddComponent<EnemyGroupScript>();
        squad.enemyList = [member!];
        // Checked first, so that the later false result must come from the removal or the kill.
        Assert.True(squad.IsAlive());

        if (killZone)
        {
            member!.Dead();
        }
        else
        {
            Sortie.Engine.Objects.EngineObject.Destroy(member!.SceneObject);
        }

        // Either way of losing the member gets one frame to take effect before the group is asked
        // again.
        host.Frames(1);

        Assert.False(squad.IsAlive());
    }
}
