namespace Sortie.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until it is consumed or reset.</summary>
    Trigger,
}

/// <summary>
/// A parameter as the scene file declares it. <see cref="defaultValue"/> is the number for floats and ints
/// (ints take the whole number); for bools and triggers any value other than 0 means set.
/// </summary>
[Serializable]
public sealed class AnimatorParameterDefinition
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultValue;
}

/// <summary>A parameter's current value, as the renderer reads it.</summary>
public readonly struct AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float number)
    {
        Name = name;
        Type = type;
        Number = number;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    public float FloatValue => Type == AnimatorParameterType.Float ? Number : 0f;

    public int IntValue => Type == AnimatorParameterType.Int ? (int)Number : 0;

    public bool BoolValue => Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && Number != 0f;

    /// <summary>The value as one number: floats as they are, ints whole, bools and triggers 0 or 1.</summary>
    internal float Number { get; }

    internal AnimatorParameter With(float number) => new(Name, Type, number);

    internal static float Normalise(AnimatorParameterType type, float value) => type switch
    {
        AnimatorParameterType.Int => MathF.Truncate(value),
        AnimatorParameterType.Bool or AnimatorParameterType.Trigger => value != 0f ? 1f : 0f,
        _ => value,
    };
}
