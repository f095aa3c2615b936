using System.Collections;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Scheduling;
using Sortie.Engine.UI;
using Sortie.Game.Characters;

namespace Sortie.Game.Combat;

/// <summary>
/// A soldier's firing cycle and current weapon. <see cref="Shot"/> waits up to
/// <see cref="SHOT_UNTIL_TIME_SEC"/> for the soldier to face its target, then either fires in turns through
/// the repeating scheduled call "DoShot" (with a reload pause between turns) or, for a single-shot weapon,
/// fires once and forgets the target two seconds later. Each shot clones the weapon's "Shot" template,
/// rolls the miss against the firer's skill and launches the clone. Damage is dealt by whoever the
/// projectile touches, not here, so a miss is a deflected projectile that may still strike something.
/// </summary>
public class ShotManagerScript : Behaviour
{
    /// <summary>Half-width of the miss draw and its push away from zero, in degrees.</summary>
    public const int maxFailRange = 8;

    /// <summary>Turn counter value at the start of a turn.</summary>
    public const int SHOT_COUNT_FOR_TURN_START = 0;

    /// <summary>Longest wait, in game seconds, for the soldier to face its target before firing begins.</summary>
    public const float SHOT_UNTIL_TIME_SEC = 0.2f;

    /// <summary>A single-shot cycle ends, and the soldier forgets its target, this long after the shot.</summary>
    private const float SINGLE_SHOT_COOL_DOWN_SEC = 2f;

    /// <summary>Shot gaps below this are taken as this when projectiles are made ready: a repeat fires at most once a frame.</summary>
    private const float MIN_SHOT_GAP_SEC = 1f / 60f;

    /// <summary>The most projectiles made ready for one weapon, whatever its settings.</summary>
    private const int MAX_RESERVED_PROJECTILES = 64;

    /// <summary>How long the muzzle flash shows after each shot.</summary>
    private const float SHOT_EFFECT_SEC = 0.2f;

    /// <summary>Logged when a weapon that is not a hand weapon is equipped without a projectile template: it cannot fire.</summary>
    public const string NO_TEMPLATE = "ShotManagerScript: a weapon that cannot fire is equipped";

    /// <summary>Shots left in the current turn; its maximum is the weapon's shots per turn. Optional.</summary>
    public Slider? shotSlider;

    /// <summary>The weapon kind the soldier falls back to when its current weapon is removed.</summary>
    public WeaponType defaultWeapon = WeaponType.Weapon_Pistol;

    /// <summary>Raised on every weapon change with the new weapon, and with null when the weapon is removed.</summary>
    public WeaponChangeEvent weaponChangeEvent = new();

    /// <summary>The equipped weapon's scene object.</summary>
    public SceneObject? weapon;

    /// <summary>The weapon component on <see cref="weapon"/>; null if that object has none.</summary>
    public WeaponScript? weaponFeatures;

    /// <summary>The owning agent; it registers itself here when it is created.</summary>
    public NavMeshAgentAI? navMeshAgentAI;

    private SceneObject? shotPrefab;
    private SceneObject? shotEffect;

    /// <summary>Local rotation of the weapon object when it was equipped, before any aim turned it.</summary>
    public Quaternion _weaponStartLocalRotation = Quaternion.identity;

    /// <summary>Shots fired in the current turn (positive), or what is left of the reload pause (negative).</summary>
    public int _shotCountForTurn;

    /// <summary>Length of the reload pause, in periods of the repeating shot call.</summary>
    private readonly int _shotCountForTurnWait = 5;

    /// <summary>While true, <see cref="Shot"/> starts nothing; a cycle already running goes on.</summary>
    public bool LockShooting { get; set; }

    /// <summary>True from <see cref="Shot"/> until the firing cycle is stopped.</summary>
    private bool IsShooting { get; set; }

    // Firing cycles, run again once over so opening fire allocates nothing. A cycle stopped while it still aims
    // keeps running (it fires when it faces the target), beside the next one.
    private ReusableRoutines<FiringCycle>? _cycles;

    private ReusableRoutines<FiringCycle> Cycles => _cycles ??= new ReusableRoutines<FiringCycle>(this, () => new FiringCycle(this));

