using Sortie.Engine.Animation;

namespace Sortie.Game.Characters;

/// <summary>
/// The animator parameters that soldiers and posed figures write: the contract with the soldiers'
/// animation assets. Names are case-sensitive, and an animator must declare each one it is sent.
/// </summary>
public static class AnimatorParameters
{
    /// <summary>Idle pose, an <see cref="AnimationType"/> number.</summary>
    public const string ANIMATION_INT = "Animation_int";

    /// <summary>Navigation speed over the movement mode's divisor, never between 0 and the minimum.</summary>
    public const string SPEED_F = "Speed_f";

    public const string JUMP_B = "Jump_b";

    /// <summary>The weapon pose, a <see cref="WeaponType"/> number; 0 shows the unarmed pose.</summary>
    public const string WEAPON_TYPE_INT = "WeaponType_int";

    public const string SHOOT_B = "Shoot_b";
    public const string CROUCH_B = "Crouch_b";
    public const string FULL_AUTO_B = "FullAuto_b";
    public const string RELOAD_B = "Reload_b";
    public const string DEATH_B = "Death_b";

    /// <summary>Which fall: 1 or 2.</summary>
    public const string DEATH_TYPE_INT = "DeathType_int";

    public const string BODY_HORIZONTAL_F = "Body_Horizontal_f";
    public const string HEAD_HORIZONTAL_F = "Head_Horizontal_f";
    public const string BODY_VERTICAL_F = "Body_Vertical_f";
    public const string HEAD_VERTICAL_F = "Head_Vertical_f";

    private static readonly (string Name, AnimatorParameterType Type)[] s_all =
    [
        (ANIMATION_INT, AnimatorParameterType.Int),
        (SPEED_F, AnimatorParameterType.Float),
        (JUMP_B, AnimatorParameterType.Bool),
        (WEAPON_TYPE_INT, AnimatorParameterType.Int),
        (SHOOT_B, AnimatorParameterType.Bool),
        (CROUCH_B, AnimatorParameterType.Bool),
        (FULL_AUTO_B, AnimatorParameterType.Bool),
        (RELOAD_B, AnimatorParameterType.Bool),
        (DEATH_B, AnimatorParameterType.Bool),
        (DEATH_TYPE_INT, AnimatorParameterType.Int),
        (BODY_HORIZONTAL_F, AnimatorParameterType.Float),
        (HEAD_HORIZONTAL_F, AnimatorParameterType.Float),
        (BODY_VERTICAL_F, AnimatorParameterType.Float),
        (HEAD_VERTICAL_F, AnimatorParameterType.Float),
    ];

    /// <summary>Declarations of every parameter, all at 0 or false: what a soldier's animator starts with.</summary>
    public static List<AnimatorParameterDefinition> SoldierDefinitions()
    {
        var definitions = new List<AnimatorParameterDefinition>(s_all.Length);
        foreach ((string name, AnimatorParameterType type) in s_all)
        {
            definitions.Add(new AnimatorParameterDefinition { name = name, type = type });
        }

        return definitions;
    }
}
