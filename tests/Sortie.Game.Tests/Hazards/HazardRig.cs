using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Hazards;

/// <summary>
/// A floor and unarmed soldiers that stand where they are put (no AI, no walking), with 100 health
/// so that one 50-point blast leaves them alive. One fixed step per frame.
/// </summary>
internal sealed class HazardRig : IDisposable
{
    public HazardRig()
    {
        Host = TestHost.Create();
        Host.AddFloor();
    }

    public GameHost Host { get; }

    public void Frames(int count = 1) => Host.Frames(count);

    public void Seconds(double seconds) => Host.Seconds(seconds);

    public NavMeshAgentAI Soldier(string name, string tag, Vector3 position, bool immortal = false) =>
        Soldier<NavMeshAgentAI>(name, tag, position, immortal);

    /// <summary>A standing soldier with an agent of <typeparamref name="TAgent"/>: the player's agent for the player's soldier.</summary>
    public TAgent Soldier<TAgent>(string name, string tag, Vector3 position, bool immortal = false) where TAgent : NavMeshAgentAI, new() =>
        Host.AddSoldier<TAgent>(new SoldierSetup
        {
            Name = name,
            Tag = tag,
            Position = position,
            Weapon = WeaponType.No_weapon,
            Carried = [],
            Configure = (agent, character) =>
            {
                agent.isAI = false;
                agent.isStatic = true;
                character.health = 100;
                character.immortal = immortal;
            },
        });

    /// <summary>An effect on its own inactive object, as hazards carry them.</summary>
    public ParticleSystem Effect(string name, Transform parent)
    {
        SceneObject o = Host.CreateObject(name);
        o.SetActive(false);
        o.Transform.SetParent(parent, false);
        ParticleSystem effect = o.AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        return effect;
    }

    public AudioSource Sound(string name, Transform parent)
    {
        AudioSource source = Host.AddSound(name);
        source.Transform.SetParent(parent, false);
        return source;
    }

    /// <summary>A "Shot" projectile flying along +x into whatever lies ahead.</summary>
    public SceneObject Projectile(Vector3 from, string tag = GameTags.SHOT)
    {
        SceneObject shot = Host.CreateObject("Shot");
        shot.Tag = tag;
        shot.Transform.Position = from;
        Rigidbody body = shot.AddComponent<Rigidbody>();
        body.useGravity = false;
        shot.AddComponent<SphereCollider>().radius = 0.1f;
        body.velocity = new Vector3(20f, 0f, 0f);
        return shot;
    }

    public void Dispose() => Host.Dispose();
}