    /// <summary>The first cycle is made with the soldier, not when it first opens fire in the thick of a fight.</summary>
    protected override void OnCreate() => Cycles.MakeReady(1);

    /// <summary>Starts a firing cycle, unless shooting is locked, the soldier is unarmed or a cycle already runs.</summary>
    public void Shot()
    {
        if (LockShooting || !IsWheapon() || IsShooting)
        {
            return;
        }

        IsShooting = true;
        FiringCycle steps = Cycles.Idle();
        steps.Rewind();
        Cycles.Start(steps);
    }

    /// <summary>Stops firing: at once, or after the weapon's delay for a repeating weapon that has one.</summary>
    public void ShotStop()
    {
        if (!IsShooting)
        {
            return;
        }

        if (IsAlive(weaponFeatures) && weaponFeatures.enableWeaponRate && weaponFeatures.weaponDelay > 0f)
        {
            CancelScheduled(nameof(DoShotStop));
            Schedule(nameof(DoShotStop), weaponFeatures.weaponDelay);
        }
        else
        {
            DoShotStop();
        }
    }

    /// <summary>Starts a fresh turn: the counter back to the start and the slider full.</summary>
    public void RestoreShotTurn()
    {
        _shotCountForTurn = SHOT_COUNT_FOR_TURN_START;
        if (IsAlive(shotSlider))
        {
            shotSlider.value = shotSlider.maxValue;
        }
    }

    /// <summary>
    /// Ends the firing cycle. A single-shot weapon stays "shooting" until its cool-down runs out, so a
    /// second <see cref="Shot"/> during the cool-down still does nothing.
    /// </summary>
    public void DoShotStop()
    {
        RestoreShotTurn();
        if (IsAlive(weaponFeatures) && weaponFeatures.enableWeaponRate)
        {
            IsShooting = false;
        }

        CancelScheduled(nameof(DoShot));
        if (IsAlive(navMeshAgentAI))
        {
            navMeshAgentAI.ShotAnimation(false);
        }

        if (IsAlive(weaponFeatures))
        {
            weaponFeatures.SetShotAnimation(false);
        }
    }

    /// <summary>
    /// Equips <paramref name="weapon"/>: takes its "Shot" and "Effect" children (unless it is a hand
    /// weapon), sets its time limit and resets the turn. A repeating cycle of the previous weapon stops,
    /// but the firing animation and an aiming routine still waiting carry on with the new weapon.
    /// </summary>
    public void SetWeapon(SceneObject? weapon, int weaponMaxTime)
    {
        if (IsAlive(weaponFeatures))
        {
            weaponFeatures.ClearRemoveWeaponAfterTimeInvoke();
        }

        _shotCountForTurn = 0;
        this.weapon = weapon;
        weaponFeatures = IsAlive(weapon) ? weapon.GetComponent<WeaponScript>() : null;
        shotPrefab = null;
        shotEffect = null;

        if (IsAlive(weapon) && IsAlive(weaponFeatures))
        {
            weaponFeatures.maxTime = weaponMaxTime;
            _weaponStartLocalRotation = weapon.Transform.LocalRotation;
            if (!weaponFeatures.handWeapon)
            {
                shotPrefab = weapon.Transform.Find(SceneObjectNames.SHOT)?.SceneObject;
                shotEffect = weapon.Transform.Find(SceneObjectNames.EFFECT)?.SceneObject;
                if (!HasTemplate())
                {
                    Host.Log.Warning($"{NO_TEMPLATE}: the weapon '{weapon.Name}' of '{Name}' has no \"{SceneObjectNames.SHOT}\" child with a projectile");
                }

                ReserveProjectiles();
            }

            weaponFeatures.shotManager = this;
            IsShooting = false;
            CancelScheduled(nameof(DoShot));
        }

        weaponChangeEvent.Invoke(weaponFeatures);

        if (IsAlive(shotSlider) && IsAlive(weaponFeatures))
        {
            shotSlider.maxValue = weaponFeatures.shotMaxCountForTurn;
            shotSlider.value = shotSlider.maxValue;
        }
    }

