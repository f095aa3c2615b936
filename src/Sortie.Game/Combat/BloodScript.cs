using Sortie.Engine.Animation;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;

namespace Sortie.Game.Combat;

/// <summary>
/// A drop of blood shed by a wounded soldier: it falls, lands as a stain with a short animation, adds
/// one more stain beside itself (stains made so add none) and is removed <see cref="destroyTime"/>
/// seconds after it was made.
/// </summary>
public class BloodScript : Behaviour
{
    public const string NO_COLLIDER = "BloodScript: the blood has no collider";
    public const string NO_RIGIDBODY = "BloodScript: the blood has no rigid body";
    public const string NO_ANIMATION = "BloodScript: the blood has no stain animation";

    /// <summary>The extra stain lies at most this far from the first along each horizontal axis.</summary>
    public const float CLONE_SPREAD = 0.4f;

    /// <summary>Stain animation played on landing.</summary>
    public ClipPlayer? animationBlood;

    private Collider? _collider;
    private Rigidbody? _rigidbody;

    /// <summary>The extra stain made on landing; it carries a blood component of its own.</summary>
    public SceneObject? bloodClone;

    /// <summary>Seconds from creation to removal.</summary>
    public float destroyTime = 10f;

    /// <summary>Whether landing makes the extra stain.</summary>
    public bool createClone = true;

    protected override void OnStart()
    {
        _collider = GetComponent<Collider>();
        _rigidbody = GetComponent<Rigidbody>();
        Destroy(SceneObject, destroyTime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsAlive(_collider))
        {
            Host.Log.Error(NO_COLLIDER);
            return;
        }

        _collider.Enabled = false;
        if (!IsAlive(_rigidbody))
        {
            Host.Log.Error(NO_RIGIDBODY);
            return;
        }

        _rigidbody.isKinematic = true;
        if (!IsAlive(animationBlood))
        {
            Host.Log.Error(NO_ANIMATION);
            return;
        }

        animationBlood.Play();
        if (createClone && IsAlive(bloodClone))
        {
            MakeClone(bloodClone);
        }
    }

    private void MakeClone(SceneObject template)
    {
        int angle = Host.Random.Range(0, 360);
        float x = Host.Random.Range(0f, CLONE_SPREAD);
        float z = Host.Random.Range(0f, CLONE_SPREAD);
        SceneObject stain = Host.Instantiate(template, Transform.Position, Quaternion.Euler(0f, angle, 0f), Transform);
        stain.Transform.LocalPosition = new Vector3(x, 0f, z);
        stain.Transform.LocalScale = Vector3.one;
        BloodScript? stainBlood = stain.GetComponent<BloodScript>();
        if (IsAlive(stainBlood))
        {
            stainBlood.createClone = false;
        }
    }
}
