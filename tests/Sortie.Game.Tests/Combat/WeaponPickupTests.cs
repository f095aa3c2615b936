/*
 * Checks weapon pickups from the moment a soldier steps into the trigger to the end of the
 * borrowed weapon's time, and the turning of the pickup and of the minigun barrel. PickupScene
 * builds one configurable pickup with its balloon and sparkle, records its take events, and moves
 * soldiers in and out by setting their position and running a frame. The tests then let game time
 * pass and look at the held weapon, the balloon, the effects and whether the pickup is hidden,
 * destroyed or back. The barrel tests use a bare minigun or a combat rig, and the last test loads
 * the shipped pickup templates.
 */
using Sortie.Engine.Content;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Engine.Preferences;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Combat;
using Sortie.Game.Localization;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Combat;

/// <summary>
/// A weapon pickup on the floor of a combat rig, with an inactive balloon holding its text label and a
/// sparkle template, and soldiers who stand away from it until they are put on it. The soldiers carry the
/// pistol (the shot manager's default) and the pickup's weapon, and hold the pistol at first.
/// </summary>
internal sealed class PickupScene : IDisposable
{
    /// <summary>
    /// Six units from where the soldiers wait, while the trigger reaches only half a unit to each
    /// side, so nobody touches it before he is moved.
    /// </summary>
    public static readonly Vector3 PickupAt = new(3f, 0f, 2f);
    public static readonly Vector3 Away = new(-3f, 0f, 2f);