    /// <summary>
    /// Makes ready as many projectiles as the weapon can have in the air at once (one per gap between shots over
    /// the longest life of a projectile, and one more that goes only at the end of its frame), so the fiercest
    /// moment of a fight makes none.
    /// </summary>
    private void ReserveProjectiles()
    {
        ShotScript? projectile = IsAlive(shotPrefab) ? shotPrefab.GetComponent<ShotScript>() : null;
        if (!IsAlive(projectile))
        {
            return;
        }

        WeaponScript features = weaponFeatures!;
        float gap = Math.Max(features.enableWeaponRate ? features.weaponRate : SINGLE_SHOT_COOL_DOWN_SEC, MIN_SHOT_GAP_SEC);
        float life = projectile.LongestLife(features.weaponDistance);
        int inFlight = (int)Math.Min(Math.Floor(life / gap) + 1f, MAX_RESERVED_PROJECTILES - 1);
        ClonePool.For(Host).Reserve(shotPrefab!, inFlight + 1);
    }

    /// <summary>Undoes the aim the agent gave the weapon object.</summary>
    public void RestoreWeaponRotation()
    {
        if (IsAlive(weaponFeatures) && IsAlive(weapon))
        {
            weapon.Transform.LocalRotation = _weaponStartLocalRotation;
        }
    }

    /// <summary>Armed: a weapon component is equipped and the agent's weapon kind is not <c>No_weapon</c>.</summary>
    public bool IsWheapon() =>
        IsAlive(weaponFeatures) && IsAlive(navMeshAgentAI) && navMeshAgentAI.GetWeaponType() != WeaponType.No_weapon;

    /// <summary>
    /// Drops the current weapon for the default one, with no time limit. Listeners hear null first, then
    /// the default weapon as the agent equips it.
    /// </summary>
    public void RemoveCurrentWeapon()
    {
        weaponChangeEvent.Invoke(null);
        if (IsAlive(navMeshAgentAI))
        {
            navMeshAgentAI.SetWeaponType(defaultWeapon, 0);
        }
    }

    private void DoShot() => DoShot(true);

    /// <summary>One step of the firing cycle: fire, reload, or only advance the turn counter.</summary>
    private void DoShot(bool removeLookAtWhenReload)
    {
        NavMeshAgentAI? agent = navMeshAgentAI;
        CharacterScript? character = IsAlive(agent) ? agent.GetCharacter() : null;
        if (!HasTemplate() || !IsAlive(weaponFeatures) || !IsAlive(agent) || !IsAlive(character) ||
            agent.HasDied() || agent.EnemyIsDead() || !agent.IsEnemySelected())
        {
            _shotCountForTurn++;
            return;
        }

        int count = _shotCountForTurn;
        if (count <= SHOT_COUNT_FOR_TURN_START || count < weaponFeatures.shotMaxCountForTurn)
        {
            _shotCountForTurn = count + 1;
            if (_shotCountForTurn < SHOT_COUNT_FOR_TURN_START)
            {
                return;
            }

            Fire(agent, character, shotPrefab!);
        }
        else
        {
            agent.ReloadAnimation();
            if (removeLookAtWhenReload)
            {
                agent.RemoveEnemy();
                agent.SetEnemyLookAt(false);
            }

            _shotCountForTurn = 1 - _shotCountForTurnWait;
        }
    }

    private void Fire(NavMeshAgentAI agent, CharacterScript character, SceneObject template)
    {
        weaponFeatures!.SetShotAnimation(true);
        agent.ShotAnimation(true);

        SceneObject copy = ClonePool.For(Host).Take(template, template.Transform.Position, Transform.Rotation);
        ShotScript? shot = copy.GetComponent<ShotScript>();
        if (!IsAlive(shot))
        {
            ClonePool.Release(copy, 0f);
            return;
        }

        shot.directionAngle = 0f;
        shot.navMeshAgentAI = agent;

        // A roll above the skill deflects the shot by 8 to 15 degrees one way or 9 to 16 the other, never
        // by less, so a miss is plainly a miss.
        int roll = Host.Random.Range(0, 100);
        if (roll > character.GetAim(agent.GetWeaponType()))
        {
            int d = Host.Random.Range(-maxFailRange, maxFailRange);
            shot.directionAngle = d < 0 ? d - maxFailRange : d + maxFailRange;
        }

        shot.DoShot();
        shot.SceneObject.SetActive(true);

        // Read after the aim lookup, which may have replaced the weapon: the flash is the current weapon's.
        if (IsAlive(shotEffect))
        {
            shotEffect.SetActive(true);
        }

        Schedule(nameof(HideShotEffect), SHOT_EFFECT_SEC);

        if (IsAlive(shotSlider))
        {
            shotSlider.value = shotSlider.maxValue - _shotCountForTurn;
        }
    }

