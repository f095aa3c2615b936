using System.Collections;
using Sortie.Engine.Audio;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Particles;
using Sortie.Engine.Physics;
using Sortie.Engine.Scheduling;
using Sortie.Engine.UI;
using Sortie.Game.Camera;
using Sortie.Game.Combat;
using Sortie.Game.Missions;

namespace Sortie.Game.Characters;

/// <summary>
/// The life record of one soldier: health and its bar, the floating numbers of damage and healing,
/// bleeding, the death sequence that ends in <see cref="deadEvent"/>, temporary immortality, the
/// per-weapon skills that decide whether its shots hit, and the experience the player spends.
/// </summary>
public partial class CharacterScript : Behaviour
{
    /// <summary>The key prefix under which the player's soldier is saved.</summary>
    public const string CHARACTER_PERSIST_KEY = SavedProgress.PLAYER_CHARACTER_PREFIX;

    /// <summary>Logged when the soldier is asked for its skill with a weapon it cannot use.</summary>
    public const string NO_WEAPON_SELECTED = "*** NESSUNA ARMA SELEZIONATA ***";

    public const string NO_COLOR_IMAGE = "CharacterScript: the health bar has no colour image";
    public const string NO_AGENT = "CharacterScript: the soldier has no agent to run its death";

    /// <summary>Skill with a weapon that cannot miss: the flame-thrower, which has no skill of its own.</summary>
    public const int SURE_AIM = 100;

    /// <summary>Seconds a plain stain (one with no blood drop of its own to remove it) lies where the soldier was hurt.</summary>
    public const float BLOOD_STAIN_LIFETIME_SEC = 10f;

    public NumberTextFollowScript? healthTextPrefab;

    /// <summary>Health bar showing percent of maximum health.</summary>
    public Slider? healtSlider;

    /// <summary>Tinted with the bar's colour; needed whenever there is a bar.</summary>
    public Image? healtColorImage;

    public Color healtOK;
    public Color healtKO;

    /// <summary>Percent of maximum health at or below which the soldier is "KO".</summary>
    public int healtKO_Threshold = 30;

    public ParticleSystem? particleBood;

    /// <summary>Blood decal left where the soldier is hurt.</summary>
    public SceneObject? blood;

    /// <summary>While set the soldier loses no health and shows no numbers; it still bleeds.</summary>
    public bool immortal;

    // Skills on the 0 to 100 scale of the hit roll; 0 makes that weapon unusable.
    public int pistolAim = 70;
    public int shotgunAim = 70;
    public int assultRifle01Aim = 70;
    public int assultRifle02Aim = 70;
    public int miniGun = 70;
    public int rifle = 70;
    public int sniperRifle = 70;
    public int subMachineGun = 70;
    public int rpg = 70;
    public int granade = 70;
    public int smokeBomb = 70;
    public int flashBomb = 70;

    /// <summary>Current health; may fall below zero in play, but a soldier starts with some.</summary>
    [Positive]
    public int health = 10;

    public AudioSource? audioDead;

    /// <summary>Restarted at every refresh of the bar while the soldier is KO and alive.</summary>
    public AudioSource? audioDeadWarning;

    /// <summary>Seconds between the killing damage and <see cref="deadEvent"/>.</summary>
    public float deadEventDelay;

    public CharacterDeadEvent deadEvent = new();

    /// <summary>Experience points not yet spent.</summary>
    public int expPoints;

    /// <summary>Experience points earned in total.</summary>
    public int maxExpPoints;

    /// <summary>The soldier's agent; it registers itself here when it is created and leaves when it is destroyed.</summary>
    public NavMeshAgentAI? navMeshAgentAI;

    // The most delayed hits seen waiting on one soldier at once in the hundred-soldier and stress fights
    // (blasts a second apart or closer); the ones past it are made when they come.
    private const int DELAYED_HITS_AT_ONCE = 4;

    private int maxHealth = 10;
    private Transform? _numberParent;

    // Hits dealt with a delay, reused once landed; a soldier may have several waiting at once.
    private ReusableRoutines<DelayedHit>? _delayedHits;

    private ReusableRoutines<DelayedHit> DelayedHits => _delayedHits ??= new ReusableRoutines<DelayedHit>(this, () => new DelayedHit(this));

    /// <summary>Delayed hits are made ready with the soldier, not when explosions reach it in the thick of a fight.</summary>
    protected override void OnCreate() => DelayedHits.MakeReady(DELAYED_HITS_AT_ONCE);

    protected override void OnStart()
    {
        SceneObject? screen = Host.Objects.FindActiveByName(SceneObjectNames.UI_CANVAS);
        Canvas? canvas = screen is null ? null : screen.GetComponent<Canvas>();
        _numberParent = canvas is null ? null : canvas.Transform;
        maxHealth = health;
        SetHealtSlider();
    }