    /// <summary>
    /// Everything is put together while the pickup is inactive, and it is switched on last. The
    /// configure callback runs after the defaults are set, so a test can override any of them, even
    /// with null. A null language leaves the scene without a language loader.
    /// </summary>
    public PickupScene(Action<ChangeWeaponScript>? configure = null, WeaponType weapon = WeaponType.Weapon_MiniGun, string? language = "EN")
    {
        Weapon = weapon;
        Rig = new CombatRig(resources: Words);
        if (language is not null)
        {
            // The preference is written before the loader exists, so the loader finds the wanted
            // language whenever it reads it.
            Host.Preferences.SetString(LanguageLoader.LANGUAGE_KEY, language);
            Host.CreateObject("Language Loader").AddComponent<LanguageLoader>();
        }

        SceneObject balloon = Host.CreateObject("Balloon");
        balloon.SetActive(false);
        SceneObject label = Host.CreateObject("Balloon Text");
        // As a child of the inactive balloon the label is seen only once the balloon is switched
        // on, so a take has to do more than set the text.
        label.Transform.SetParent(balloon.Transform, false);
        Balloon = balloon;
        BalloonText = label.AddComponent<Text>();

        SceneObject sparkle = Host.CreateTemplate("Sparkle");
        Sparkle = sparkle.AddComponent<ParticleSystem>();
        // Neither starting by itself nor looping, a playing sparkle can only be one that was
        // started on purpose, and it ends by itself. PlayingEffects relies on both.
        Sparkle.playOnAwake = false;
        Sparkle.looping = false;

        SceneObject o = Host.CreateObject("Pickup");
        // Kept inactive until the fields and listeners are in place, so the pickup never runs half
        // set up.
        o.SetActive(false);
        o.Transform.Position = PickupAt;
        BoxCollider volume = o.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1f, 1.2f, 1f);
        // With a height of 1.2 the centre at 0.6 puts the bottom of the volume on the floor, so it
        // spans 0 to 1.2 where a soldier stands.
        volume.center = new Vector3(0f, 0.6f, 0f);
        PickupObject = o;
        Pickup = o.AddComponent<ChangeWeaponScript>();
        Pickup.weaponType = weapon;
        Pickup.particleEffectPrefab = Sparkle;
        Pickup.balloonText = BalloonText;
        configure?.Invoke(Pickup);
        Pickup.changeWeaponTakeEvent.AddListener(seconds => Takes.Add(seconds));
        Pickup.changeWeaponInvalidTakeEvent.AddListener(() => InvalidTakes++);
        o.SetActive(true);
    }

    public CombatRig Rig { get; }

    public GameHost Host => Rig.Host;

    /// <summary>The dictionaries: a few "_Take" words (some with two places for the seconds), none for the shotgun.</summary>
    public static TextResources Words { get; } = new()
    {
        ["Languages/EN"] = """
            <language><common>
              <Weapon_MiniGun_Take>Minigun for {0} seconds!</Weapon_MiniGun_Take>
              <Weapon_RPG_Take>Rocket launcher: {0} s, {0} s</Weapon_RPG_Take>
              <Weapon_AssultRifle01_Take>Assault rifle: {0} s, {0} s</Weapon_AssultRifle01_Take>
            </common></language>
            """,
        ["Languages/IT"] = "<language><common><Weapon_FlameThrower_Take>Lanciafiamme: {0} s, {0} s</Weapon_FlameThrower_Take></common></language>",
    };

    public WeaponType Weapon { get; }

    public ChangeWeaponScript Pickup { get; }

    public SceneObject PickupObject { get; }

    public SceneObject Balloon { get; }

    public Text BalloonText { get; }

    public ParticleSystem Sparkle { get; }

    /// <summary>The time limit of each take, as the take event told it.</summary>
    public List<int> Takes { get; } = [];

    public int InvalidTakes { get; private set; }

    public NavMeshAgentAI Soldier(string tag, string name = "Soldier") =>
        Rig.Soldier(name, tag, Away,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol),
            new CombatRig.WeaponSetup(Weapon));

    /// <summary>
    /// Sets the soldier down in the trigger at once instead of letting him walk; the one frame is
    /// what lets the pickup notice him.
    /// </summary>
    public void WalkIn(NavMeshAgentAI soldier)
    {
        soldier.Transform.Position = PickupAt;
        Rig.Frames(1);
    }

    /// <summary>
    /// Leaving matters before a second take, because the soldier has to enter the trigger anew.
    /// </summary>
    public void WalkOut(NavMeshAgentAI soldier)
    {
        soldier.Transform.Position = Away;
        Rig.Frames(1);
    }

    /// <summary>Where the sparkles playing now are.</summary>
    public List<Vector3> PlayingEffects() =>
        [.. Host.Objects.FindComponents<ParticleSystem>().Where(e => e.isPlaying).Select(e => e.Transform.Position)];

    public void Dispose() => Rig.Dispose();
}

public class WeaponPickupTests
{
    private const string RemoveWeapon = nameof(WeaponScript.RemoveWeaponAfterTime);

    /// <summary>
    /// Checks the weapon in three places that have to agree: the type the soldier reports, the name
    /// of the shot manager's weapon object, which equals the enum name, and that this object is
    /// active.
    /// </summary>
    private static void AssertHolds(NavMeshAgentAI soldier, WeaponType type)
    {
        Assert.Equal(type, soldier.GetWeaponType());
        ShotManagerScript manager = soldier.GetShotManager();
        Assert.Equal(type.ToString(), manager.weapon!.Name);
        Assert.True(manager.weapon.ActiveSelf);
    }

    /// <summary>
    /// Exactly one sparkle may be playing, so a take that started two would fail here as well as
    /// one that put it elsewhere.
    /// </summary>
    private static void AssertOneEffectAtThePickup(PickupScene scene)
    {
        Vector3 effect = Assert.Single(scene.PlayingEffects());
        Assert.True(Vector3.Distance(PickupScene.PickupAt, effect) < 1e-4f, $"the effect plays at {effect}");
    }

