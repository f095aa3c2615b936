/*
 * Describes each held weapon as fixed data that FigureRig.Build looks up by number for every pose.
 * The models are built once, when the type is first used, and shared by all figures; they have no
 * setters, so a pose puts its recoil and reload into its own weapon frame instead. Hand targets,
 * muzzle and parts are all measured from the weapon's origin, and the anchor then puts that origin
 * in the aim frame. Moving an anchor therefore moves the whole weapon with both hands, which must
 * stay within the arms' reach of about 0.61 from the shoulders.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;

namespace Sortie.Desktop.Figures;

/// <summary>
/// The held weapon of each "WeaponType_int" number: its grip, where it sits in the aim frame (the chest,
/// turned by the vertical aim), where the two hands go, its parts and whether it fires in bursts.
/// </summary>
public sealed class WeaponModel
{
    private WeaponModel(WeaponGrip grip, Vector3 anchor, Vector3 rightHand, Vector3 leftHand, float muzzle, bool automatic, params ModelPart[] parts)
    {
        Grip = grip;
        Anchor = anchor;
        RightHand = rightHand;
        LeftHand = leftHand;
        Muzzle = muzzle;
        Automatic = automatic;
        Parts = parts;
    }

    public WeaponGrip Grip { get; }

    /// <summary>The weapon's origin in the aim frame; the barrel points along +Z.</summary>
    public Vector3 Anchor { get; }

    /// <summary>Hand targets in weapon space.</summary>
    public Vector3 RightHand { get; }

    /// <summary>
    /// Also the starting point of the reload movement, which lowers the hand from here.
    /// </summary>
    public Vector3 LeftHand { get; }

    /// <summary>Distance of the muzzle along +Z from the anchor.</summary>
    public float Muzzle { get; }

    /// <summary>
    /// Chooses between a repeating and a single recoil in FigureRig, and with it the rhythm of the
    /// muzzle flash.
    /// </summary>
    public bool Automatic { get; }

    public IReadOnlyList<ModelPart> Parts { get; }

    /// <summary>
    /// Returns null for 0 and for unknown numbers, which Build takes as unarmed: the idle gestures
    /// then have the hands to themselves.
    /// </summary>
    public static WeaponModel? For(int weaponType) => weaponType switch
    {
        1 => Pistol,
        2 or 3 => AssaultRifle,
        4 => Shotgun,
        5 => SniperRifle,
        6 => Rifle,
        7 => SubMachineGun,
        8 => Launcher,
        9 => MiniGun,
        10 => Grenade,
        11 => SmokeBomb,
        12 => FlameThrower,
        13 => FlashBomb,
        _ => null,
    };

    /// <summary>
    /// Held on the centre line at nearly full stretch: the right hand ends up at (0, 0.42, 0.5),
    /// about 0.57 from its shoulder.
    /// </summary>
    private static readonly WeaponModel Pistol = new(
        WeaponGrip.Pistol, new Vector3(0f, 0.46f, 0.52f), new Vector3(0f, -0.04f, -0.02f), new Vector3(-0.03f, -0.05f, -0.01f), 0.14f, false,
        Box(new Vector3(0f, 0f, 0.04f), new Vector3(0.045f, 0.055f, 0.2f)),
        Box(new Vector3(0f, -0.06f, -0.03f), new Vector3(0.04f, 0.1f, 0.05f)));

    private static readonly WeaponModel AssaultRifle = Long(0.78f, 0.07f, magazine: true, automatic: true);
    private static readonly WeaponModel SniperRifle = Long(1.05f, 0.06f, magazine: true, automatic: false, scope: true);
    private static readonly WeaponModel Rifle = Long(0.9f, 0.06f, magazine: false, automatic: false);
    private static readonly WeaponModel SubMachineGun = Long(0.52f, 0.07f, magazine: true, automatic: true);

    private static readonly WeaponModel Shotgun = new(
        WeaponGrip.Shotgun, new Vector3(0.08f, 0.4f, 0.12f), new Vector3(0f, -0.05f, 0f), new Vector3(0f, -0.05f, 0.3f), 0.55f, false,
        Box(new Vector3(0f, 0f, 0.1f), new Vector3(0.08f, 0.1f, 0.62f)),
        Cylinder(new Vector3(0f, 0.02f, 0.45f), new Vector3(0.05f, 0.3f, 0.05f), new Vector3(90f, 0f, 0f)),
        Box(new Vector3(0f, -0.05f, 0.33f), new Vector3(0.09f, 0.06f, 0.16f)));

    /// <summary>
    /// The anchor is above the shoulder height of 0.5 and close to the right shoulder's x of 0.25,
    /// so the tube rests there and reaches about 0.45 behind the origin.
    /// </summary>
    private static readonly WeaponModel Launcher = new(
        WeaponGrip.Launcher, new Vector3(0.2f, 0.62f, 0.05f), new Vector3(0f, -0.1f, 0.12f), new Vector3(0f, -0.1f, 0.38f), 0.6f, false,
        Cylinder(new Vector3(0f, 0f, 0.08f), new Vector3(0.13f, 1.05f, 0.13f), new Vector3(90f, 0f, 0f)),
        Cone(new Vector3(0f, 0f, 0.72f), new Vector3(0.2f, 0.24f, 0.2f), new Vector3(90f, 0f, 0f)),
        Box(new Vector3(0f, -0.09f, 0.12f), new Vector3(0.04f, 0.12f, 0.05f)));

    /// <summary>
    /// Carried low, 0.34 below the shoulders, with the right hand behind the origin and the left on
    /// top.
    /// </summary>
    private static readonly WeaponModel MiniGun = new(
        WeaponGrip.HipGun, new Vector3(0.16f, 0.16f, 0.28f), new Vector3(0f, 0f, -0.2f), new Vector3(-0.04f, 0.12f, 0.02f), 0.62f, true,
        Box(new Vector3(0f, 0f, -0.08f), new Vector3(0.18f, 0.18f, 0.34f)),
        Cylinder(new Vector3(0f, 0f, 0.3f), new Vector3(0.15f, 0.55f, 0.15f), new Vector3(90f, 0f, 0f)),
        Box(new Vector3(0f, 0.13f, -0.02f), new Vector3(0.04f, 0.08f, 0.16f)));

    private static readonly WeaponModel FlameThrower = new(
        WeaponGrip.HipGun, new Vector3(0.16f, 0.16f, 0.28f), new Vector3(0f, 0f, -0.2f), new Vector3(-0.04f, 0.08f, 0.1f), 0.5f, true,
        Cylinder(new Vector3(0f, 0f, 0.1f), new Vector3(0.08f, 0.8f, 0.08f), new Vector3(90f, 0f, 0f)),
        Cylinder(new Vector3(0f, -0.08f, -0.12f), new Vector3(0.12f, 0.22f, 0.12f), new Vector3(90f, 0f, 0f), ModelColor.Accent));

    private static readonly WeaponModel Grenade = Throwable(new Vector3(0.09f, 0.11f, 0.09f), MeshKind.Sphere, ModelColor.Accent);
    private static readonly WeaponModel SmokeBomb = Throwable(new Vector3(0.08f, 0.14f, 0.08f), MeshKind.Cylinder, ModelColor.Light);
    private static readonly WeaponModel FlashBomb = Throwable(new Vector3(0.07f, 0.13f, 0.07f), MeshKind.Cylinder, ModelColor.Light);

    /// <summary>
    /// Builds the long guns from one layout. The body starts 0.22 behind the origin whatever its
    /// length, so a length of 0.78 runs from −0.22 to 0.56, and the muzzle distance of length −
    /// 0.22 is exactly its front end.
    /// </summary>
    private static WeaponModel Long(float length, float thickness, bool magazine, bool automatic, bool scope = false)
    {
        var parts = new List<ModelPart>
        {
            Box(new Vector3(0f, 0f, length * 0.5f - 0.22f), new Vector3(thickness, 0.1f, length)),
            Box(new Vector3(0f, -0.08f, -0.02f), new Vector3(0.05f, 0.11f, 0.06f)),
        };
        if (magazine)
        {
            parts.Add(Box(new Vector3(0f, -0.1f, 0.14f), new Vector3(0.05f, 0.14f, 0.07f)));
        }

        if (scope)
        {
            parts.Add(Cylinder(new Vector3(0f, 0.08f, 0.12f), new Vector3(0.05f, 0.22f, 0.05f), new Vector3(90f, 0f, 0f)));
        }

        // The left hand goes further forward on longer guns but stops at 0.3 to stay within reach:
        // a length of 0.52 gives 0.24, while 0.78 would give 0.37 and is held to 0.3.
        return new WeaponModel(
            WeaponGrip.Rifle, new Vector3(0.08f, 0.4f, 0.12f), new Vector3(0f, -0.06f, -0.02f), new Vector3(0f, -0.05f, MathF.Min(length * 0.5f - 0.02f, 0.3f)),
            length - 0.22f, automatic, [.. parts]);
    }

    /// <summary>
    /// The right hand is at the object's centre, raised behind the shoulder. The left target is in
    /// weapon space too, so it travels with the throw; at the end it is about 1.05 from its
    /// shoulder, and ArmSolver just points the arm straight at it.
    /// </summary>
    private static WeaponModel Throwable(Vector3 size, MeshKind mesh, ModelColor color) => new(
        WeaponGrip.Thrown, new Vector3(0.3f, 0.72f, -0.12f), Vector3.zero, new Vector3(-0.45f, -0.3f, 0.45f), 0f, false,
        new ModelPart(mesh, Vector3.zero, size, Vector3.zero, color));

    private static ModelPart Box(Vector3 at, Vector3 size) => new(MeshKind.Box, at, size, Vector3.zero, ModelColor.Weapon);

    /// <summary>
    /// The size's Y is the length: an Euler turn of 90 about X lays that axis along the barrel's
    /// +Z.
    /// </summary>
    private static ModelPart Cylinder(Vector3 at, Vector3 size, Vector3 euler, ModelColor color = ModelColor.Weapon) => new(MeshKind.Cylinder, at, size, euler, color);

    private static ModelPart Cone(Vector3 at, Vector3 size, Vector3 euler) => new(MeshKind.Cone, at, size, euler, ModelColor.Weapon);
}

/// <summary>Which of the figure's colours a part takes.</summary>
public enum ModelColor
{
    Uniform,
    Skin,
    Helmet,
    Weapon,
    Boot,
    Accent,
    Light,

    /// <summary>Unlit and additive: the muzzle flash.</summary>
    Flash,
}

/// <summary>A shape of a model: a unit mesh placed by an offset, a size and Euler angles.</summary>
public readonly record struct ModelPart(MeshKind Mesh, Vector3 Offset, Vector3 Size, Vector3 Euler, ModelColor Color)
{
    /// <summary>
    /// Recomputed on each read. The size applies before the turn, so it is measured along the
    /// mesh's own axes.
    /// </summary>
    public Matrix4x4 Local => Matrix4x4.TRS(Offset, Quaternion.Euler(Euler), Size);
}
