using Sortie.Engine.Animation;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Preferences;
using Sortie.Engine.Resources;
using Sortie.Engine.UI;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Combat;

/// <summary>
/// A headless game with a floor and soldiers built in code like the soldier templates: rigid body,
/// capsule, animator, navigation agent, character, shot manager, weapons as children named after their
/// kind (each with an inactive "Shot" and an "Effect"), and the agent last. One fixed step per frame.
/// </summary>
internal sealed class CombatRig : IDisposable
{
    public const double Frame = 0.02;

    public CombatRig(int seed = 1, IResourceFolder? resources = null)
    {
        Host = new GameHost(new GameHostOptions { Preferences = new MemoryPreferenceStore(), Resources = resources, Seed = seed });
        Host.Start();
        SceneObject floor = Host.CreateObject("Floor");
        floor.SetActive(false);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        floor.AddComponent<NavMeshSurface>().rectangles.Add(new NavMeshRectangle { size = new Vector2(60f, 60f) });
        floor.SetActive(true);
    }

    public GameHost Host { get; }

    /// <summary>
    /// What each weapon child gets: its settings, the projectile its "Shot" carries and, when it is not a plain
    /// <see cref="WeaponScript"/> (a minigun), the weapon component put on it.
    /// </summary>
    public sealed record WeaponSetup(
        WeaponType Type,
        Action<WeaponScript>? Configure = null,
        Func<SceneObject, ShotScript>? Projectile = null,
        Func<SceneObject, WeaponScript>? Features = null);

    public void Frames(int count = 1) => Host.RunFrames(count, Frame);

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>A standing soldier facing +Z, armed with the first weapon given; a plain bullet by default.</summary>
    public NavMeshAgentAI Soldier(string name, string tag, Vector3 position, params WeaponSetup[] weapons)
    {
        SceneObject soldier = Host.CreateObject(name);
        soldier.SetActive(false);
        soldier.Tag = tag;
        soldier.Transform.Position = position;
        Rigidbody body = soldier.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        CapsuleCollider capsule = soldier.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        soldier.AddComponent<Animator>();
        soldier.AddComponent<NavMeshAgent>();
        soldier.AddComponent<CharacterScript>();
        soldier.AddComponent<ShotManagerScript>();

        var weaponTransforms = new List<Transform>();
        foreach (WeaponSetup setup in weapons)
        {
            weaponTransforms.Add(AddWeapon(soldier, setup));
        }

        NavMeshAgentAI agent = soldier.AddComponent<NavMeshAgentAI>();
        agent.isAI = false;
        agent.isStatic = true;
        agent.weapons = [.. weaponTransforms];
        agent.weaponType = weapons.Length > 0 ? weapons[0].Type : WeaponType.No_weapon;
        soldier.SetActive(true);
        return agent;
    }

    /// <summary>A projectile that only records its launch: no body, no collider, never removed.</summary>
    public static ShotScript InertBullet(SceneObject shot)
    {
        ShotScript script = shot.AddComponent<ShotScript>();
        script.destroyDelay = 0f;
        return script;
    }

    /// <summary>A bullet that flies under physics, without gravity, and goes on its first contact.</summary>
    public static ShotScript FlyingBullet(SceneObject shot)
    {
        Rigidbody body = shot.AddComponent<Rigidbody>();
        body.useGravity = false;
        shot.AddComponent<SphereCollider>().radius = 0.1f;
        ShotScript script = shot.AddComponent<ShotScript>();
        script.gunSpeed = 20f;
        script.destroyDelay = 3f;
        return script;
    }

    /// <summary>Launched copies of projectiles: the active ones (templates stay inactive).</summary>
    public List<T> Launched<T>()
        where T : ShotScript
    {
        var found = new List<T>();
        Host.Objects.FindComponents(false, found);
        return found;
    }

    public Slider AddSlider(ShotManagerScript manager)
    {
        SceneObject o = Host.CreateObject(manager.Name + " Slider");
        Slider slider = o.AddComponent<Slider>();
        manager.shotSlider = slider;
        return slider;
    }

    public void Dispose() => Host.Dispose();

    private Transform AddWeapon(SceneObject soldier, WeaponSetup setup)
    {
        SceneObject weapon = Host.CreateObject(setup.Type.ToString());
        weapon.Transform.SetParent(soldier.Transform, false);
        weapon.Transform.LocalPosition = new Vector3(0.2f, 1.3f, 0.3f);
        weapon.Transform.LocalRotation = Quaternion.Euler(0f, -90f, 0f);
        WeaponScript features = setup.Features is null ? weapon.AddComponent<WeaponScript>() : setup.Features(weapon);
        setup.Configure?.Invoke(features);
        if (!features.handWeapon)
        {
            SceneObject shot = Host.CreateObject(SceneObjectNames.SHOT);
            shot.SetActive(false);
            shot.Tag = soldier.Tag;
            shot.Transform.SetParent(weapon.Transform, false);
            shot.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            (setup.Projectile ?? InertBullet)(shot);
            SceneObject effect = Host.CreateObject(SceneObjectNames.EFFECT);
            effect.SetActive(false);
            effect.Transform.SetParent(weapon.Transform, false);
        }

        return weapon.Transform;
    }
}
