using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.Input;

/// <summary>
/// The game's input for the current frame, sampled once at its start (before the fixed steps) from an
/// <see cref="IInputSource"/>. "Down" and "up" are true for exactly the frame in which the state changed;
/// everything read during a frame is constant. Keyboard axes ease in real time, so they keep working at
/// time scale 0.
/// </summary>
public sealed class InputState : IInputSystem
{
    private readonly GameHost _host;
    private readonly InputSnapshot _current = new();
    private readonly InputSnapshot _previous = new();
    private readonly Dictionary<string, float> _smoothedAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknownNames = new(StringComparer.Ordinal);
    private Vector2 _mouseDelta;
    private bool _sampledOnce;

    private InputState(GameHost host)
    {
        _host = host;
        Source = new ScriptedInput();
    }

    /// <summary>The input of <paramref name="host"/>, joined to its frame on first use.</summary>
    public static InputState Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(h => new InputState(h));
    }

    /// <summary>The devices being read; a fresh <see cref="ScriptedInput"/> until the desktop sets its own.</summary>
    public IInputSource Source { get; set; }

    /// <summary>The source as a script, for headless runs; throws if real devices are attached.</summary>
    public ScriptedInput Script => Source as ScriptedInput
        ?? throw new InvalidOperationException("This game reads real devices; scripted input is only for headless runs.");

    public Vector2 MousePosition => _current.MousePosition;

    /// <summary>Whether the pointer is a mouse or a finger this frame.</summary>
    public PointerKind Pointer => _current.Pointer;

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 MouseDelta => _mouseDelta;

    /// <summary>Wheel notches this frame, positive when scrolling up.</summary>
    public float Wheel => _current.Wheel;

    /// <summary>Printable characters typed since the previous frame (input fields read them).</summary>
    public string TypedCharacters { get; private set; } = "";

    public bool AnyKey => _current.HeldKeys.Count > 0 || AnyMouseButton(_current);

    public bool AnyKeyDown => _current.HeldKeys.Any(k => !_previous.HeldKeys.Contains(k)) || AnyMouseButtonPressed();

    public bool GetMouseButton(int button) => _current.IsMouseButtonHeld(CheckButton(button));

    public bool GetMouseButtonDown(int button) =>
        _current.IsMouseButtonHeld(CheckButton(button)) && !_previous.IsMouseButtonHeld(button);

    public bool GetMouseButtonUp(int button) =>
        !_current.IsMouseButtonHeld(CheckButton(button)) && _previous.IsMouseButtonHeld(button);

    public bool GetKey(KeyCode key) => IsHeld(_current, key);

    public bool GetKeyDown(KeyCode key) => IsHeld(_current, key) && !IsHeld(_previous, key);

    public bool GetKeyUp(KeyCode key) => !IsHeld(_current, key) && IsHeld(_previous, key);

    public bool GetButton(string name) => AnyHeld(_current, ButtonKeys(name));

    /// <summary>True in the frame the first of the button's keys went down.</summary>
    public bool GetButtonDown(string name)
    {
        KeyCode[] keys = ButtonKeys(name);
        return AnyHeld(_current, keys) && !AnyHeld(_previous, keys);
    }

    /// <summary>True in the frame the last of the button's keys came up.</summary>
    public bool GetButtonUp(string name)
    {
        KeyCode[] keys = ButtonKeys(name);
        return !AnyHeld(_current, keys) && AnyHeld(_previous, keys);
    }

    /// <summary>A named axis: keyboard axes eased to −1..1, mouse axes the frame's movement × 0.1, the wheel notches × 0.1.</summary>
    public float GetAxis(string axisName)
    {
        if (InputMap.KeyAxes.ContainsKey(axisName))
        {
            return _smoothedAxes.GetValueOrDefault(axisName);
        }

        return GetAxisRaw(axisName);
    }

    /// <summary>A named axis without easing: keyboard axes are −1, 0 or 1.</summary>
    public float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case InputMap.MouseX:
                return _mouseDelta.x * InputMap.MouseSensitivity;
            case InputMap.MouseY:
                return _mouseDelta.y * InputMap.MouseSensitivity;
            case InputMap.MouseScrollWheel:
                return _current.Wheel * InputMap.MouseSensitivity;
        }

        if (InputMap.KeyAxes.TryGetValue(axisName, out KeyAxis? axis))
        {
            return RawKeyAxis(axis);
        }

        ReportUnknown("axis", axisName);
        return 0f;
    }

    void IInputSystem.Sample()
    {
        _previous.CopyFrom(_current);
        _current.ClearFrameValues();
        _current.HeldKeys.Clear();
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            _current.SetMouseButton(b, false);
        }

        Source.Read(_current);
        _mouseDelta = _sampledOnce ? _current.MousePosition - _previous.MousePosition : Vector2.zero;
        _sampledOnce = true;
        TypedCharacters = _current.Typed.ToString();
        EaseKeyAxes(_host.Time.UnscaledDeltaTime);
    }

    private void EaseKeyAxes(float dt)
    {
        foreach ((string name, KeyAxis axis) in InputMap.KeyAxes)
        {
            float target = RawKeyAxis(axis);
            float value = _smoothedAxes.GetValueOrDefault(name);
            if (target != 0f && value != 0f && MathF.Sign(target) != MathF.Sign(value))
            {
                value = 0f;
            }

            float rate = target == 0f ? KeyAxis.Gravity : KeyAxis.Sensitivity;
            _smoothedAxes[name] = Mathf.MoveTowards(value, target, rate * dt);
        }
    }

    private float RawKeyAxis(KeyAxis axis)
    {
        float value = 0f;
        if (AnyHeld(_current, axis.Positive))
        {
            value += 1f;
        }

        if (AnyHeld(_current, axis.Negative))
        {
            value -= 1f;
        }

        return value;
    }

    private KeyCode[] ButtonKeys(string name)
    {
        if (InputMap.Buttons.TryGetValue(name, out KeyCode[]? keys))
        {
            return keys;
        }

        ReportUnknown("button", name);
        return [];
    }

    private void ReportUnknown(string kind, string name)
    {
        if (_reportedUnknownNames.Add(kind + ":" + name))
        {
            _host.Log.Error($"Input {kind} '{name}' is not set up.");
        }
    }

    private static bool AnyHeld(InputSnapshot snapshot, KeyCode[] keys)
    {
        foreach (KeyCode key in keys)
        {
            if (IsHeld(snapshot, key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsHeld(InputSnapshot snapshot, KeyCode key) => key switch
    {
        KeyCode.Mouse0 => snapshot.IsMouseButtonHeld(0),
        KeyCode.Mouse1 => snapshot.IsMouseButtonHeld(1),
        KeyCode.Mouse2 => snapshot.IsMouseButtonHeld(2),
        _ => snapshot.HeldKeys.Contains(key),
    };

    private static bool AnyMouseButton(InputSnapshot snapshot)
    {
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            if (snapshot.IsMouseButtonHeld(b))
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyMouseButtonPressed()
    {
        for (int b = 0; b < InputSnapshot.MouseButtonCount; b++)
        {
            if (GetMouseButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    private static int CheckButton(int button) =>
        button is >= 0 and < InputSnapshot.MouseButtonCount
            ? button
            : throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
}
