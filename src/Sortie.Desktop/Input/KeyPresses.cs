using Raylib_cs;

namespace Sortie.Desktop.Input;

/// <summary>
/// The keys pressed since the previous frame, taken from raylib's queue of presses once per frame. A key
/// pressed and released between two frames is never down when the frame looks, so the held state alone
/// would lose a quick tap of F3, F11 or Escape; the queue keeps it.
/// </summary>
public sealed class KeyPresses
{
    private readonly HashSet<KeyboardKey> _pressed = [];

    /// <summary>Empties the queue of presses (raylib's <c>GetKeyPressed</c>, or a stand-in) into this frame's set.</summary>
    public void Collect(Func<int> nextPressed)
    {
        ArgumentNullException.ThrowIfNull(nextPressed);
        _pressed.Clear();
        for (int key = nextPressed(); key != 0; key = nextPressed())
        {
            _pressed.Add((KeyboardKey)key);
        }
    }

    /// <summary>Empties raylib's queue; call once per frame, after the window has polled its events.</summary>
    public void Collect() => Collect(Raylib.GetKeyPressed);

    /// <summary>Whether <paramref name="key"/> went down since the previous frame, even if it is already up again.</summary>
    public bool WentDown(KeyboardKey key) => _pressed.Contains(key);
}
