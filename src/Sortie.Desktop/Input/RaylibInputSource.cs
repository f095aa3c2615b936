using Raylib_cs;
using Sortie.Desktop.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;

namespace Sortie.Desktop.Input;

/// <summary>
/// The mouse and keyboard as the engine's input source. The pointer is reported in pixels from the
/// bottom-left of the window in the same units as the screen size the window reports (raylib already
/// divides out the display's scale), so it lines up with cameras and canvases at any window size and DPI.
/// The left button is also the touch finger of the game's gestures. A key or a mouse button tapped between
/// two frames counts as held for the frame after, so the game sees it go down and up again.
/// </summary>
public sealed class RaylibInputSource(KeyPresses presses, MouseTaps clicks) : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys =
    [
        (KeyCode.Backspace, KeyboardKey.Backspace),
        (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.Escape, KeyboardKey.Escape),
        (KeyCode.Space, KeyboardKey.Space),
        (KeyCode.Delete, KeyboardKey.Delete),
        (KeyCode.Insert, KeyboardKey.Insert),
        (KeyCode.Home, KeyboardKey.Home),
        (KeyCode.End, KeyboardKey.End),
        (KeyCode.PageUp, KeyboardKey.PageUp),
        (KeyCode.PageDown, KeyboardKey.PageDown),
        (KeyCode.UpArrow, KeyboardKey.Up),
        (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.LeftArrow, KeyboardKey.Left),
        (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.Alpha0, KeyboardKey.Zero),
        (KeyCode.Alpha1, KeyboardKey.One),
        (KeyCode.Alpha2, KeyboardKey.Two),
        (KeyCode.Alpha3, KeyboardKey.Three),
        (KeyCode.Alpha4, KeyboardKey.Four),
        (KeyCode.Alpha5, KeyboardKey.Five),
        (KeyCode.Alpha6, KeyboardKey.Six),
        (KeyCode.Alpha7, KeyboardKey.Seven),
        (KeyCode.Alpha8, KeyboardKey.Eight),
        (KeyCode.Alpha9, KeyboardKey.Nine),
        (KeyCode.A, KeyboardKey.A),
        (KeyCode.B, KeyboardKey.B),
        (KeyCode.C, KeyboardKey.C),
        (KeyCode.D, KeyboardKey.D),
        (KeyCode.E, KeyboardKey.E),
        (KeyCode.F, KeyboardKey.F),
        (KeyCode.G, KeyboardKey.G),
        (KeyCode.H, KeyboardKey.H),
        (KeyCode.I, KeyboardKey.I),
        (KeyCode.J, KeyboardKey.J),
        (KeyCode.K, KeyboardKey.K),
        (KeyCode.L, KeyboardKey.L),
        (KeyCode.M, KeyboardKey.M),
        (KeyCode.N, KeyboardKey.N),
        (KeyCode.O, KeyboardKey.O),
        (KeyCode.P, KeyboardKey.P),
        (KeyCode.Q, KeyboardKey.Q),
        (KeyCode.R, KeyboardKey.R),
        (KeyCode.S, KeyboardKey.S),
        (KeyCode.T, KeyboardKey.T),
        (KeyCode.U, KeyboardKey.U),
        (KeyCode.V, KeyboardKey.V),
        (KeyCode.W, KeyboardKey.W),
        (KeyCode.X, KeyboardKey.X),
        (KeyCode.Y, KeyboardKey.Y),
        (KeyCode.Z, KeyboardKey.Z),
        (KeyCode.F1, KeyboardKey.F1),
        (KeyCode.F2, KeyboardKey.F2),
        (KeyCode.F3, KeyboardKey.F3),
        (KeyCode.F4, KeyboardKey.F4),
        (KeyCode.F5, KeyboardKey.F5),
        (KeyCode.F6, KeyboardKey.F6),
        (KeyCode.F7, KeyboardKey.F7),
        (KeyCode.F8, KeyboardKey.F8),
        (KeyCode.F9, KeyboardKey.F9),
        (KeyCode.F10, KeyboardKey.F10),
        (KeyCode.F11, KeyboardKey.F11),
        (KeyCode.F12, KeyboardKey.F12),
        (KeyCode.Keypad0, KeyboardKey.Kp0),
        (KeyCode.Keypad1, KeyboardKey.Kp1),
        (KeyCode.Keypad2, KeyboardKey.Kp2),
        (KeyCode.Keypad3, KeyboardKey.Kp3),
        (KeyCode.Keypad4, KeyboardKey.Kp4),
        (KeyCode.Keypad5, KeyboardKey.Kp5),
        (KeyCode.Keypad6, KeyboardKey.Kp6),
        (KeyCode.Keypad7, KeyboardKey.Kp7),
        (KeyCode.Keypad8, KeyboardKey.Kp8),
        (KeyCode.Keypad9, KeyboardKey.Kp9),
        (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
        (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
        (KeyCode.Minus, KeyboardKey.Minus),
        (KeyCode.Equals, KeyboardKey.Equal),
        (KeyCode.Comma, KeyboardKey.Comma),
        (KeyCode.Period, KeyboardKey.Period),
        (KeyCode.Slash, KeyboardKey.Slash),
        (KeyCode.LeftShift, KeyboardKey.LeftShift),
        (KeyCode.RightShift, KeyboardKey.RightShift),
        (KeyCode.LeftControl, KeyboardKey.LeftControl),
        (KeyCode.RightControl, KeyboardKey.RightControl),
        (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        (KeyCode.RightAlt, KeyboardKey.RightAlt),
    ];

    public void Read(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        System.Numerics.Vector2 mouse = Raylib.GetMousePosition();
        snapshot.MousePosition = new Vector2(mouse.X, WindowPixels.Height - mouse.Y);

        // The window reports a mouse (a touch screen on the desktop arrives as an emulated mouse too); the
        // event system gives components written for a finger finger-style events from it.
        snapshot.Pointer = PointerKind.Mouse;
        snapshot.Wheel = Raylib.GetMouseWheelMove();
        snapshot.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left) || clicks.WentDown(0));
        snapshot.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right) || clicks.WentDown(1));
        snapshot.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle) || clicks.WentDown(2));
        snapshot.HeldKeys.Clear();
        foreach ((KeyCode key, KeyboardKey raylibKey) in Keys)
        {
            if (Raylib.IsKeyDown(raylibKey) || presses.WentDown(raylibKey))
            {
                snapshot.HeldKeys.Add(key);
            }
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            snapshot.Typed.Append(char.ConvertFromUtf32(c));
        }
    }
}