    /// <summary>
    /// Follows one pickup through its whole cycle: taken at 0 s, weapon gone after 5 s, pickup back
    /// after about 10 s, then taken again.
    /// </summary>
    [Fact]
    public void The_player_takes_the_weapon_for_its_time_and_the_pickup_comes_back_later()
    {
        using var scene = new PickupScene();
        NavMeshAgentAI player = scene.Soldier(GameTags.PLAYER_ENEMY);
        scene.Rig.Frames(2);
        AssertHolds(player, WeaponType.Weapon_Pistol);

        scene.WalkIn(player);
        AssertHolds(player, WeaponType.Weapon_MiniGun);
        Assert.Equal(5, player.GetShotManager().weaponFeatures!.maxTime);
        Assert.Equal([5], scene.Takes);
        Assert.Equal(0, scene.InvalidTakes);
        Assert.Equal("Minigun for 5 seconds!", scene.BalloonText.text);
        Assert.True(scene.Balloon.ActiveSelf);
        Assert.False(scene.PickupObject.ActiveSelf);
        AssertOneEffectAtThePickup(scene);
        // Remembered to show later that the pickup does not go on turning while it is hidden.
        Quaternion hiddenTurn = scene.PickupObject.Transform.Rotation;

        // The soldier walks on, so the pickup does not come back with someone already standing in it.
        scene.WalkOut(player);
        // Long enough for the sparkle of the take to end, so the one seen when the pickup returns
        // has to be a new one.
        scene.Rig.Seconds(1.2);
        Assert.Empty(scene.PlayingEffects());

        // Brings the time since the take to about 4.7 s, just short of the limit of 5; the 0.4 s
        // after it pass the limit, and the pistol is back in hand.
        scene.Rig.Seconds(3.5);
        AssertHolds(player, WeaponType.Weapon_MiniGun);
        scene.Rig.Seconds(0.4);
        AssertHolds(player, WeaponType.Weapon_Pistol);
        // The features now belong to the pistol, which has no time limit.
        Assert.Equal(0, player.GetShotManager().weaponFeatures!.maxTime);

        // About 9.7 s after the take the pickup is still hidden; 0.4 s later it is back. Its
        // return is counted from the take, not from the end of the weapon's time.
        scene.Rig.Seconds(4.6);
        Assert.False(scene.PickupObject.ActiveSelf);
        Assert.Empty(scene.PlayingEffects());
        Assert.Equal(hiddenTurn, scene.PickupObject.Transform.Rotation);

        scene.Rig.Seconds(0.4);
        Assert.True(scene.PickupObject.ActiveSelf);
        AssertOneEffectAtThePickup(scene);
        // Coming back is not a take: it sparkles, but raises no event and gives no weapon.
        Assert.Equal([5], scene.Takes);
        Assert.True(scene.Balloon.ActiveSelf, "the pickup leaves the balloon to hide itself");
        AssertHolds(player, WeaponType.Weapon_Pistol);

        scene.WalkIn(player);
        Assert.Equal([5, 5], scene.Takes);
        AssertHolds(player, WeaponType.Weapon_MiniGun);
    }

    /// <summary>
    /// A regeneration time of 0 means the pickup never returns, so it is destroyed instead of
    /// hidden. The sparkle and the time limit of the weapon have to outlive it.
    /// </summary>
    [Fact]
    public void A_pickup_that_does_not_regenerate_is_destroyed_and_still_sparkles_where_it_was()
    {
        using var scene = new PickupScene(p => p.regenerateAfterTime = 0f);
        NavMeshAgentAI player = scene.Soldier(GameTags.PLAYER_ENEMY);
        scene.Rig.Frames(2);

        scene.WalkIn(player);
        Assert.False(EngineObject.IsAlive(scene.PickupObject));
        AssertOneEffectAtThePickup(scene);
        AssertHolds(player, WeaponType.Weapon_MiniGun);
        Assert.Equal([5], scene.Takes);
        Assert.Equal("Minigun for 5 seconds!", scene.BalloonText.text);

        scene.WalkOut(player);
        // Twelve seconds go past both the weapon's 5 s and the roughly 10 s after which a
        // regenerating pickup would be back.
        scene.Rig.Seconds(12);
        // Inactive objects are searched too, so a pickup that was merely hidden would be found
        // here.
        Assert.Empty(scene.Host.Objects.FindComponents<ChangeWeaponScript>(true));
        Assert.Empty(scene.PlayingEffects());
        AssertHolds(player, WeaponType.Weapon_Pistol);
    }

