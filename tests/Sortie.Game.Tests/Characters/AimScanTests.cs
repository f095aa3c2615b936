/*
 * Checks how soldiers find enemies, by a ray that sweeps one degree per physics step or by an
 * overlap sphere, and what they do next. AddTarget places a passive enemy at a given heading, and
 * Lookout sets up an observer that never turns, so scanning can be checked without movement. The
 * later tests use ordinary soldiers to follow the result through to pursuit, firing or escape.
 * Frame counts are tied to the sweep, which starts at -15 degrees and needs about 15 steps to
 * reach an enemy straight ahead.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Characters;

public class AimScanTests
{
    /// <summary>An enemy soldier that does not scan, at <paramref name="distance"/> along the heading <paramref name="angle"/> degrees from +Z.</summary>
    private static NavMeshAgentAI AddTarget(GameHost host, float angle, float distance, string name = "Player")
    {
        Vector3 at = Quaternion.Euler(0f, angle, 0f) * new Vector3(0f, 0f, distance);
        // The heading 180 + angle turns the target back towards the origin. With its aim off it
        // does not scan or react, so what happens comes from the soldier under test.
        return host.AddSoldier(new SoldierSetup
        {
            Name = name,
            Position = at,
            Heading = 180f + angle,
            Tag = GameTags.PLAYER_ENEMY,
            EnemyTag = GameTags.ENEMY,
            Configure = (a, _) => a.enableAIM = false,
        });
    }

    /// <summary>A fixed gunner without a weapon: it selects what it sees but never turns, so its ray stays put.</summary>
    private static SoldierSetup Lookout(Action<NavMeshAgentAI, CharacterScript>? more = null) => new()
    {
        Name = "Lookout",
        Weapon = WeaponType.No_weapon,
        Carried = [],
        Configure = (a, c) =>
        {
            a.isStatic = true;
            a.aimRaycastDistance = 30f;
            // Runs last, so a test can override the values set above or switch the aim off.
            more?.Invoke(a, c);
        },
    };

    [Fact]
    public void The_ray_sweeps_up_from_the_lower_limit_and_holds_still_on_an_enemy()
    {
        NavMeshAgentAI? lookout = null;
        NavMeshAgentAI? target = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            lookout = h.AddSoldier(Lookout());
            target = AddTarget(h, 10f, 20f);
        });

        int steps = 0;
        // The cap of 60 steps ends the loop if nothing is found, and the range check below then
        // fails.
        while (!lookout!.aimRaycastHit && steps < 60)
        {
            host.Frames(1);
            steps++;
        }

        // One degree per physics step from -15: about 25 steps to reach +10 (the body is about 1.4 degrees wide at 20).
        Assert.InRange(steps, 22, 27);
        Assert.Same(target!.SceneObject, lookout.GetEnemy());
        // Twenty more steps would carry a moving ray far off a body only 1.4 degrees wide, so the
        // hit can last only if the sweep has stopped.
        for (int i = 0; i < 20; i++)
        {
            host.Frames(1);
            Assert.True(lookout.aimRaycastHit, "an enemy that stays in the ray freezes the sweep");
        }
    }

    /// <summary>
    /// A fallen enemy's body stands in the ray until it sinks, but it is no line of fire: the sweep goes on and
    /// an armed soldier does not pursue it. A body still blocks the ray like any cover.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fallen_enemy_in_the_ray_is_not_engaged_and_the_sweep_goes_on(bool sphere)
    {
        NavMeshAgentAI? lookout = null;
        NavMeshAgentAI? hunter = null;
        NavMeshAgentAI? target = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            lookout = h.AddSoldier(Lookout((a, _) =>
            {
                a.aimOverlapSphere = sphere;
                a.aimOverlapSphereRadius = 25f;
                // The aim stays off until the target has fallen; otherwise it would be engaged
                // while still alive.
                a.enableAIM = false;
            }));
            hunter = h.AddSoldier(new SoldierSetup
            {
                Name = "Hunter",
                Position = new Vector3(-3f, 0f, 0f),
                Configure = (a, _) =>
                {
                    a.aimRaycastDistance = 30f;
                    a.aimOverlapSphere = sphere;
                    // The target at (0, 0, 20) is about 20.2 away from the hunter at (-3, 0, 0),
                    // within both the radius of 25 and the ray of 30, so distance cannot explain
                    // its being ignored.
                    a.aimOverlapSphereRadius = 25f;
                    a.enableAIM = false;
                },
            });
            target = AddTarget(h, 0f, 20f);
        });
        host.Frames(2);
        // Takes exactly the health the target has left, so it falls at once.
        target!.GetCharacter().DoRemoveHealth(target.GetCharacter().health);
        lookout!.enableAIM = true;
        hunter!.enableAIM = true;

        // A frozen sweep would add the same angle in each frame, so the number of distinct angles
        // shows whether it goes on.
        var angles = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Frames(1);
            Assert.False(lookout!.aimRaycastHit);
            angles.Add(lookout._aimDirectionAngle);
        }

        Assert.True(angles.Count > 20, "the sweep goes on over the body");
        Assert.False(lookout!.IsEnemySelected());
        Assert.Null(hunter.followTarget);
        Assert.Equal(Vector3.zero, hunter.destinationPosition);
    }

    [Fact]
    public void A_crate_in_front_of_an_enemy_blocks_the_ray()
    {
        NavMeshAgentAI? lookout = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            lookout = h.AddSoldier(Lookout());
            AddTarget(h, 0f, 10f);
            // The crate covers x from -1.5 to 1.5, y from 0 to 2 and z from 4.5 to 5.5, which
            // hides the enemy at z = 10 from the origin.
            h.AddCrate(new Vector3(0f, 1f, 5f), new Vector3(3f, 2f, 1f));
        });

        // Seventy steps are well beyond the 15 or so the sweep needs to point straight at the
        // enemy.
        for (int i = 0; i < 70; i++)
        {
            host.Frames(1);
            Assert.False(lookout!.aimRaycastHit);
        }

        Assert.False(lookout!.IsEnemySelected());
    }

    [Fact]
    public void The_sphere_engages_every_enemy_inside_and_the_last_one_found_stays_selected()
    {
        NavMeshAgentAI? lookout = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            lookout = h.AddSoldier(Lookout((a, _) =>
            {
                a.aimOverlapSphere = true;
                a.aimOverlapSphereRadius = 5f;
            }));
            AddTarget(h, 90f, 3f, "Left");
            AddTarget(h, -90f, 3f, "Right");
            // At 12 units this one lies outside the radius of 5 and must not be selected.
            AddTarget(h, 0f, 12f, "Far");
        });

        host.Frames(2);

        // Which enemy comes last depends on the order of the physics query, so the test repeats
        // that query and lets each match overwrite the one before.
        SceneObject? expected = null;
        foreach (Collider c in PhysicsWorld.For(host).OverlapSphere(lookout!.Transform.Position, 5f, GameLayers.DEFAULT_MASK))
        {
            if (c.SceneObject.CompareTag(GameTags.PLAYER_ENEMY) && c.SceneObject.GetComponent<NavMeshAgentAI>() is not null)
            {
                expected = c.SceneObject;
            }
        }

        Assert.NotNull(expected);
        Assert.Same(expected, lookout.GetEnemy());
        Assert.False(lookout.aimRaycastHit);
    }

    [Fact]
    public void An_armed_soldier_that_spots_an_enemy_pursues_it_to_weapon_range_and_fires()
    {
        NavMeshAgentAI? hunter = null;
        NavMeshAgentAI? target = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            hunter = h.AddSoldier(new SoldierSetup { Name = "Hunter", Configure = (a, _) => a.aimRaycastDistance = 30f });
            target = AddTarget(h, 0f, 15f);
        });

        // Enough for the sweep to climb from -15 degrees to the enemy at 0 and for the soldier to
        // react.
        host.Frames(20);

        Assert.Same(target!, hunter!.followTarget);
        Assert.Equal(hunter.GetShotManager().weaponFeatures!.weaponDistance, hunter.followDistance);
        Assert.True(hunter.IsEnemyLookAt());
        host.Seconds(2);
        // Either sign of firing will do: a hit that has already cost health, or a shot still in
        // the scene.
        Assert.True(target!.GetCharacter().health < 10 || host.Objects.FindComponents<Sortie.Game.Combat.ShotScript>().Length > 0,
            "the shot manager fires at the enemy");
    }

    [Fact]
    public void An_unarmed_soldier_that_spots_an_enemy_flees_to_an_escape_point_with_its_aim_off_for_five_seconds()
    {
        NavMeshAgentAI? runner = null;
        EscapePointScript? point = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            runner = h.AddSoldier(new SoldierSetup { Name = "Runner", Weapon = WeaponType.No_weapon, Carried = [], Configure = (a, _) => a.aimRaycastDistance = 30f });
            AddTarget(h, 0f, 5f);
            SceneObject escape = h.CreateObject("Escape");
            // The point lies behind the runner, on the far side from the enemy at z = 5.
            escape.Transform.Position = new Vector3(0f, 0f, -20f);
            point = escape.AddComponent<EscapePointScript>();
        });

        host.Frames(20);

        Assert.Equal(point!.Transform.Position, runner!.destinationPosition);
        Assert.Equal(Movement.RUN_FAST, runner.movement);
        Assert.Contains(runner, point.navMeshAgentList);
        Assert.False(runner.IsEnemySelected());
        Assert.False(runner.enableAIM);
        // Just past the five seconds, after which the aim must be back on.
        host.Seconds(5.1);
        Assert.True(runner.enableAIM);
    }

    [Fact]
    public void A_hurt_soldier_with_no_usable_escape_point_pursues_and_fires_as_if_it_were_not_hurt()
    {
        NavMeshAgentAI? hunter = null;
        NavMeshAgentAI? target = null;
        using GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            hunter = h.AddSoldier(new SoldierSetup
            {
                Name = "Hunter",
                Configure = (a, c) =>
                {
                    a.aimRaycastDistance = 30f;
                    a.enableEscape = true;
                    c.AddHealthBar();
                },
            });
            target = AddTarget(h, 0f, 15f);

            // Five units away: the soldier is already "there", so the point is no use.
            SceneObject escape = h.CreateObject("Escape");
            escape.Transform.Position = new Vector3(0f, 0f, -5f);
            escape.AddComponent<EscapePointScript>();
        });
        host.Frames(1);
        // Losing 8 health is enough to pass the KO threshold, as the first assertion confirms;
        // without that the escape would not be tried at all.
        hunter!.GetCharacter().RemoveHealth(8);

        host.Frames(30);

        Assert.True(hunter.GetCharacter().IsKOThresholdExeed());
        Assert.Same(target!, hunter.followTarget);
        // A soldier that flees has its aim switched off, so an aim still on shows that no escape
        // was started.
        Assert.True(hunter.enableAIM);
    }
}
