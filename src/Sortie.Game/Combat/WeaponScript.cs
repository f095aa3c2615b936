using Sortie.Engine.Objects;

namespace Sortie.Game.Combat;

/// <summary>
/// A weapon carried by a soldier: a child scene object named after its weapon kind. It tells the shot
/// manager how the weapon fires and the agent how the soldier holds it. Unless it is a hand weapon it has
/// two children, "Shot" (the inactive projectile template) and "Effect" (the inactive muzzle flash).
/// </summary>
public partial class WeaponScript : Behaviour
{
    /// <summary>When false the soldier idles in the unarmed pose and raises the weapon only while it fires.</summary>
    public bool disableIdle;

    /// <summary>Shots in a turn before a reload.</summary>
    [Positive]
    public int shotMaxCountForTurn = 3;

    /// <summary>Range in world units: the distance an AI soldier closes to before it stops and fires.</summary>
    public float weaponDistance = 5f;

    /// <summary>True: repeating fire through a scheduled call. False: one shot per firing cycle.</summary>
    public bool enableWeaponRate = true;

    /// <summary>Seconds between scheduled shot steps; must be above 0 for a repeating weapon.</summary>
    [Positive]
    public float weaponRate = 1f;

    /// <summary>Seconds before the first shot step, and before a stop requested while firing takes effect.</summary>
    public float weaponDelay;

    // Pose values the agent writes to the animator while this weapon is held.
    public float animator_Head_Horizontal_f;
    public float animator_Body_Horizontal_f;
    public float animator_Head_Vertical_f;
    public float animator_Body_Vertical_f;

    /// <summary>The soldier crouches while firing this weapon.</summary>
    public bool crouch;

    /// <summary>A weapon that fires no projectile and has no "Shot" and "Effect" children.</summary>
    public bool handWeapon;

    /// <summary>The shot manager that equipped this weapon.</summary>
    public ShotManagerScript? shotManager;

    /// <summary>True from a shot until the firing cycle stops; written by the shot manager.</summary>
    public bool _shooting;

    [Serialized]
    private int _maxTime;

    /// <summary>
    /// Time limit in seconds, 0 for none. Setting a value above 0 schedules the weapon's removal that many
    /// seconds ahead; an earlier pending removal is left alone (the shot manager cancels it before it equips).
    /// </summary>
    public int maxTime
    {
        get => _maxTime;
        set
        {
            _maxTime = value;
            if (value > 0)
            {
                Schedule(nameof(RemoveWeaponAfterTime), value);
            }
        }
    }

    public void ClearRemoveWeaponAfterTimeInvoke() => CancelScheduled(nameof(RemoveWeaponAfterTime));

    /// <summary>The time limit ran out: the soldier falls back to its default weapon, with no limit.</summary>
    public void RemoveWeaponAfterTime()
    {
        if (IsAlive(shotManager))
        {
            shotManager.RemoveCurrentWeapon();
        }
    }

    public void SetShotAnimation(bool value) => _shooting = value;

    protected override void OnDestroy() => shotManager = null;
}
