using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Input;

/// <summary>
/// Where a frame's input comes from: the desktop's devices, or a <see cref="ScriptedInput"/> in headless runs.
/// <see cref="InputState"/> asks it once at the start of every frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes the devices' state now into <paramref name="snapshot"/> (cleared of one-frame values beforehand).</summary>
    void Read(InputSnapshot snapshot);
}

/// <summary>What moves the pointer: a mouse hovers with its buttons up; a finger is only anywhere while it touches.</summary>
public enum PointerKind
{
    Mouse,
    Touch,
}

/// <summary>What the devices report for one frame.</summary>
public sealed class InputSnapshot
{
    public const int MouseButtonCount = 3;

    private readonly bool[] _mouseButtons = new bool[MouseButtonCount];

    /// <summary>Pointer position in pixels from the bottom-left of the screen.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>The device behind the pointer position and the left button (a mouse until a source says otherwise).</summary>
    public PointerKind Pointer { get; set; }

    /// <summary>Wheel notches turned this frame; positive away from the player (scrolling up).</summary>
    public float Wheel { get; set; }

    /// <summary>Keys held down now (mouse buttons are reported through <see cref="SetMouseButton"/>).</summary>
    public HashSet<KeyCode> HeldKeys { get; } = [];

    /// <summary>Printable characters typed since the previous frame, in order.</summary>
    public System.Text.StringBuilder Typed { get; } = new();

    public bool IsMouseButtonHeld(int button) => _mouseButtons[button];

    public void SetMouseButton(int button, bool held) => _mouseButtons[button] = held;

    internal void ClearFrameValues()
    {
        Wheel = 0f;
        Typed.Clear();
    }

    internal void CopyFrom(InputSnapshot other)
    {
        MousePosition = other.MousePosition;
        Pointer = other.Pointer;
        Wheel = other.Wheel;
        HeldKeys.Clear();
        foreach (KeyCode key in other.HeldKeys)
        {
            HeldKeys.Add(key);
        }
        Typed.Clear();
        Typed.Append(other.Typed);
        Array.Copy(other._mouseButtons, _mouseButtons, MouseButtonCount);
    }
}
