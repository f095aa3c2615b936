/*
 * Checks how a soldier's health reacts to damage, healing and death: the bar, the sounds, the
 * floating numbers, the death event, the removal of the body and the aiming skill for a weapon.
 * Each test gets a running host from OneSoldier, calls the character directly or fires a
 * projectile at it, and reads the results after advancing simulated time where needed. What a test
 * sets in its configure callback is in place before the first frame, while changes made afterwards
 * act on a soldier that has already started. The test owns the returned host and disposes it with
 * a using block.
 */
using Sortie.Engine.Animation;
using Sortie.Engine.Audio;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Engine.UI;
using Sortie.Game.Camera;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Characters;

public class CharacterHealthTests
{
    /// <summary>
    /// The callback lets a test change the agent and character while the scene is being built, so a
    /// health set there counts as the soldier's full health. The caller must dispose the returned
    /// host.
    /// </summary>
    private static (GameHost Host, NavMeshAgentAI Soldier) OneSoldier(Action<NavMeshAgentAI, CharacterScript>? configure = null, string[]? carried = null)
    {
        NavMeshAgentAI? soldier = null;
        GameHost host = TestGame.Create(h =>
        {
            h.AddFloor();
            h.AddMainCamera(orthographic: true);
            h.AddUICanvas();
            soldier = h.AddSoldier(new SoldierSetup { Configure = configure, Carried = carried ?? ["Weapon_Pistol"] });
        });
        // One frame passes before the soldier is handed over, so the tests look at its state after
        // start-up. The missing colour image error, for example, is expected in the log by then.
        host.Frames(1);
        return (host, soldier!);
    }

    private static int ShownNumbers(GameHost host)
    {
        int count = 0;
        foreach (NumberTextFollowScript number in host.Objects.FindComponents<NumberTextFollowScript>())
        {
            count++;
        }

        return count;
    }

