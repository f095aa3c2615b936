/*
 * Extension methods that give a test the parts a fight needs: a health bar wired to a character, a
 * silent-at-start sound source and a bullet in flight. Each creates its scene objects in the host
 * and returns the component to inspect. None of them runs a frame, so the effects show only once
 * the caller advances the host.
 */
using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Support;

/// <summary>Health bars, sounds and projectiles for character tests.</summary>
public static class CombatFixtures
{
    /// <summary>
    /// The same two colours go to each bar, so the fill image can be compared with them.
    /// </summary>
    public static readonly Color Ok = Color.green;
    public static readonly Color Ko = Color.red;

    /// <summary>A health bar on the percent scale; its lower end is far below 0 so negative values show.</summary>
    public static Slider AddHealthBar(this CharacterScript character)
    {
        GameHost host = character.Host;
        SceneObject bar = host.CreateObject(character.Name + " Bar");
        Slider slider = bar.AddComponent<Slider>();
        // A lower end of 0 would hide health that drops below zero, as a slider keeps its value
        // within its range.
        slider.minValue = -1000f;
        slider.maxValue = 100f;
        SceneObject fill = host.CreateObject(character.Name + " Fill");
        character.healtSlider = slider;
        character.healtColorImage = fill.AddComponent<Image>();
        character.healtOK = Ok;
        character.healtKO = Ko;
        return slider;
    }

    public static AudioSource AddSound(this GameHost host, string name)
    {
        SceneObject o = host.CreateObject(name);
        AudioSource source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        // 44100 * 5 samples on one channel at 44100 a second make five seconds of sound.
        source.clip = new AudioClip(name, 44100 * 5, 1, 44100);
        return source;
    }

    /// <summary>A bullet already flying into <paramref name="target"/>'s body from a metre away, fired by <paramref name="shooter"/>.</summary>
    public static ShotScript FireAt(this GameHost host, NavMeshAgentAI target, NavMeshAgentAI? shooter, int damage = 1, string tag = GameTags.SHOT)
    {
        Vector3 aim = target.Transform.Position + new Vector3(0f, 1f, 0f);
        // The bullet starts 1.2 units from the aim point, on the shooter's side, or on the
        // negative z side without a shooter. A shooter must stand apart from the target, since the
        // direction comes from the difference of their positions.
        Vector3 from = shooter is null ? aim + new Vector3(0f, 0f, -1.2f) : aim + (shooter.Transform.Position - target.Transform.Position).normalized * 1.2f;
        SceneObject bullet = host.CreateObject("Bullet");
        bullet.Tag = tag;
        bullet.Transform.Position = from;
        Rigidbody body = bullet.AddComponent<Rigidbody>();
        // Without gravity the bullet keeps to the straight line towards the aim point.
        body.useGravity = false;
        bullet.AddComponent<SphereCollider>().radius = 0.1f;
        ShotScript shot = bullet.AddComponent<ShotScript>();
        shot.damage = damage;
        shot.navMeshAgentAI = shooter;
        // At 20 units a second the 1.2 units take about 0.06 seconds, so a few frames are needed
        // before the hit.
        body.velocity = (aim - from).normalized * 20f;
        return shot;
    }
}