    private void DoShotStopAndRemoveEnemy()
    {
        IsShooting = false;
        DoShotStop();
        if (IsAlive(navMeshAgentAI))
        {
            navMeshAgentAI.RemoveEnemy();
            navMeshAgentAI.SetEnemyLookAt(false);
        }
    }

    private void HideShotEffect()
    {
        if (IsAlive(shotEffect))
        {
            shotEffect.SetActive(false);
        }
    }

    /// <summary>Drops the look-at lock, keeping the target, when the target is beyond the weapon's range.</summary>
    private void RemoveEnemyForWeaponDistance()
    {
        NavMeshAgentAI? agent = navMeshAgentAI;
        if (!IsAlive(agent) || !IsAlive(weaponFeatures) || !agent.IsEnemySelected() || !agent.IsEnemyLookAt())
        {
            return;
        }

        SceneObject? target = agent.GetEnemy();
        if (IsAlive(target) && Vector3.Distance(target.Transform.Position, Transform.Position) > weaponFeatures.weaponDistance)
        {
            agent.SetEnemyLookAt(false);
        }
    }

    /// <summary>Back to a new soldier's: no weapon taken, not firing, not locked. The firing cycles are kept for reuse.</summary>
    protected override void OnRenew()
    {
        shotPrefab = null;
        shotEffect = null;
        IsShooting = false;
        LockShooting = false;
    }

    protected override void OnDestroy()
    {
        shotSlider = null;
        shotEffect = null;
        weapon = null;
        weaponFeatures = null;
        navMeshAgentAI = null;
        shotPrefab = null;
    }

    /// <summary>A "Shot" child that carries a projectile component; without one nothing may be fired.</summary>
    private bool HasTemplate() => IsAlive(shotPrefab) && shotPrefab.GetComponent<ShotScript>() is not null;

    private bool FacesTarget() =>
        IsAlive(navMeshAgentAI) && Transform.Rotation.Equals(navMeshAgentAI.GetDesiredRotation());

    /// <summary>The hand-over at the end of the aiming wait to repeating or single fire.</summary>
    private void OpenFire()
    {
        // The settings are those of the weapon held now, which may differ from the one held at Shot().
        if (IsAlive(weaponFeatures) && weaponFeatures.enableWeaponRate)
        {
            ScheduleRepeating(nameof(DoShot), weaponFeatures.weaponDelay, weaponFeatures.weaponRate);
        }
        else
        {
            DoShot(false);
            Schedule(nameof(DoShotStopAndRemoveEnemy), SINGLE_SHOT_COOL_DOWN_SEC);
        }
    }

    /// <summary>
    /// The steps of one firing cycle, a frame each: a frame's pause; then, from the next frame, the aiming wait,
    /// until the soldier faces its target or <see cref="SHOT_UNTIL_TIME_SEC"/> has passed since it began; then
    /// the hand-over to fire.
    /// </summary>
    private sealed class FiringCycle(ShotManagerScript shots) : IEnumerator
    {
        private int _step;
        private float _aimingSince;

        public object? Current => null;

        public void Rewind() => _step = 0;

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    return true;
                case 1:
                    _aimingSince = shots.Time.Time;
                    _step = 2;
                    return true;
                case 2:
                    if (!shots.FacesTarget() && !(shots.Time.Time - _aimingSince > SHOT_UNTIL_TIME_SEC))
                    {
                        return true;
                    }

                    _step = 3;
                    shots.OpenFire();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