    /// <summary>
    /// A maximum time of 0 means no limit: the removal is never scheduled, and the take event and
    /// balloon both report 0 seconds.
    /// </summary>
    [Fact]
    public void A_weapon_given_without_a_limit_stays_and_the_balloon_says_zero()
    {
        using var scene = new PickupScene(p => p.weaponMaxTime = 0);
        NavMeshAgentAI player = scene.Soldier(GameTags.PLAYER_ENEMY);
        scene.Rig.Frames(2);

        scene.WalkIn(player);
        scene.WalkOut(player);
        Assert.Equal("Minigun for 0 seconds!", scene.BalloonText.text);
        Assert.Equal([0], scene.Takes);
        WeaponScript minigun = player.GetShotManager().weaponFeatures!;
        Assert.Equal(0, minigun.maxTime);
        Assert.False(minigun.IsScheduled(RemoveWeapon));

        // Six times the usual limit of 5 s, so a removal with the ordinary time would have shown
        // by now.
        scene.Rig.Seconds(30);
        AssertHolds(player, WeaponType.Weapon_MiniGun);
    }

    /// <summary>Only the exact taker's tag takes the weapon; only the exact refused tag raises the invalid take.</summary>
    [Theory]
    [InlineData(GameTags.PLAYER_ENEMY, GameTags.ENEMY, GameTags.ENEMY, false, 1)]
    [InlineData(GameTags.PLAYER_ENEMY, GameTags.ENEMY, "enemy", false, 0)]
    [InlineData(GameTags.PLAYER_ENEMY, GameTags.ENEMY, "playerenemy", false, 0)]
    [InlineData(GameTags.PLAYER_ENEMY, GameTags.ENEMY, SceneObject.Untagged, false, 0)]
    [InlineData(GameTags.ENEMY, GameTags.PLAYER_ENEMY, GameTags.ENEMY, true, 0)]
    [InlineData(GameTags.ENEMY, GameTags.PLAYER_ENEMY, GameTags.PLAYER_ENEMY, false, 1)]
    public void Who_may_take_the_weapon(string playerTag, string enemyTag, string soldierTag, bool takes, int invalidTakes)
    {
        // The pickup's two tags are set by each row. Tags differing only in case count as
        // strangers, who neither take the weapon nor raise the invalid event, and swapping the two
        // tags swaps who is served and who is refused.
        using var scene = new PickupScene(p =>
        {
            p.playerTag = playerTag;
            p.enemyTag = enemyTag;
        });
        NavMeshAgentAI soldier = scene.Soldier(soldierTag);
        scene.Rig.Frames(2);

        scene.WalkIn(soldier);

        // A take changes everything together: event, held weapon, hidden pickup, scheduled return,
        // sparkle and balloon. A refusal leaves all of that as it was, whether or not the invalid
        // event is raised.
        Assert.Equal(takes ? [5] : Array.Empty<int>(), scene.Takes);
        Assert.Equal(invalidTakes, scene.InvalidTakes);
        AssertHolds(soldier, takes ? WeaponType.Weapon_MiniGun : WeaponType.Weapon_Pistol);
        Assert.Equal(!takes, scene.PickupObject.ActiveSelf);
        Assert.Equal(takes, scene.Pickup.IsScheduled(nameof(ChangeWeaponScript.RestoreWeapon)));
        Assert.Equal(takes ? 1 : 0, scene.PlayingEffects().Count);
        Assert.Equal(takes, scene.Balloon.ActiveSelf);
        Assert.Equal(takes ? "Minigun for 5 seconds!" : "", scene.BalloonText.text);
    }

