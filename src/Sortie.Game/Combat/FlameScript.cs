using System.Collections;
using Sortie.Engine.Audio;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Scheduling;
using Sortie.Game.Characters;

namespace Sortie.Game.Combat;

/// <summary>
/// A fire volume: soldiers inside lose <see cref="damage"/> every half second, from the moment they
/// enter. Burning is one flag for the whole volume, so any soldier leaving puts out everyone inside
/// until the next entry. A soldier who leaves carries a copy of <see cref="flamePrefab"/> for five
/// seconds, and that copy, following the soldier, keeps burning it.
/// </summary>
public class FlameScript : Behaviour
{
    /// <summary>Seconds between two burns of one soldier.</summary>
    public const float BURN_PERIOD_SEC = 0.5f;

    /// <summary>Lifetime of the fire a soldier carries away.</summary>
    public const float CARRIED_FIRE_SEC = 5f;

    /// <summary>Largest offset, on each axis, of a carried fire from the soldier's centre.</summary>
    public const float CARRIED_FIRE_SPREAD = 0.5f;

    private static readonly WaitForSeconds BurnWait = new(BURN_PERIOD_SEC);

    /// <summary>Health removed per burn.</summary>
    public int damage = 1;

    /// <summary>The fire a soldier carries away when it leaves the volume.</summary>
    public FlameScript? flamePrefab;

    /// <summary>Fire sound, played while the component exists.</summary>
    public AudioSource? flameAudio;

    /// <summary>When true the fire follows <see cref="targetNmai"/> each frame.</summary>
    public bool useUpdate;

    /// <summary>The soldier that a carried fire follows.</summary>
    public NavMeshAgentAI? targetNmai;

    private bool _flame;

    protected override void OnStart()
    {
        if (IsAlive(flameAudio))
        {
            flameAudio.Play();
        }
    }

    protected override void OnDestroy()
    {
        if (IsAlive(flameAudio))
        {
            flameAudio.Stop();
        }
    }

    protected override void OnUpdate()
    {
        if (useUpdate && IsAlive(targetNmai))
        {
            Transform.Position = targetNmai.GetCenterPosition();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        _flame = true;
        Flame(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        _flame = false;
        if (!IsAlive(flamePrefab))
        {
            return;
        }

        SceneObject soldier = other.SceneObject;
        NavMeshAgentAI? nmai = soldier.GetComponent<NavMeshAgentAI>();
        if (!IsAlive(soldier.GetComponent<CharacterScript>()) || !IsAlive(nmai))
        {
            return;
        }

        Vector3 offset = new(
            Host.Random.Range(0f, CARRIED_FIRE_SPREAD),
            Host.Random.Range(0f, CARRIED_FIRE_SPREAD),
            Host.Random.Range(0f, CARRIED_FIRE_SPREAD));
        FlameScript carried = Host.Instantiate(flamePrefab, nmai.GetCenterPosition() + offset, flamePrefab.Transform.Rotation);
        carried.useUpdate = true;
        carried.targetNmai = nmai;
        Destroy(carried.SceneObject, CARRIED_FIRE_SEC);
    }

    /// <summary>Starts burning the soldier of <paramref name="hit"/>, if it is a mortal soldier and the fire does damage.</summary>
    public void Flame(Collider hit)
    {
        CharacterScript? cs = hit.SceneObject.GetComponent<CharacterScript>();
        if (!IsAlive(hit.SceneObject.GetComponent<NavMeshAgentAI>()) || !IsAlive(cs) || cs.immortal || damage <= 0)
        {
            return;
        }

        StartRoutine(RemoveHealth(cs));
    }

    /// <summary>The timed routine that burns one soldier while the volume is burning; the first burn comes at once.</summary>
    public IEnumerator RemoveHealth(CharacterScript cs)
    {
        while (_flame && IsAlive(cs))
        {
            cs.RemoveHealth(damage);
            yield return BurnWait;
        }
    }
}
