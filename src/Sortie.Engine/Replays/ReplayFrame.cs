using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Replays;

/// <summary>
/// Everything from outside the game that one frame saw: the real time it began at, the window's size and the
/// devices' state. Played back in order from the same seed and saved progress, these frames give the same game.
/// </summary>
public sealed record ReplayFrame(
    double Seconds,
    int Width,
    int Height,
    Vector2 Pointer,
    PointerKind PointerKind,
    float Wheel,
    byte Buttons,
    KeyCode[] Keys,
    string Typed)
{
    /// <summary>This frame as the devices reported it in <paramref name="snapshot"/>.</summary>
    public static ReplayFrame Capture(double seconds, int width, int height, InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        byte buttons = 0;
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            if (snapshot.IsMouseButtonHeld(b))
            {
                buttons |= (byte)(1 << b);
            }
        }

        KeyCode[] keys = [.. snapshot.HeldKeys];
        Array.Sort(keys);
        return new ReplayFrame(seconds, width, height, snapshot.MousePosition, snapshot.Pointer, snapshot.Wheel, buttons, keys, snapshot.Typed.ToString());
    }

    /// <summary>Writes this frame's devices into <paramref name="snapshot"/>.</summary>
    public void Apply(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        snapshot.MousePosition = Pointer;
        snapshot.Pointer = PointerKind;
        snapshot.Wheel = Wheel;
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            snapshot.SetMouseButton(b, (Buttons & (1 << b)) != 0);
        }

        foreach (KeyCode key in Keys)
        {
            snapshot.HeldKeys.Add(key);
        }

        snapshot.Typed.Append(Typed);
    }
}