    protected override void OnDestroy() => navMeshAgentAI = null;

    public void AddHealth(int value)
    {
        health = Math.Min(maxHealth, health + value);
        SetHealtSlider();
        CreateHealthText(value, 0f, false);
    }

    /// <summary>Immediate damage, announced by a floating number.</summary>
    public void RemoveHealth(int value)
    {
        CreateHealthText(-value, 0f, false);
        DoRemoveHealth(value);
    }

    /// <summary>Damage that lands <paramref name="delay"/> seconds of game time from now; the number shows at once and follows the soldier until then.</summary>
    public void RemoveHealth(int value, float delay)
    {
        CreateHealthText(-value, delay, true);
        DelayedHit hit = DelayedHits.Idle();
        hit.Aim(value, delay);
        DelayedHits.Start(hit);
    }

    /// <summary>The damage itself. An immortal soldier, or one already at 0 or less, loses nothing but still bleeds.</summary>
    public void DoRemoveHealth(int value)
    {
        if (!immortal && health > 0)
        {
            health -= value;
            if (health <= 0)
            {
                RunDeathSequence();
            }
        }

        SetHealtSlider();
        Bleed();
    }

    public bool IsDead() => !immortal && health <= 0;

    /// <summary>
    /// Dead by its health, or killed by a kill zone, which leaves the health as it was: only the agent knows that
    /// one. What must not treat a body as a soldier (pickups, reinforcements) asks this.
    /// </summary>
    public bool HasFallen() => IsAlive(navMeshAgentAI) ? navMeshAgentAI.HasDied() : IsDead();

    /// <summary>Whether the bar is at or below the KO threshold; a soldier without a bar is judged by the value it would show.</summary>
    public bool IsKOThresholdExeed() =>
        (IsAlive(healtSlider) ? healtSlider.value : HealthBarValue()) <= healtKO_Threshold;

    public void DoDeadEvent() => deadEvent.Invoke();

    public void SetImmortal(bool value) => immortal = value;

    /// <summary>
    /// The skill with <paramref name="weaponType"/>. A weapon the soldier cannot use (no skill, a skill
    /// of 0, or no weapon) is taken away in favour of the default weapon, and the answer is 0.
    /// </summary>
    public int GetAim(WeaponType weaponType)
    {
        int aim = weaponType switch
        {
            WeaponType.Weapon_Pistol => pistolAim,
            WeaponType.Weapon_AssultRifle01 => assultRifle01Aim,
            WeaponType.Weapon_AssultRifle02 => assultRifle02Aim,
            WeaponType.Weapon_Shotgun => shotgunAim,
            WeaponType.Weapon_SniperRifle => sniperRifle,
            WeaponType.Weapon_Rifle => rifle,
            WeaponType.Weapon_SubMachineGun => subMachineGun,
            WeaponType.Weapon_RPG => rpg,
            WeaponType.Weapon_MiniGun => miniGun,
            WeaponType.Weapon_Grenade => granade,
            WeaponType.Weapon_SmokeBomb => smokeBomb,
            WeaponType.Weapon_FlameThrower => SURE_AIM,
            WeaponType.Weapon_FlashBomb => flashBomb,
            _ => 0,
        };
        if (aim != 0)
        {
            return aim;
        }

        ShotManagerScript? shotManager = IsAlive(navMeshAgentAI) ? navMeshAgentAI.GetShotManager() : GetComponent<ShotManagerScript>();
        if (IsAlive(shotManager))
        {
            shotManager.RemoveCurrentWeapon();
        }

        Host.Log.Warning(NO_WEAPON_SELECTED);
        return 0;
    }

    /// <summary>A projectile struck the soldier: its damage, and the soldier turns on whoever fired it.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        ShotScript? shot = FindShot(collision);
        if (shot is null || GameTags.IsSameSide(Tag, shot.Tag))
        {
            return;
        }

        if (shot.damage > 0)
        {
            RemoveHealth(shot.damage);
        }

        NavMeshAgentAI? shooter = IsAlive(shot.navMeshAgentAI) ? shot.navMeshAgentAI : null;
        NavMeshAgentAI? agent = navMeshAgentAI;

        // A shot from a soldier who has fallen since it was fired gets no answer: there is nobody left to fight.
        if (IsAlive(agent) && agent.FollowAfterShotHit() && !agent.HasDied() && shooter is not null && !shooter.HasDied())
        {
            if (agent.GetShotManager().IsWheapon())
            {
                agent.FollowAndShot(shooter);
            }

            if (agent.useLookAt)
            {
                // The turn toward the enemy goes on from here, so the soldier does not swing back first.
                Transform.LookAt(shooter.Transform);
                agent._lookAtLastRotation = Transform.Rotation;
            }
        }

