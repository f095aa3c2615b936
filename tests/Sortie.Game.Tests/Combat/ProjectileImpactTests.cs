using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Engine.Rendering;
using Sortie.Game.Characters;
using Sortie.Game.Combat;

namespace Sortie.Game.Tests.Combat;

/// <summary>
/// What projectiles do when they land: a rocket's blast and trail, a grenade's delayed blast and
/// removal, a smoke bomb coming to rest, and how a bullet's miss and lifetime shape its flight.
/// Projectiles are taken from the pool and launched on the inactive copy, as the shot manager does.
/// </summary>
public class ProjectileImpactTests
{
    private const float EffectLifetime = 5f;

    private static readonly Quaternion FacingPlusX = Quaternion.Euler(0f, 90f, 0f);

    /// <summary>Counts the collisions its object hears, to show that a contact really happened.</summary>
    private sealed class ContactLog : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnCollisionEnter(Collision collision) => Count++;
    }

    private static SceneObject Template(CombatRig rig, string name, Action<SceneObject> build)
    {
        SceneObject template = rig.Host.CreateObject(name);
        template.SetActive(false);
        template.Tag = GameTags.SHOT;
        build(template);
        return template;
    }

    /// <summary>An effect template as the resources hold them: never in play itself, its copies active.</summary>
    private static ParticleSystem EffectTemplate(CombatRig rig, string name, bool looping = true, bool emission = true)
    {
        SceneObject o = rig.Host.CreateTemplate(name);
        ParticleSystem effect = o.AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        effect.looping = looping;
        effect.emissionEnabled = emission;
        return effect;
    }

    private static T Launch<T>(CombatRig rig, SceneObject template, Vector3 position, Quaternion rotation, Action<T>? before = null)
        where T : ShotScript
    {
        SceneObject copy = ClonePool.For(rig.Host).Take(template, position, rotation);
        T shot = copy.GetComponent<T>()!;
        before?.Invoke(shot);
        shot.DoShot();
        copy.SetActive(true);
        return shot;
    }

    /// <summary>Removed, whether destroyed or given back to the pool.</summary>
    private static bool Gone(SceneObject o) => !EngineObject.IsAlive(o) || !o.ActiveInHierarchy;

    /// <summary>Effect copies in play: templates are inactive, so only copies are found.</summary>
    private static List<ParticleSystem> ActiveEffects(CombatRig rig) => [.. rig.Host.Objects.FindComponents<ParticleSystem>()];

    /// <summary>Runs frame by frame until an effect copy appears, at most a few seconds.</summary>
    private static ParticleSystem RunUntilImpact(CombatRig rig)
    {
        for (int frame = 0; frame < 200; frame++)
        {
            rig.Frames(1);
            if (ActiveEffects(rig) is [ParticleSystem effect, ..])
            {
                return effect;
            }
        }

        throw new Xunit.Sdk.XunitException("no impact effect appeared");
    }

    private static void Wall(CombatRig rig, Vector3 position, Vector3 size)
    {
        SceneObject wall = rig.Host.CreateObject("Wall");
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().size = size;
    }

    private static NavMeshAgentAI Bystander(CombatRig rig, string name, Vector3 position)
    {
        NavMeshAgentAI soldier = rig.Soldier(name, GameTags.ENEMY, position);
        soldier.GetCharacter().health = 100;
        return soldier;
    }

    private static SceneObject RocketTemplate(CombatRig rig, ParticleSystem? explosion, ParticleSystem? trail = null, float destroyDelay = 2.5f)
    {
        return Template(rig, "Rocket", o =>
        {
            o.AddComponent<Rigidbody>().useGravity = false;
            o.AddComponent<SphereCollider>().radius = 0.12f;
            o.AddComponent<ContactLog>();
            SceneObject tail = rig.Host.CreateObject("Tail");
            tail.Transform.SetParent(o.Transform, false);
            tail.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
            ShotRPGScript rocket = o.AddComponent<ShotRPGScript>();
            rocket.gunSpeed = 10f;
            rocket.damage = 3;
            rocket.destroyDelay = destroyDelay;
            rocket.particle = explosion;
            rocket.particleSteamPrefab = trail;
            rocket.particleSteamParent = tail;
        });
    }

    /// <summary>
    /// The soldier struck loses the damage at once from the contact and again from the blast a second later;
    /// a soldier beside it only from the blast. The rocket flies on: only its lifetime removes it.
    /// </summary>
    [Fact]
    public void A_rocket_hit_hurts_by_contact_and_by_blast_and_the_rocket_stays_until_its_lifetime()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI struck = Bystander(rig, "Struck", new Vector3(3f, 0f, 0f));

        // Thrown by the blast, the struck soldier would carry the rocket along and touch it anew.
        struck.isLockPhysicsCangeStatus = true;
        NavMeshAgentAI beside = Bystander(rig, "Beside", new Vector3(3f, 0f, 2.5f));
        SceneObject template = RocketTemplate(rig, EffectTemplate(rig, "Explosion"));
        rig.Frames(2);

        ShotRPGScript rocket = Launch<ShotRPGScript>(rig, template, new Vector3(0f, 1f, 0f), FacingPlusX);
        RunUntilImpact(rig);

        Assert.Equal(97, struck.GetCharacter().health);
        Assert.Equal(100, beside.GetCharacter().health);
        rig.Seconds(0.9);
        Assert.Equal([97, 100], [struck.GetCharacter().health, beside.GetCharacter().health]);
        Assert.False(Gone(rocket.SceneObject));

        rig.Seconds(0.2);
        Assert.Equal([94, 97], [struck.GetCharacter().health, beside.GetCharacter().health]);

        rig.Seconds(1.4);
        Assert.True(Gone(rocket.SceneObject));
    }

    /// <summary>
    /// The explosion effect appears where the rocket touched the wall (not at the rocket's centre) and lasts
    /// five seconds; a second contact later, at another wall, blasts nobody and makes no second effect.
    /// </summary>
    [Fact]
    public void A_rocket_explodes_at_its_first_contact_point_only()
    {
        using var rig = new CombatRig();
        Wall(rig, new Vector3(3f, 1f, 0f), new Vector3(0.4f, 2f, 2f));
        Wall(rig, new Vector3(23f, 1f, 0f), new Vector3(0.4f, 2f, 2f));
        NavMeshAgentAI nearA = Bystander(rig, "Near A", new Vector3(2f, 0f, 1.8f));
        NavMeshAgentAI nearB = Bystander(rig, "Near B", new Vector3(22f, 0f, 1.8f));
        SceneObject template = RocketTemplate(rig, EffectTemplate(rig, "Explosion"), destroyDelay: 0f);
        rig.Frames(2);

        ShotRPGScript rocket = Launch<ShotRPGScript>(rig, template, new Vector3(0f, 1f, 0f), FacingPlusX);
        ParticleSystem effect = RunUntilImpact(rig);

        // The wall's face is at x = 2.8; the rocket's centre stops short of it by its radius.
        Vector3 at = effect.Transform.Position;
        Assert.True(Vector3.Distance(at, new Vector3(2.8f, 1f, 0f)) < 0.05f, $"effect at {at}");
        Assert.True(effect.isPlaying);

        rocket.Transform.Position = new Vector3(20f, 1f, 0f);
        rocket.GetComponent<Rigidbody>()!.velocity = new Vector3(10f, 0f, 0f);
        rig.Seconds(1.5);

        Assert.True(rocket.GetComponent<ContactLog>()!.Count >= 2, "the rocket never touched the second wall");
        Assert.Equal(97, nearA.GetCharacter().health);
        Assert.Equal(100, nearB.GetCharacter().health);
        Assert.Same(effect, Assert.Single(ActiveEffects(rig)));

        rig.Seconds(EffectLifetime - 1.6);
        Assert.False(Gone(effect.SceneObject));
        rig.Seconds(0.2);
        Assert.True(Gone(effect.SceneObject));
        Assert.False(Gone(rocket.SceneObject));
    }

    /// <summary>The trail hangs under its parent at its origin, does not loop (its template does) and goes after ten seconds.</summary>
    [Fact]
    public void A_rocket_s_trail_rides_under_its_parent_without_looping_for_ten_seconds()
    {
        using var rig = new CombatRig();
        ParticleSystem trailTemplate = EffectTemplate(rig, "Trail", looping: true);
        SceneObject template = RocketTemplate(rig, explosion: null, trail: trailTemplate, destroyDelay: 0f);
        rig.Frames(2);

        ShotRPGScript rocket = Launch<ShotRPGScript>(rig, template, new Vector3(0f, 5f, 0f), Quaternion.Euler(-90f, 0f, 0f), r => r.gunSpeed = 1f);
        rig.Frames(1);

        ParticleSystem trail = Assert.Single(ActiveEffects(rig));
        Transform tail = rocket.Transform.Find("Tail")!;
        Assert.Same(tail, trail.Transform.Parent);
        Assert.Equal(Vector3.zero, trail.Transform.LocalPosition);
        Assert.False(trail.looping);
        Assert.True(trailTemplate.looping);
        Assert.True(trail.isPlaying);

        rig.Seconds(9.8);
        Assert.False(Gone(trail.SceneObject));
        rig.Seconds(0.2);
        Assert.True(Gone(trail.SceneObject));
        Assert.False(Gone(rocket.SceneObject));
    }

    private static ShotGranadeScript Grenade(SceneObject shot, bool smoke, ParticleSystem explosion)
    {
        shot.AddComponent<Rigidbody>();
        shot.AddComponent<SphereCollider>().radius = 0.1f;
        shot.AddComponent<MeshRenderer>().mesh = MeshKind.Sphere;
        shot.AddComponent<ContactLog>();
        ShotGranadeScript grenade = smoke ? shot.AddComponent<ShotSmokeBombScript>() : shot.AddComponent<ShotGranadeScript>();
        grenade.damage = 7;
        grenade.particle = explosion;
        return grenade;
    }

    /// <summary>A thrower at the origin that has just thrown at a target ten units ahead; returns the thrown copy.</summary>
    private static ShotGranadeScript Throw(CombatRig rig, NavMeshAgentAI target, bool smoke, ParticleSystem explosion)
    {
        WeaponType kind = smoke ? WeaponType.Weapon_SmokeBomb : WeaponType.Weapon_Grenade;
        NavMeshAgentAI thrower = rig.Soldier("Thrower", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(kind, w => w.enableWeaponRate = false, shot => Grenade(shot, smoke, explosion)));
        thrower.GetCharacter().granade = 100;
        rig.Frames(2);
        thrower.SetEnemy(target.SceneObject);
        thrower.GetShotManager().Schedule("DoShot", 0f);
        rig.Frames(1);
        return Assert.Single(rig.Launched<ShotGranadeScript>());
    }

    /// <summary>
    /// Touching the target costs nothing: the damage set aside at the throw lands once, a second after
    /// impact, through the blast. The effect lasts five seconds and the grenade three.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grenade_blasts_with_its_set_aside_damage_and_is_removed_three_seconds_after_impact(bool smoke)
    {
        using var rig = new CombatRig();
        NavMeshAgentAI target = Bystander(rig, "Target", new Vector3(0f, 0f, 10f));
        ShotGranadeScript grenade = Throw(rig, target, smoke, EffectTemplate(rig, "Explosion"));

        ParticleSystem effect = RunUntilImpact(rig);
        Assert.True(Vector3.Distance(effect.Transform.Position, grenade.Transform.Position) < 0.3f,
            $"effect at {effect.Transform.Position}, grenade at {grenade.Transform.Position}");
        Assert.True(Vector3.Distance(effect.Transform.Position, target.Transform.Position) < 2f, $"effect at {effect.Transform.Position}");
        Assert.Equal(100, target.GetCharacter().health);

        rig.Seconds(0.9);
        Assert.Equal(100, target.GetCharacter().health);
        rig.Seconds(0.2);
        Assert.Equal(93, target.GetCharacter().health);

        rig.Seconds(1.8);
        Assert.False(Gone(grenade.SceneObject));
        rig.Seconds(0.2);
        Assert.True(Gone(grenade.SceneObject));
        Assert.Equal(93, target.GetCharacter().health);

        rig.Seconds(EffectLifetime - 3.2);
        Assert.False(Gone(effect.SceneObject));
        rig.Seconds(0.2);
        Assert.True(Gone(effect.SceneObject));
    }

    /// <summary>
    /// After its blast the grenade falls on another soldier: no second blast, no second effect, and its
    /// removal keeps the time set by the first contact.
    /// </summary>
    [Fact]
    public void A_grenade_ignores_contacts_after_its_first()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI target = Bystander(rig, "Target", new Vector3(0f, 0f, 10f));
        NavMeshAgentAI other = Bystander(rig, "Other", new Vector3(12f, 0f, 10f));
        ShotGranadeScript grenade = Throw(rig, target, smoke: false, EffectTemplate(rig, "Explosion"));
        ParticleSystem effect = RunUntilImpact(rig);
        rig.Seconds(1.0);
        int contactsBefore = grenade.GetComponent<ContactLog>()!.Count;

        grenade.Transform.Position = new Vector3(12f, 2.6f, 10f);
        grenade.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -5f, 0f);
        rig.Seconds(0.5);
        Assert.True(grenade.GetComponent<ContactLog>()!.Count > contactsBefore, "the grenade never touched the other soldier");

        // A second blast at the second contact would land by now.
        rig.Seconds(0.8);
        Assert.Equal(93, target.GetCharacter().health);
        Assert.Equal(100, other.GetCharacter().health);
        Assert.Same(effect, Assert.Single(ActiveEffects(rig)));

        // Three seconds after the first contact, a second before a renewed removal would fall.
        rig.Seconds(0.8);
        Assert.True(Gone(grenade.SceneObject));
    }

    /// <summary>The smoke keeps coming though its template does not emit, and the bomb holds still where it struck.</summary>
    [Fact]
    public void A_smoke_bomb_smokes_and_stays_kinematic_where_it_lands()
    {
        using var rig = new CombatRig();
        NavMeshAgentAI target = Bystander(rig, "Target", new Vector3(0f, 0f, 10f));
        ParticleSystem smokeTemplate = EffectTemplate(rig, "Smoke", looping: false, emission: false);
        ShotGranadeScript bomb = Throw(rig, target, smoke: true, smokeTemplate);

        ParticleSystem smoke = RunUntilImpact(rig);
        Vector3 landed = bomb.Transform.Position;
        Rigidbody body = bomb.GetComponent<Rigidbody>()!;

        Assert.True(smoke.emissionEnabled);
        Assert.False(smokeTemplate.emissionEnabled);
        Assert.True(body.isKinematic);
        rig.Seconds(2.5);
        Assert.True(body.isKinematic);
        Assert.Equal(landed, bomb.Transform.Position);
        Assert.True(smoke.emissionEnabled);
    }

    private static SceneObject BulletTemplate(CombatRig rig, float destroyDelay) => Template(rig, "Bullet", o =>
    {
        o.AddComponent<Rigidbody>().useGravity = false;
        o.AddComponent<SphereCollider>().radius = 0.1f;
        ShotScript bullet = o.AddComponent<ShotScript>();
        bullet.gunSpeed = 20f;
        bullet.destroyDelay = destroyDelay;
    });

    /// <summary>
    /// A miss turns the weapon's aim axis by the miss angle about the bullet's own up axis, which need not be
    /// the world's: a rolled bullet turns its shot up or down.
    /// </summary>
    [Theory]
    [InlineData(8f, 0f)]
    [InlineData(-8f, 0f)]
    [InlineData(8f, 90f)]
    [InlineData(-12f, -45f)]
    public void A_missing_bullet_turns_by_its_angle_about_its_own_up_axis(float missAngle, float roll)
    {
        using var rig = new CombatRig();
        NavMeshAgentAI firer = rig.Soldier("Firer", GameTags.PLAYER_ENEMY, Vector3.zero,
            new CombatRig.WeaponSetup(WeaponType.Weapon_Pistol));
        SceneObject template = BulletTemplate(rig, destroyDelay: 0f);
        rig.Frames(2);
        Vector3 axis = firer.GetShotManager().weapon!.Transform.Right;

        ShotScript bullet = Launch<ShotScript>(rig, template, new Vector3(0f, 10f, 0f), Quaternion.Euler(0f, 0f, roll), b =>
        {
            b.navMeshAgentAI = firer;
            b.directionAngle = missAngle;
        });
        rig.Frames(1);

        Vector3 velocity = bullet.GetComponent<Rigidbody>()!.velocity;
        Vector3 up = bullet.Transform.Up;
        Assert.Equal(20f, velocity.magnitude, 3);
        Assert.Equal(0f, Vector3.Dot(velocity.normalized, up), 3);
        Assert.Equal(missAngle, Vector3.SignedAngle(axis, velocity, up), 1);
    }

    /// <summary>A lifetime of 0 or less never removes a bullet; a contact still does, and a positive lifetime does on time.</summary>
    [Theory]
    [InlineData(0f, false, 30.0, false)]
    [InlineData(-1f, false, 30.0, false)]
    [InlineData(0f, true, 1.0, true)]
    [InlineData(2f, false, 1.9, false)]
    [InlineData(2f, false, 2.1, true)]
    public void A_bullet_s_lifetime_decides_whether_time_removes_it(float destroyDelay, bool wallAhead, double seconds, bool gone)
    {
        using var rig = new CombatRig();
        if (wallAhead)
        {
            Wall(rig, new Vector3(0f, 10f, 1.2f), new Vector3(2f, 2f, 0.4f));
        }

        SceneObject template = BulletTemplate(rig, destroyDelay);
        rig.Frames(2);

        // Without a firer the bullet flies along its own facing, here +Z, slowly and high over the floor.
        ShotScript bullet = Launch<ShotScript>(rig, template, new Vector3(0f, 10f, 0f), Quaternion.identity, b => b.gunSpeed = 1.5f);
        rig.Seconds(seconds);

        Assert.Equal(gone, Gone(bullet.SceneObject));
    }
}
