namespace Sortie.Desktop.Input;

/// <summary>
/// The mouse buttons pressed since the previous frame, from the display's own record of presses. A button
/// pressed and released between two frames is never down when raylib looks, so the held state alone would
/// lose a quick click (see <see cref="RawButtonEvents"/>); with this it counts as held for one frame, as a
/// tapped key does (<see cref="KeyPresses"/>).
/// </summary>
/// <remarks>
/// A press is reported one frame after it is taken from the display. The display hands it to our connection
/// as soon as raylib's, but raylib only reads its own (the pointer's move to the click included) when the
/// window polls, part-way through the next frame; reported at once, a click made right after a move would
/// land where the pointer was before it.
/// </remarks>
public sealed class MouseTaps : IDisposable
{
    // Buttons as the display numbers them (1 left, 2 middle, 3 right), by the engine's index (0 left, 1 right, 2 middle).
    private static readonly int[] s_displayButtons = [1, 3, 2];

    private readonly bool[] _pressed = new bool[s_displayButtons.Length];
    private readonly bool[] _taken = new bool[s_displayButtons.Length];
    private readonly Action<int> _onPress;
    private RawButtonEvents? _events;
    private bool _forThisWindow;

    public MouseTaps() => _onPress = OnPress;

    /// <summary>Starts listening to the display; where it keeps no record of presses, only held buttons count, as before.</summary>
    public void Open() => _events ??= RawButtonEvents.Open();

    /// <summary>
    /// Takes this frame's presses from <paramref name="drain"/> (display button numbers); they count only when
    /// <paramref name="forThisWindow"/> (the pointer is over the window), since the display reports presses on
    /// every window.
    /// </summary>
    public void Collect(Action<Action<int>> drain, bool forThisWindow)
    {
        ArgumentNullException.ThrowIfNull(drain);
        Array.Copy(_taken, _pressed, _taken.Length);
        Array.Clear(_taken);
        _forThisWindow = forThisWindow;
        drain(_onPress);
    }

    /// <summary>Empties the display's record; call once per frame.</summary>
    public void Collect(bool forThisWindow)
    {
        if (_events is { } events)
        {
            Collect(events.Drain, forThisWindow);
        }
    }

    /// <summary>Whether the engine's button <paramref name="button"/> (0 left, 1 right, 2 middle) went down in the frame before, even if it is already up again.</summary>
    public bool WentDown(int button) => button >= 0 && button < _pressed.Length && _pressed[button];

    public void Dispose()
    {
        _events?.Dispose();
        _events = null;
    }

    private void OnPress(int displayButton)
    {
        int button = Array.IndexOf(s_displayButtons, displayButton);
        if (_forThisWindow && button >= 0)
        {
            _taken[button] = true;
        }
    }
}
