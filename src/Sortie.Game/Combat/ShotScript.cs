using Sortie.Engine.Audio;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Game.Characters;

namespace Sortie.Game.Combat;

/// <summary>
/// A bullet: a copy of a weapon's "Shot" template, launched by the shot manager along the weapon's aim
/// axis and gone on its first contact. The soldier it touches reads <see cref="damage"/> and the firer
/// from it; flight is left to the physics engine.
/// </summary>
public class ShotScript : Behaviour, IReusableClone
{
    /// <summary>Added to the projectile's world position at launch (world axes).</summary>
    public Vector3 offset;

    /// <summary>Launch speed, world units per second.</summary>
    public float gunSpeed = 15f;

    /// <summary>Health removed from a soldier that the projectile touches.</summary>
    public int damage = 1;

    /// <summary>Lifetime in seconds from launch; 0 or less means no timed removal.</summary>
    public float destroyDelay = 1f;

    /// <summary>Played at launch (bullet, rocket) or on impact (grenade, smoke bomb); optional.</summary>
    public AudioSource? shotAudio;

    /// <summary>When true the sound is not restarted while it is still playing.</summary>
    public bool shotAudioPlayIfNotPlaying;

    /// <summary>Deflection in degrees about the projectile's up axis: the shot manager's miss roll.</summary>
    public float directionAngle;

    /// <summary>The firer's agent.</summary>
    public NavMeshAgentAI? navMeshAgentAI;

    [NotSerialized]
    public Rigidbody? _rigidbody;

    /// <summary>
    /// Launches the projectile; called once by the shot manager on the still inactive copy, after it has
    /// set <see cref="directionAngle"/> and <see cref="navMeshAgentAI"/>.
    /// </summary>
    public virtual void DoShot()
    {
        _rigidbody = GetComponent<Rigidbody>();
        Transform.Position += offset;
        if (destroyDelay > 0f)
        {
            ClonePool.Release(SceneObject, destroyDelay);
        }

        if (IsAlive(_rigidbody))
        {
            Vector3 direction = Quaternion.AngleAxis(directionAngle, Transform.Up) * AimAxis();
            _rigidbody.velocity = direction * gunSpeed;
        }

        PlayShotAudio();
    }

    /// <summary>The bullet goes on any contact, at the end of the frame, so the soldier it hit still reads its damage.</summary>
    protected override void OnCollisionEnter(Collision collision) => ClonePool.ReleaseAtFrameEnd(SceneObject);

    /// <summary>Plays <see cref="shotAudio"/>, unless told not to restart it while it still plays.</summary>
    protected void PlayShotAudio()
    {
        if (IsAlive(shotAudio) && !(shotAudioPlayIfNotPlaying && shotAudio.isPlaying))
        {
            shotAudio.Play();
        }
    }

    /// <summary>
    /// The weapon object's right axis, which the agent points at the target. A firer without a weapon
    /// object (gone before its shot launched) sends the projectile along its own facing.
    /// </summary>
    private Vector3 AimAxis()
    {
        ShotManagerScript? manager = IsAlive(navMeshAgentAI) ? navMeshAgentAI.GetShotManager() : null;
        SceneObject? weapon = IsAlive(manager) ? manager.weapon : null;
        return IsAlive(weapon) ? weapon.Transform.Right : Transform.Forward;
    }

    /// <summary>
    /// The longest a launched copy lasts, for a weapon reaching <paramref name="range"/>: its lifetime, or 0
    /// for one that only goes on contact.
    /// </summary>
    public virtual float LongestLife(float range) => Math.Max(destroyDelay, 0f);

    public virtual void OnReuse(SceneObject template)
    {
        ShotScript? original = template.GetComponent<ShotScript>();
        damage = IsAlive(original) ? original.damage : damage;
        directionAngle = 0f;
        navMeshAgentAI = null;
    }
}
