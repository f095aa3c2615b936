namespace Sortie.Game.Characters;

/// <summary>Scene objects that components look up by name where the level author sets no reference.</summary>
public static class SceneObjectNames
{
    /// <summary>The screen canvas under which floating numbers, mission screens and popups are placed.</summary>
    public const string UI_CANVAS = "UICanvas";

    /// <summary>The in-mission weapon display.</summary>
    public const string UI3D_WEAPONS = "UI3d_Weapons";

    /// <summary>The achievement manager's scene object, which survives scene loads.</summary>
    public const string QIV_AM = "QivAM";

    /// <summary>A weapon's inactive projectile template.</summary>
    public const string SHOT = "Shot";

    /// <summary>A weapon's inactive muzzle effect.</summary>
    public const string EFFECT = "Effect";

    /// <summary>A barrel's child collider, switched off when the barrel explodes.</summary>
    public const string TOUCH_COLLIDER = "TouchCollider";

    /// <summary>The raise and lower buttons of a skill row on the experience panel (children of the row or of its slider).</summary>
    public const string PLUS = "Plus";

    public const string MINUS = "Minus";
}
