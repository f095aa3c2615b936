using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Input;

/// <summary>
/// Game code's view of the input of the game being stepped on this thread (<see cref="GameHost.Current"/>);
/// see <see cref="InputState"/> for the frame semantics.
/// </summary>
public static class Input
{
    private static InputState State => InputState.Of(GameHost.Current
        ?? throw new InvalidOperationException("Input is read inside a running game."));

    /// <summary>Pointer position in pixels from the bottom-left of the screen (z is 0).</summary>
    public static Vector3 mousePosition => State.MousePosition;

    /// <summary>Wheel notches this frame in y (positive scrolls up).</summary>
    public static Vector2 mouseScrollDelta => new(0f, State.Wheel);

    public static bool anyKey => State.AnyKey;

    public static bool anyKeyDown => State.AnyKeyDown;

    /// <summary>Printable characters typed this frame.</summary>
    public static string inputString => State.TypedCharacters;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool GetButton(string buttonName) => State.GetButton(buttonName);

    public static bool GetButtonDown(string buttonName) => State.GetButtonDown(buttonName);

    public static bool GetButtonUp(string buttonName) => State.GetButtonUp(buttonName);

    public static float GetAxis(string axisName) => State.GetAxis(axisName);

    public static float GetAxisRaw(string axisName) => State.GetAxisRaw(axisName);
}