    /// <summary>
    /// The percentage is taken of the starting health: 10 less 3 leaves 70, and 3 less 2 leaves one
    /// third, cut to 33. The threshold includes 30, since 3 of 10 is KO while 33 is not.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 3 }, 70, false)]
    [InlineData(10, new[] { 3, 4 }, 30, true)]
    [InlineData(3, new[] { 2 }, 33, false)]
    [InlineData(10, new[] { 2, 1 }, 70, false)]
    public void The_bar_shows_truncated_percent_and_turns_KO_at_the_threshold(int health, int[] damages, int shown, bool ko)
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier((_, c) =>
        {
            c.health = health;
            c.AddHealthBar();
        });
        using (host)
        {
            CharacterScript character = soldier.GetCharacter();
            // No frame runs between the hits or before the asserts, so RemoveHealth has to update
            // the bar and its colour itself.
            foreach (int damage in damages)
            {
                character.RemoveHealth(damage);
            }

            Assert.Equal(shown, character.healtSlider!.value);
            Assert.Equal(ko ? CombatFixtures.Ko : CombatFixtures.Ok, character.healtColorImage!.color);
            Assert.Equal(ko, character.IsKOThresholdExeed());
        }
    }

    [Fact]
    public void Killing_damage_runs_the_death_once_shows_a_negative_bar_and_silences_the_warning()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier((_, c) =>
        {
            c.AddHealthBar();
            c.audioDeadWarning = c.Host.AddSound("Warning");
            c.audioDead = c.Host.AddSound("Dead");
        });
        using (host)
        {
            CharacterScript character = soldier.GetCharacter();
            // Leaves 3 of 10, exactly the threshold, so the warning has to be playing before death
            // can be shown to stop it.
            character.RemoveHealth(7);
            Assert.True(character.audioDeadWarning!.isPlaying, "at 30 percent the warning plays");

            // The first 5 takes health from 3 to -2 and kills. The second must change nothing, or
            // health would read -7 and the bar -70.
            character.RemoveHealth(5);
            character.RemoveHealth(5);

            Assert.Equal(-2, character.health);
            Assert.True(character.IsDead());
            // The bar is not clamped at zero: -2 of 10 shows as -20.
            Assert.Equal(-20, character.healtSlider!.value);
            Assert.Equal(CombatFixtures.Ko, character.healtColorImage!.color);
            Assert.False(character.audioDeadWarning.isPlaying);
            Assert.True(character.audioDead!.isPlaying);
            Assert.True(soldier.GetComponent<Animator>()!.GetBool(AnimatorParameters.DEATH_B));
            // The rest of the death sequence is left to a scheduled call, so it is pending here
            // and has not run yet.
            Assert.True(soldier.IsScheduled("AfterDead"));
        }
    }

    [Fact]
    public void An_immortal_soldier_hit_by_a_projectile_bleeds_and_refreshes_its_bar_but_loses_nothing()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier((agent, c) =>
        {
            c.AddHealthBar();
            // Set before the first frame, so 4 is this soldier's maximum and a refreshed bar reads
            // 100, not 40.
            c.health = 4;
            c.healthTextPrefab = c.Host.MakeNumberTemplate();
            SceneObject spray = c.Host.CreateObject("Blood spray");
            spray.Transform.SetParent(agent.Transform, false);
            ParticleSystem particles = spray.AddComponent<ParticleSystem>();
            // The spray must not start by itself, or isPlaying would say nothing about the hit.
            particles.playOnAwake = false;
            c.particleBood = particles;
        });
        using (host)
        {
            CharacterScript character = soldier.GetCharacter();
            character.immortal = true;
            // Putting a wrong value on the bar makes the later 100 proof that the hit refreshed
            // it, even though health did not change.
            character.healtSlider!.value = 0f;

            host.FireAt(soldier, null, damage: 3);
            // The projectile needs a few frames to reach the soldier, and the contact is what
            // triggers the effects.
            host.Frames(5);

            Assert.Equal(4, character.health);
            Assert.Equal(100, character.healtSlider.value);
            Assert.True(character.particleBood!.isPlaying);
            // A number template is set, so the zero count comes from immortality and not from a
            // missing prefab.
            Assert.Equal(0, ShownNumbers(host));
        }
    }

    [Fact]
    public void Delayed_damage_shows_its_number_now_and_tests_immortality_again_when_it_lands()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier((_, c) => c.healthTextPrefab = c.Host.MakeNumberTemplate());
        using (host)
        {
            CharacterScript character = soldier.GetCharacter();
            // The number appears in the same call, while the 4 points come off one second later.
            character.RemoveHealth(4, 1f);
            NumberTextFollowScript number = host.Objects.FindComponent<NumberTextFollowScript>()!;
            Assert.Equal("4", number.label!.text);
            Assert.True(number.followTarget!.useUpdate, "a number for delayed damage follows the soldier");
            Assert.Equal(3f, number.destroyDelay);

            host.Seconds(0.5);
            // Immortality is switched on at 0.5 s, after the damage was queued but before it is
            // due at 1 s. At 1.2 s health is still 10, so the check is made on landing too.
            character.immortal = true;
            host.Seconds(0.7);

            Assert.Equal(10, character.health);
        }
    }

    [Fact]
    public void Several_delayed_damages_land_in_the_order_of_their_deadlines_and_later_ones_wait_their_own()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier();
        using (host)
        {
            CharacterScript character = soldier.GetCharacter();
            // Queued first but due last: at 0.3 s the 2 has landed (10 to 8), and at 0.7 s the 1
            // has as well (8 to 7).
            character.RemoveHealth(1, 0.6f);
            character.RemoveHealth(2, 0.2f);

            host.Seconds(0.3);
            Assert.Equal(8, character.health);
            host.Seconds(0.4);
            Assert.Equal(7, character.health);

            // The delay counts from this call, not from the earlier ones: after 0.4 s nothing has
            // changed, and after 0.6 s health drops from 7 to 4.
            character.RemoveHealth(3, 0.5f);
            host.Seconds(0.4);
            Assert.Equal(7, character.health);
            host.Seconds(0.2);
            Assert.Equal(4, character.health);
        }
    }

    [Fact]
    public void Healing_stops_at_the_maximum_and_shows_the_amount_given()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier((_, c) => c.healthTextPrefab = c.Host.MakeNumberTemplate());
        using (host)
        {
            CharacterScript character = soldier.GetCharacter();
            // Lowered after start-up, so the maximum stays 10. Adding 5 would give 13 and is
            // capped at 10.
            character.health = 8;

            character.AddHealth(5);

            Assert.Equal(10, character.health);
            NumberTextFollowScript number = host.Objects.FindComponent<NumberTextFollowScript>()!;
            // The label shows the 5 that was asked for, not the 2 points actually gained.
            Assert.Equal("5", number.label!.text);
            Assert.Equal(number.colorGreaterThanZero, number.label.color);
        }
    }

    [Fact]
    public void A_soldier_that_starts_with_no_health_shows_an_empty_KO_bar()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier((_, c) =>
        {
            // Starting at zero leaves no maximum to take a percentage of. The bar must still read
            // 0 without an error, and neither healing nor damage may move health away from 0.
            c.health = 0;
            c.AddHealthBar();
        });
        using (host)
        {
            CharacterScript character = soldier.GetCharacter();
            character.AddHealth(5);
            character.DoRemoveHealth(1);

            Assert.Equal(0, character.healtSlider!.value);
            Assert.Equal(CombatFixtures.Ko, character.healtColorImage!.color);
            Assert.Equal(0, character.health);
            Assert.Equal(0, host.Log.ErrorCount);
        }
    }

    [Fact]
    public void A_health_bar_without_its_colour_image_is_an_error_but_still_shows_the_health()
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier((_, c) =>
        {
            c.AddHealthBar();
            // Removed after the bar was built but before the first frame, so start-up finds a
            // slider without an image. It logs the error, and the slider goes on working: 7 of 10
            // shows 70.
            c.healtColorImage = null;
        });
        using (host)
        {
            Assert.True(host.Log.Contains(LogLevel.Error, CharacterScript.NO_COLOR_IMAGE));
            soldier.GetCharacter().RemoveHealth(3);
            Assert.Equal(70, soldier.GetCharacter().healtSlider!.value);
        }
    }

    [Fact]
    public void The_death_event_comes_after_its_delay_while_the_body_is_there_then_the_body_sinks_and_goes()
    {
        // Counts the calls instead of setting a flag, so a second raise of the event would be
        // noticed.
        int raised = 0;
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier((_, c) =>
        {
            c.deadEventDelay = 2f;
            c.deadEvent.AddListener(() => raised++);
        });
        using (host)
        {
            soldier.GetCharacter().RemoveHealth(10);
            float startY = soldier.Transform.Position.y;

            // The steps add up from the moment of death: no event at 1.9 s, one at 2.1 s, body
            // level at 2.9 s, sinking at 3.1 s, still alive at 7.9 s and gone at 8.2 s.
            host.Seconds(1.9);
            Assert.Equal(0, raised);
            host.Seconds(0.2);
            Assert.Equal(1, raised);
            Assert.True(EngineObject.IsAlive(soldier));

            host.Seconds(0.8);
            Assert.Equal(startY, soldier.Transform.Position.y, 4);
            host.Seconds(0.2);
            Assert.True(soldier.Transform.Position.y < startY, "the body sinks from 3 seconds after death");
            Assert.False(soldier.GetComponent<CapsuleCollider>()!.Enabled);

            host.Seconds(4.8);
            Assert.True(EngineObject.IsAlive(soldier));
            host.Seconds(0.3);
            Assert.False(EngineObject.IsAlive(soldier));
            Assert.Equal(1, raised);
        }
    }

    /// <summary>
    /// The body goes 8 seconds after death. An event due at 7.9 s still fires, while one due at
    /// exactly 8 s is lost with the body.
    /// </summary>
    [Theory]
    [InlineData(7.9f, 1)]
    [InlineData(8f, 0)]
    [InlineData(12f, 0)]
    public void A_death_event_due_when_the_body_goes_or_later_never_comes(float delay, int expected)
    {
        int raised = 0;
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier((_, c) =>
        {
            c.deadEventDelay = delay;
            c.deadEvent.AddListener(() => raised++);
        });
        using (host)
        {
            soldier.GetCharacter().RemoveHealth(10);
            host.Seconds(8.5);
            Assert.False(EngineObject.IsAlive(soldier));
            Assert.Equal(expected, raised);
        }
    }

    [Theory]
    [InlineData(WeaponType.Weapon_FlameThrower, 0, 100)]
    [InlineData(WeaponType.Weapon_Pistol, 55, 55)]
    [InlineData(WeaponType.Weapon_SniperRifle, 12, 12)]
    [InlineData(WeaponType.Weapon_Grenade, 80, 80)]
    public void The_skill_is_the_field_of_the_weapon_kind_and_the_flame_thrower_never_misses(WeaponType kind, int every, int expected)
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier((_, c) =>
        {
            // The same value goes into all the fields, so the result should equal it. With zero
            // everywhere the flame thrower still gives 100, which shows that its skill does not
            // come from these fields.
            c.pistolAim = c.shotgunAim = c.assultRifle01Aim = c.assultRifle02Aim = c.miniGun = c.rifle = every;
            c.sniperRifle = c.subMachineGun = c.rpg = c.granade = c.smokeBomb = c.flashBomb = every;
        });
        using (host)
        {
            Assert.Equal(expected, soldier.GetCharacter().GetAim(kind));
            Assert.Equal(0, host.Log.WarningCount);
        }
    }

    /// <summary>
    /// Three ways to have no skill: a pistol whose field is zero, no weapon, and a value outside
    /// the enum. They share one outcome: GetAim returns 0, logs the warning and switches the
    /// soldier to its default weapon.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.Weapon_Pistol)]
    [InlineData(WeaponType.No_weapon)]
    [InlineData((WeaponType)99)]
    public void A_weapon_without_skill_is_taken_away_with_the_warning(WeaponType asked)
    {
        (GameHost host, NavMeshAgentAI soldier) = OneSoldier(
            (agent, c) =>
            {
                c.pistolAim = 0;
                // The fallback must differ from the pistol and be among the carried weapons, so
                // that the switch can happen and be seen.
                agent.GetComponent<ShotManagerScript>()!.defaultWeapon = WeaponType.Weapon_Shotgun;
            },
            ["Weapon_Pistol", "Weapon_Shotgun"]);
        using (host)
        {
            Assert.Equal(0, soldier.GetCharacter().GetAim(asked));

            Assert.True(host.Log.Contains(LogLevel.Warning, CharacterScript.NO_WEAPON_SELECTED));
            Assert.Equal(WeaponType.Weapon_Shotgun, soldier.GetWeaponType());
            Assert.Equal("Weapon_Shotgun", soldier.GetShotManager().weapon!.Name);
        }
    }
}
