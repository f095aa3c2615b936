using Sortie.Engine.Animation;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Support;

/// <summary>How a test soldier is put together; the defaults make an enemy soldier with a pistol.</summary>
public sealed class SoldierSetup
{
    public string Name { get; init; } = "Soldier";
    public Vector3 Position { get; init; }
    public float Heading { get; init; }
    public string Tag { get; init; } = GameTags.ENEMY;
    public string EnemyTag { get; init; } = GameTags.PLAYER_ENEMY;
    public WeaponType Weapon { get; init; } = WeaponType.Weapon_Pistol;

    /// <summary>The weapon objects carried, by name (their case may differ from the kind's name).</summary>
    public string[] Carried { get; init; } = ["Weapon_Pistol"];

    public Action<NavMeshAgentAI, CharacterScript>? Configure { get; init; }
}

/// <summary>A walkable floor and soldiers built as a level author builds them.</summary>
public static class SoldierFixtures
{
    /// <summary>A static floor whose top is at y = 0, with a navigation surface over it.</summary>
    public static void AddFloor(this GameHost host, float size = 60f)
    {
        SceneObject floor = host.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(size, 1f, size);
        NavMeshSurface surface = floor.AddComponent<NavMeshSurface>();
        surface.rectangles.Add(new NavMeshRectangle { center = Vector2.zero, size = new Vector2(size, size) });
    }

    public static BoxCollider AddCrate(this GameHost host, Vector3 position, Vector3 size)
    {
        SceneObject crate = host.CreateObject("Crate");
        crate.Transform.Position = position;
        BoxCollider box = crate.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// A soldier: capsule body on a kinematic rigid body, animator with every soldier parameter,
    /// navigation agent, shot manager, character, a tap box as a child, and its weapon objects, each
    /// with an inactive "Shot" projectile template and an "Effect".
    /// </summary>
    public static NavMeshAgentAI AddSoldier(this GameHost host, SoldierSetup setup) => host.AddSoldier<NavMeshAgentAI>(setup);

    /// <summary>A soldier as above driven by an agent of type <typeparamref name="TAgent"/> (the player's, for one).</summary>
    public static TAgent AddSoldier<TAgent>(this GameHost host, SoldierSetup setup) where TAgent : NavMeshAgentAI, new()
    {
        SceneObject o = host.CreateObject(setup.Name);
        o.SetActive(false);
        o.Tag = setup.Tag;
        o.Transform.Position = setup.Position;
        o.Transform.Rotation = Quaternion.Euler(0f, setup.Heading, 0f);

        Rigidbody body = o.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        CapsuleCollider capsule = o.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        o.AddComponent<Animator>().parameters = AnimatorParameters.SoldierDefinitions();
        o.AddComponent<NavMeshAgent>();
        o.AddComponent<ShotManagerScript>();
        CharacterScript character = o.AddComponent<CharacterScript>();

        SceneObject tap = host.CreateObject(SceneObjectNames.TOUCH_COLLIDER);
        tap.Transform.SetParent(o.Transform, false);
        tap.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        BoxCollider tapBox = tap.AddComponent<BoxCollider>();
        tapBox.isTrigger = true;
        tapBox.size = new Vector3(1f, 2f, 1f);

        var weapons = new List<Transform>();
        foreach (string weaponName in setup.Carried)
        {
            weapons.Add(AddWeapon(host, o.Transform, weaponName, setup.Tag).Transform);
        }

        TAgent agent = o.AddComponent<TAgent>();
        agent.weapons = [.. weapons];
        agent.weaponType = setup.Weapon;
        agent.enemyTag = setup.EnemyTag;
        agent.aimRaycastOffset = new Vector3(0f, 1f, 0f);
        setup.Configure?.Invoke(agent, character);
        o.SetActive(true);
        return agent;
    }

    // The projectiles carry their side's tag, so the soldier's own shots never hurt it; the muzzle
    // sits in front of the body so a shot does not start inside it.
    private static WeaponScript AddWeapon(GameHost host, Transform soldier, string name, string side)
    {
        SceneObject weapon = host.CreateObject(name);
        weapon.Transform.SetParent(soldier, false);
        weapon.Transform.LocalPosition = new Vector3(0.3f, 1.3f, 0.8f);
        WeaponScript features = weapon.AddComponent<WeaponScript>();
        features.weaponDistance = 8f;

        SceneObject shot = host.CreateObject(SceneObjectNames.SHOT);
        shot.SetActive(false);
        shot.Tag = side;
        shot.Transform.SetParent(weapon.Transform, false);
        shot.AddComponent<Rigidbody>().useGravity = false;
        shot.AddComponent<SphereCollider>().radius = 0.1f;
        shot.AddComponent<ShotScript>().gunSpeed = 30f;

        SceneObject effect = host.CreateObject(SceneObjectNames.EFFECT);
        effect.SetActive(false);
        effect.Transform.SetParent(weapon.Transform, false);
        return features;
    }
}