    /// <summary>
    /// Death is reached in two ways, by a direct call to Dead or by losing more health than he has;
    /// the pickup has to refuse the body after either.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fallen_soldier_takes_nothing_and_gets_no_balloon_over_his_body(bool killZone)
    {
        using var scene = new PickupScene();
        NavMeshAgentAI player = scene.Soldier(GameTags.PLAYER_ENEMY);
        scene.Rig.Frames(2);
        if (killZone)
        {
            player.Dead();
        }
        else
        {
            player.GetCharacter().RemoveHealth(1000);
        }

        // Lets the death run its course before the body is moved, so the pickup meets a soldier
        // who is already dead.
        scene.Rig.Frames(2);

        scene.WalkIn(player);

        Assert.Empty(scene.Takes);
        Assert.False(scene.Balloon.ActiveSelf);
        Assert.True(scene.PickupObject.ActiveSelf, "the pickup stays for the living");
        Assert.Empty(scene.PlayingEffects());
    }

    /// <summary>
    /// Only the pickup's reference to the label is cleared; the balloon and its text still exist in
    /// the scene, which is how the test can show that they stay untouched.
    /// </summary>
    [Fact]
    public void A_pickup_without_a_balloon_text_gives_the_weapon_all_the_same()
    {
        using var scene = new PickupScene(p => p.balloonText = null);
        NavMeshAgentAI player = scene.Soldier(GameTags.PLAYER_ENEMY);
        scene.Rig.Frames(2);

        scene.WalkIn(player);

        AssertHolds(player, WeaponType.Weapon_MiniGun);
        Assert.Equal([5], scene.Takes);
        Assert.False(scene.PickupObject.ActiveSelf);
        AssertOneEffectAtThePickup(scene);
        Assert.False(scene.Balloon.ActiveSelf);
        Assert.Equal("", scene.BalloonText.text);
        // The rig's soldiers have animators without parameters, which warn on every pose; nothing else may.
        Assert.DoesNotContain(scene.Host.Log.Entries, e => e.Level != LogLevel.Info && !e.Message.StartsWith("animator on ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A pickup that is not removed by a take never hides and schedules no return, so it can serve
    /// again as soon as the soldier has stepped out and in.
    /// </summary>
    [Fact]
    public void A_pickup_that_stays_can_be_taken_again_at_once_and_each_take_restarts_the_limit()
    {
        using var scene = new PickupScene(p => p.destroyAfterTrigger = false);
        NavMeshAgentAI player = scene.Soldier(GameTags.PLAYER_ENEMY);
        scene.Rig.Frames(2);

        scene.WalkIn(player);
        Assert.True(scene.PickupObject.ActiveSelf);
        Assert.False(scene.Pickup.IsScheduled(nameof(ChangeWeaponScript.RestoreWeapon)));
        AssertOneEffectAtThePickup(scene);

        scene.WalkOut(player);
        // Gives the first sparkle time to end; otherwise the check for a single effect after the
        // second take would find two.
        scene.Rig.Seconds(2);
        scene.WalkIn(player);
        Assert.Equal([5, 5], scene.Takes);
        Assert.True(scene.PickupObject.ActiveSelf);
        AssertOneEffectAtThePickup(scene);
        scene.WalkOut(player);

        // Five seconds after the first take the second one still holds.
        scene.Rig.Seconds(3.2);
        AssertHolds(player, WeaponType.Weapon_MiniGun);
        // Now about 5.2 s after the second take, so the limit that this take started anew has run
        // out as well.
        scene.Rig.Seconds(2);
        AssertHolds(player, WeaponType.Weapon_Pistol);
    }

    [Theory]
    [InlineData(WeaponType.Weapon_RPG, 7, "EN", "Rocket launcher: 7 s, 7 s")]
    [InlineData(WeaponType.Weapon_AssultRifle01, 12, "EN", "Assault rifle: 12 s, 12 s")]
    [InlineData(WeaponType.Weapon_FlameThrower, 0, "IT", "Lanciafiamme: 0 s, 0 s")]
    public void The_balloon_reads_the_weapons_take_word_with_every_place_for_the_seconds_filled(WeaponType weapon, int seconds, string language, string expected)
    {
        // The RPG and rifle words come from the English dictionary and the flamethrower's from the
        // Italian one, so the last row also shows that the chosen language is used. Each word has
        // two places for the seconds, and both must be filled.
        using var scene = new PickupScene(p => p.weaponMaxTime = seconds, weapon, language);
        NavMeshAgentAI player = scene.Soldier(GameTags.PLAYER_ENEMY);
        scene.Rig.Frames(2);

        scene.WalkIn(player);

        Assert.Equal(expected, scene.BalloonText.text);
        Assert.True(scene.Balloon.ActiveSelf);
        Assert.Equal(weapon, player.GetWeaponType());
    }

    /// <summary>
    /// The word can be missing in two ways: the English dictionary is loaded but has none for the
    /// shotgun, or there is no loader at all. Both end in the same warning and an empty balloon
    /// text.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_word_or_loader_is_reported_and_the_weapon_is_given_all_the_same(bool withLoader)
    {
        using var scene = new PickupScene(weapon: WeaponType.Weapon_Shotgun, language: withLoader ? "EN" : null);
        // Text left from before shows that a missing word clears the label; a label that was empty
        // from the start could not tell that apart from being left alone.
        scene.BalloonText.text = "an older message";
        NavMeshAgentAI player = scene.Soldier(GameTags.PLAYER_ENEMY);
        scene.Rig.Frames(2);

        scene.WalkIn(player);

        Assert.Equal("", scene.BalloonText.text);
        // The warning has to name the missing key, which is the weapon's name followed by "_Take".
        Assert.Contains(scene.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Weapon_Shotgun_Take", StringComparison.Ordinal));
        AssertHolds(player, WeaponType.Weapon_Shotgun);
        Assert.Equal([5], scene.Takes);
        Assert.False(scene.PickupObject.ActiveSelf);
    }

    /// <summary>The pickup turns a fixed step each frame about its own up axis, however long the frames last.</summary>
    [Theory]
    [InlineData(0.02)]
    [InlineData(0.05)]
    [InlineData(1.0 / 144.0)]
    public void The_pickup_turns_one_and_a_half_degrees_a_frame_about_its_own_up(double frameSeconds)
    {
        using var scene = new PickupScene();
        Transform pickup = scene.PickupObject.Transform;
        // The tilted start sets the pickup's own up axis apart from the world's, so a turn about
        // the wrong one would show.
        Quaternion start = Quaternion.Euler(10f, 40f, 20f);
        pickup.Rotation = start;
        Vector3 up = pickup.Up;

        scene.Host.RunFrames(40, frameSeconds);

        // Forty frames at 1.5 degrees make 60, whether they last 0.8 s, 2 s or under 0.3 s.
        // Multiplying on the right applies the turn about the pickup's own axis.
        Assert.True(Quaternion.Angle(start * Quaternion.Euler(0f, 60f, 0f), pickup.Rotation) < 0.05f, $"rotation {pickup.EulerAngles}");
        // A turn about its own up axis leaves that axis where it was.
        Assert.True(Vector3.Distance(up, pickup.Up) < 1e-4f);
    }

    /// <summary>
    /// Builds a gun without a soldier or shot manager, so the firing flag can be switched by hand
    /// and nothing else moves the barrel.
    /// </summary>
    private static (WeaponMinigunScript Gun, Transform Barrel) StandaloneMinigun(GameHost host, Quaternion barrelStart)
    {
        SceneObject gun = host.CreateObject(nameof(WeaponType.Weapon_MiniGun));
        WeaponMinigunScript features = gun.AddComponent<WeaponMinigunScript>();
        SceneObject barrel = host.CreateObject("Barrel");
        barrel.Transform.SetParent(gun.Transform, false);
        barrel.Transform.LocalRotation = barrelStart;
        features.miniGunBarrel = barrel;
        return (features, barrel.Transform);
    }

    /// <summary>The barrel turns by time, not by frames, about its own X axis, and only while the gun fires.</summary>
    [Theory]
    [InlineData(0.02)]
    [InlineData(1.0 / 30.0)]
    [InlineData(1.0 / 144.0)]
    public void The_minigun_barrel_turns_three_hundred_degrees_a_second_only_while_firing(double frameSeconds)
    {
        using GameHost host = TestHost.Create();
        Quaternion start = Quaternion.Euler(0f, 30f, 45f);
        (WeaponMinigunScript gun, Transform barrel) = StandaloneMinigun(host, start);
        // The number of frames that fill half a second: 25 at 0.02 s, 15 at a thirtieth and 72 at
        // 1/144.
        int halfSecond = (int)Math.Round(0.5 / frameSeconds);

        host.RunFrames(halfSecond, frameSeconds);
        Assert.Equal(start, barrel.LocalRotation);

        gun.SetShotAnimation(true);
        host.RunFrames(halfSecond, frameSeconds);
        // Half a second at 300 degrees a second is 150, applied on the right so that it turns
        // about the barrel's own X axis from its tilted start.
        Quaternion spun = start * Quaternion.AngleAxis(150f, Vector3.right);
        Assert.True(Quaternion.Angle(spun, barrel.LocalRotation) < 0.1f, $"barrel at {barrel.LocalRotation.eulerAngles}");

        gun.SetShotAnimation(false);
        // Another half second without firing must leave the barrel where it stopped; it does not
        // swing back to its start.
        host.RunFrames(halfSecond, frameSeconds);
        Assert.True(Quaternion.Angle(spun, barrel.LocalRotation) < 0.1f, $"barrel at {barrel.LocalRotation.eulerAngles}");
    }

    /// <summary>
    /// The barrel is optional: with the reference set to null and the gun firing, the frames have
    /// to pass without a logged error.
    /// </summary>
    [Fact]
    public void A_minigun_without_a_barrel_fires_without_fault()
    {
        using GameHost host = TestHost.Create();
        (WeaponMinigunScript gun, _) = StandaloneMinigun(host, Quaternion.identity);
        gun.miniGunBarrel = null;
        gun.SetShotAnimation(true);

        host.Seconds(0.5);

        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_soldiers_minigun_barrel_spins_from_its_first_shot_until_the_fire_stops()
    {
        using var rig = new CombatRig();
        // Filled in by the Features callback while the soldier is being built, which is why it
        // starts as null and is used only after that.
        Transform? barrel = null;
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(WeaponType.Weapon_MiniGun,
                w =>
                {
                    w.weaponRate = 0.1f;
                    w.shotMaxCountForTurn = 1000;
                },
                Features: o =>
                {
                    WeaponMinigunScript gun = o.AddComponent<WeaponMinigunScript>();
                    SceneObject b = rig.Host.CreateObject("Barrel");
                    b.Transform.SetParent(o.Transform, false);
                    gun.miniGunBarrel = b;
                    barrel = b.Transform;
                    return gun;
                }));
        NavMeshAgentAI target = rig.Soldier("Target", GameTags.ENEMY, new Vector3(0f, 0f, 6f));
        firer.GetCharacter().miniGun = 100;
        rig.Frames(2);
        firer.SetEnemy(target.SceneObject);
        ShotManagerScript manager = firer.GetShotManager();

        // A chosen target alone must not spin the barrel; it stays at its starting rotation until
        // a shot is fired.
        rig.Seconds(0.5);
        Assert.Equal(Quaternion.identity, barrel!.LocalRotation);

        manager.Shot();
        rig.Seconds(0.5);
        Assert.NotEmpty(rig.Launched<ShotScript>());
        Assert.True(manager.weaponFeatures!._shooting);
        // Measured from here and not from the call to Shot, because the barrel starts only with
        // the first projectile, after the aiming wait.
        Quaternion firing = barrel.LocalRotation;
        rig.Seconds(0.2);
        // 0.2 s at 300 degrees a second adds 60 degrees to the rotation noted before.
        Assert.True(Quaternion.Angle(firing * Quaternion.AngleAxis(60f, Vector3.right), barrel.LocalRotation) < 0.1f,
            $"barrel at {barrel.LocalRotation.eulerAngles}");

        manager.ShotStop();
        rig.Frames(1);
        Assert.False(manager.weaponFeatures._shooting);
        // Noted one frame after the stop, once the firing flag is down, so the frame in which the
        // fire ended does not count against the barrel.
        Quaternion stopped = barrel.LocalRotation;
        rig.Seconds(1);
        Assert.Equal(stopped, barrel.LocalRotation);
    }

    /// <summary>
    /// Each name serves three times: as the end of the template's path, as the weapon the soldier
    /// carries and as the enum name he reports after the take. All three have to stay spelled
    /// alike.
    /// </summary>
    private static readonly string[] ShippedPickups =
    [
        "Weapon_AssultRifle01", "Weapon_AssultRifle02", "Weapon_FlameThrower", "Weapon_Grenade", "Weapon_MiniGun",
        "Weapon_Pistol", "Weapon_RPG", "Weapon_Rifle", "Weapon_Shotgun", "Weapon_SmokeBomb", "Weapon_SniperRifle",
        "Weapon_SubMachineGun",
    ];

    public static TheoryData<string> ShippedPickupWeapons() => new(ShippedPickups);

    /// <summary>Each shipped pickup gives the weapon it is named after, and sparkles as it goes.</summary>
    [Theory]
    [MemberData(nameof(ShippedPickupWeapons))]
    public void A_shipped_pickup_gives_the_player_the_weapon_it_is_named_after(string weapon)
    {
        string root = ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);
        var content = new ContentFolder(root, new ComponentCatalog(typeof(ChangeWeaponScript).Assembly));
        using var host = new GameHost(new GameHostOptions { Resources = content.Resources, Preferences = new MemoryPreferenceStore(), Seed = 1 });
        host.Start();
        host.AddFloor();
        // The soldier carries the pickup's weapon beside the pistol. In the pistol's own row the
        // held type says little, so there the hidden pickup and the sparkle are what show the
        // take.
        NavMeshAgentAI player = host.AddSoldier(new SoldierSetup
        {
            Tag = GameTags.PLAYER_ENEMY,
            Position = PickupScene.Away,
            Carried = ["Weapon_Pistol", weapon],
            Configure = (agent, _) =>
            {
                agent.isAI = false;
                agent.isStatic = true;
            },
        });
        SceneObject? template = host.Resources.LoadTemplate("Pickups/Pickup_" + weapon);
        Assert.NotNull(template);
        // Keeps the rotation stored in the template, so the pickup stands as it was shipped and
        // only its position is chosen here.
        SceneObject pickup = host.Instantiate(template, PickupScene.PickupAt, template.Transform.Rotation);
        // Both get two frames while still apart, so moving the soldier afterwards makes him enter
        // a trigger that is already running.
        host.Frames(2);

        player.Transform.Position = PickupScene.PickupAt;
        host.Frames(1);

        Assert.Equal(weapon, player.GetWeaponType().ToString());
        Assert.False(pickup.ActiveSelf);
        Assert.Contains(host.Objects.FindComponents<ParticleSystem>(), e => e.isPlaying && Vector3.Distance(e.Transform.Position, PickupScene.PickupAt) < 1e-4f);
    }
}
