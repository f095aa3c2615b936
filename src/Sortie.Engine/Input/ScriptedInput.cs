using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;

namespace Sortie.Engine.Input;

/// <summary>
/// Input for headless runs, written as a script of frames. Every call appends frames to the script; each
/// frame the game reads the next one, and once the script runs out the last state holds (a button
/// pressed and never released stays held). A click is down in one frame and up in the next (or after
/// <c>holdFrames</c>), so "down", "held" and "up" each get their own frame, as with real hands.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action> _frames = new();
    private readonly bool[] _buttons = new bool[InputSnapshot.MouseButtonCount];
    private readonly HashSet<KeyCode> _keys = [];
    private Vector2 _position;
    private PointerKind _pointer;
    private float _wheel;
    private string _typed = "";

    /// <summary>Frames of the script not yet read.</summary>
    public int PendingFrames => _frames.Count;

    public Vector2 Position => _position;

    void IInputSource.Read(InputSnapshot snapshot)
    {
        _wheel = 0f;
        _typed = "";
        if (_frames.TryDequeue(out Action? frame))
        {
            frame();
        }

        snapshot.MousePosition = _position;
        snapshot.Pointer = _pointer;
        snapshot.Wheel = _wheel;
        snapshot.Typed.Append(_typed);
        foreach (KeyCode key in _keys)
        {
            snapshot.HeldKeys.Add(key);
        }
        for (int b = 0; b < _buttons.Length; b++)
        {
            snapshot.SetMouseButton(b, _buttons[b]);
        }
    }

    /// <summary>From the next frame on, the pointer is <paramref name="kind"/> (a mouse by default).</summary>
    public ScriptedInput UsePointer(PointerKind kind)
    {
        _frames.Enqueue(() => _pointer = kind);
        return this;
    }

    /// <summary>Frames in which nothing changes.</summary>
    public ScriptedInput Wait(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _frames.Enqueue(static () => { });
        }

        return this;
    }

    /// <summary>One frame: the pointer moves to <paramref name="screenPoint"/> (pixels from the bottom-left).</summary>
    public ScriptedInput MoveTo(Vector2 screenPoint)
    {
        _frames.Enqueue(() => _position = screenPoint);
        return this;
    }

    /// <summary>One frame: the pointer is at <paramref name="screenPoint"/> and the button goes down.</summary>
    public ScriptedInput Press(Vector2 screenPoint, int button = 0)
    {
        CheckButton(button);
        _frames.Enqueue(() =>
        {
            _position = screenPoint;
            _buttons[button] = true;
        });
        return this;
    }

    /// <summary>One frame: the button comes up where the pointer is.</summary>
    public ScriptedInput Release(int button = 0)
    {
        CheckButton(button);
        _frames.Enqueue(() => _buttons[button] = false);
        return this;
    }

    /// <summary>One frame: the pointer moves to <paramref name="screenPoint"/> and the button comes up there.</summary>
    public ScriptedInput Release(Vector2 screenPoint, int button = 0)
    {
        CheckButton(button);
        _frames.Enqueue(() =>
        {
            _position = screenPoint;
            _buttons[button] = false;
        });
        return this;
    }

    /// <summary>Down at <paramref name="screenPoint"/>, held for <paramref name="holdFrames"/> frames, then up.</summary>
    public ScriptedInput Click(Vector2 screenPoint, int button = 0, int holdFrames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(holdFrames, 1);
        Press(screenPoint, button);
        Wait(holdFrames - 1);
        return Release(button);
    }

    /// <summary>Clicks where <paramref name="worldPoint"/> appears through <paramref name="camera"/> (the main camera by default), projected now.</summary>
    public ScriptedInput ClickWorld(Vector3 worldPoint, Camera? camera = null, int button = 0, int holdFrames = 1)
    {
        Camera through = camera ?? Camera.main
            ?? throw new InvalidOperationException("No main camera to project the world point through.");
        Vector3 screen = through.WorldToScreenPoint(worldPoint);
        return Click(new Vector2(screen.x, screen.y), button, holdFrames);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="moveFrames"/> even steps to <paramref name="to"/>, then releases there.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int moveFrames = 5, int button = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(moveFrames, 1);
        Press(from, button);
        for (int i = 1; i <= moveFrames; i++)
        {
            MoveTo(Vector2.LerpUnclamped(from, to, (float)i / moveFrames));
        }

        return Release(to, button);
    }

    /// <summary>One frame: the pointer is at <paramref name="screenPoint"/> and the wheel turns <paramref name="notches"/> (positive scrolls up).</summary>
    public ScriptedInput Scroll(Vector2 screenPoint, float notches)
    {
        _frames.Enqueue(() =>
        {
            _position = screenPoint;
            _wheel = notches;
        });
        return this;
    }

    /// <summary>The key goes down, stays for <paramref name="holdFrames"/> frames, then comes up.</summary>
    public ScriptedInput PressKey(KeyCode key, int holdFrames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(holdFrames, 1);
        HoldKey(key);
        Wait(holdFrames - 1);
        return ReleaseKey(key);
    }

    /// <summary>One frame: the key goes down and stays down.</summary>
    public ScriptedInput HoldKey(KeyCode key)
    {
        _frames.Enqueue(() => SetKey(key, true));
        return this;
    }

    public ScriptedInput ReleaseKey(KeyCode key)
    {
        _frames.Enqueue(() => SetKey(key, false));
        return this;
    }

    /// <summary>One frame in which <paramref name="text"/> is typed.</summary>
    public ScriptedInput Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _frames.Enqueue(() => _typed = text);
        return this;
    }

    private void SetKey(KeyCode key, bool held)
    {
        int button = key - KeyCode.Mouse0;
        if (button is >= 0 and < InputSnapshot.MouseButtonCount)
        {
            _buttons[button] = held;
        }
        else if (held)
        {
            _keys.Add(key);
        }
        else
        {
            _keys.Remove(key);
        }
    }

    private static void CheckButton(int button) =>
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)button, (uint)InputSnapshot.MouseButtonCount, nameof(button));
}
