namespace Sortie.Engine.Input;

/// <summary>
/// The named axes and buttons the game asks for. Keyboard axes ease towards their target at
/// <see cref="KeyAxis.Sensitivity"/> units a second and back to 0 at <see cref="KeyAxis.Gravity"/>, snapping
/// through 0 when the direction reverses; the mouse axes are the frame's movement scaled, unsmoothed.
/// </summary>
internal static class InputMap
{
    public const float MouseSensitivity = 0.1f;

    public static readonly Dictionary<string, KeyAxis> KeyAxes = new Dictionary<string, KeyAxis>(StringComparer.Ordinal)
    {
        ["Horizontal"] = new([KeyCode.D, KeyCode.RightArrow], [KeyCode.A, KeyCode.LeftArrow]),
        ["Vertical"] = new([KeyCode.W, KeyCode.UpArrow], [KeyCode.S, KeyCode.DownArrow]),
    };

    public static readonly Dictionary<string, KeyCode[]> Buttons = new Dictionary<string, KeyCode[]>(StringComparer.Ordinal)
    {
        ["Jump"] = [KeyCode.Space],
        ["Fire1"] = [KeyCode.Mouse0, KeyCode.LeftControl],
        ["Fire2"] = [KeyCode.Mouse1, KeyCode.LeftAlt],
        ["Fire3"] = [KeyCode.Mouse2, KeyCode.LeftShift],
        ["Submit"] = [KeyCode.Return, KeyCode.KeypadEnter],
        ["Cancel"] = [KeyCode.Escape],
        ["Horizontal"] = [KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow],
        ["Vertical"] = [KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow],
    };

    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
}

internal sealed record KeyAxis(KeyCode[] Positive, KeyCode[] Negative)
{
    public const float Sensitivity = 3f;
    public const float Gravity = 3f;
}