        if (IsAlive(particleBood) && shooter is not null)
        {
            particleBood.Transform.LookAt(shooter.Transform);
        }
    }

    private static ShotScript? FindShot(Collision collision)
    {
        ShotScript? shot = collision.SceneObject.GetComponent<ShotScript>();
        if (shot is null && collision.rigidbody is { } body)
        {
            shot = body.SceneObject.GetComponent<ShotScript>();
        }

        return IsAlive(shot) ? shot : null;
    }

    /// <summary>The steps of one delayed hit: the wait, then the damage. Reused hit after hit.</summary>
    private sealed class DelayedHit(CharacterScript character) : IEnumerator
    {
        private int _value;
        private WaitForSeconds _wait = new(ExploreUtil.DAMAGE_DELAY_SEC);
        private bool _waiting;

        public object? Current => _waiting ? _wait : null;

        public void Aim(int value, float delay)
        {
            _value = value;
            _waiting = false;
            if (_wait.Seconds != delay)
            {
                _wait = new WaitForSeconds(delay);
            }
        }

        public bool MoveNext()
        {
            if (!_waiting)
            {
                _waiting = true;
                return true;
            }

            _waiting = false;
            character.DoRemoveHealth(_value);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void RunDeathSequence()
    {
        if (IsAlive(audioDead))
        {
            audioDead.Play();
        }

        if (IsAlive(audioDeadWarning))
        {
            audioDeadWarning.Stop();
        }

        bool bodyRemoved = false;
        if (IsAlive(navMeshAgentAI))
        {
            navMeshAgentAI.Dead();
            bodyRemoved = true;
        }
        else
        {
            Host.Log.Error(NO_AGENT);
        }

        // The agent removes the body, and this component's scheduled calls with it, a fixed time after death:
        // an event due then or later never comes, even in the frame both fall due.
        if (!bodyRemoved || deadEventDelay < NavMeshAgentAI.BODY_REMOVAL_TIME)
        {
            Schedule(nameof(DoDeadEvent), deadEventDelay);
        }
    }

    private void Bleed()
    {
        if (IsAlive(particleBood))
        {
            particleBood.emissionEnabled = true;
            if (!particleBood.isPlaying)
            {
                particleBood.Play();
            }
        }

        if (IsAlive(blood))
        {
            ShedBlood(blood);
        }
    }

    /// <summary>
    /// A blood drop removes itself once it has lain long enough, so it is copied as it is; a plain stain
    /// would stay for good, so it comes from the pool and goes back to it after the same time.
    /// </summary>
    private void ShedBlood(SceneObject template)
    {
        if (template.GetComponent<BloodScript>() is not null)
        {
            Host.Instantiate(template, Transform.Position, Quaternion.identity);
            return;
        }

        SceneObject stain = ClonePool.For(Host).Take(template, Transform.Position, Quaternion.identity);
        ClonePool.Release(stain, BLOOD_STAIN_LIFETIME_SEC);
    }

    private void SetHealtSlider()
    {
        if (!IsAlive(healtSlider))
        {
            return;
        }

        // The bar still shows the health, so escape decisions that read it stay right; only the tint is lost.
        healtSlider.value = HealthBarValue();
        if (!IsAlive(healtColorImage))
        {
            Host.Log.Error(NO_COLOR_IMAGE);
            return;
        }

        if (IsKOThresholdExeed())
        {
            healtColorImage.color = healtKO;
            if (IsAlive(audioDeadWarning) && !IsDead())
            {
                audioDeadWarning.Play();
            }
        }
        else
        {
            healtColorImage.color = healtOK;
        }
    }

    /// <summary>
    /// Percent of maximum health, truncated toward zero (negative once health is below zero). A soldier
    /// that started with no health has no scale to measure against and shows an empty bar.
    /// </summary>
    private int HealthBarValue() => maxHealth > 0 ? health * 100 / maxHealth : 0;

    private void CreateHealthText(int value, float delay, bool useUpdate)
    {
        if (immortal || !IsAlive(healthTextPrefab) || !IsAlive(_numberParent))
        {
            return;
        }

        SceneObject copy = ClonePool.For(Host).Take(healthTextPrefab.SceneObject, _numberParent.Position, Quaternion.identity, _numberParent);
        copy.Transform.LocalScale = Vector3.one;
        NumberTextFollowScript number = copy.GetComponent<NumberTextFollowScript>()!;
        number.SetTarget(SceneObject);
        number.SetText(value);
        number.SetUseUpdate(useUpdate);
        number.destroyDelay += delay;
        number.BeginAgainIfReused();
    }
}
