/*
 * Carries one frame's animation inputs into FigureMotion.Advance, which keeps a copy for
 * FigureRig.Build to pose from. Because it is a struct, a change to the caller's value reaches the
 * figure only at the next Advance. The default value, all zeros, is a living, unarmed figure
 * standing in the Normal pose.
 */
namespace Sortie.Desktop.Figures;

/// <summary>The animator parameters a soldier figure reads, by their animator names.</summary>
public struct FigureParameters
{
    public const string SpeedName = "Speed_f";
    public const string WeaponTypeName = "WeaponType_int";
    public const string AnimationName = "Animation_int";
    public const string ShootName = "Shoot_b";
    public const string CrouchName = "Crouch_b";
    public const string ReloadName = "Reload_b";
    public const string JumpName = "Jump_b";
    public const string DeathName = "Death_b";
    public const string DeathTypeName = "DeathType_int";
    public const string BodyHorizontalName = "Body_Horizontal_f";
    public const string BodyVerticalName = "Body_Vertical_f";
    public const string HeadHorizontalName = "Head_Horizontal_f";
    public const string HeadVerticalName = "Head_Vertical_f";

    /// <summary>
    /// FigureMotion treats a negative speed as 0, reaches the full walk blend at 0.4 and the full
    /// run blend at 1.2.
    /// </summary>
    public float Speed;
    public int WeaponType;
    public int Animation;
    public bool Shoot;
    public bool Crouch;
    public bool Reload;
    public bool Jump;
    public bool Death;
    public int DeathType;
    /// <summary>
    /// The four turn values run from −1 to 1; FigureRig clamps them before scaling to degrees.
    /// </summary>
    public float BodyHorizontal;
    public float BodyVertical;
    public float HeadHorizontal;
    public float HeadVertical;
}

/// <summary>Idle poses, by their "Animation_int" numbers.</summary>
public enum IdlePose
{
    Normal = 0,
    CrossedArms = 1,
    HandsOnHips = 2,
    CheckWatch = 3,
    Dance = 4,
    Smoking = 5,
}

/// <summary>How a weapon is held; several "WeaponType_int" numbers share a grip.</summary>
public enum WeaponGrip
{
    None,
    Pistol,
    Rifle,
    Shotgun,
    Launcher,
    HipGun,
    Thrown,
}
