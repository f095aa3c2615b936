using Sortie.Engine.Events;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Engine.Input;

/// <summary>
/// One press of the pointer seen as a finger touching the screen: a left-button press on the desktop.
/// Everything is captured at the moment of the press. A value, so a press allocates nothing.
/// </summary>
public readonly struct Finger
{
    internal Finger(int index, Vector2 screenPosition, bool overGui, Camera? camera)
    {
        Index = index;
        ScreenPosition = screenPosition;
        StartScreenPosition = screenPosition;
        IsOverGui = overGui;
        StartedOverGui = overGui;
        if (camera is not null)
        {
            Ray = camera.ScreenPointToRay(screenPosition);
            HasRay = true;
        }
    }

    /// <summary>0 for the mouse's left button.</summary>
    public int Index { get; }

    /// <summary>Pixels from the bottom-left of the screen.</summary>
    public Vector2 ScreenPosition { get; }

    public Vector2 StartScreenPosition { get; }

    /// <summary>Whether the pointer was over a raycast-target UI element at the press.</summary>
    public bool IsOverGui { get; }

    public bool StartedOverGui { get; }

    /// <summary>The ray through the main camera at the press; see <see cref="HasRay"/>.</summary>
    public Ray Ray { get; }

    /// <summary>False when there was no main camera at the press.</summary>
    public bool HasRay { get; }

    /// <summary>The ray through <paramref name="camera"/> at the finger's position; the ray of the press for the default.</summary>
    public Ray GetRay(Camera? camera = null)
    {
        if (camera is not null)
        {
            return camera.ScreenPointToRay(ScreenPosition);
        }

        return HasRay ? Ray : throw new InvalidOperationException("There was no main camera when the finger went down.");
    }
}

/// <summary>
/// Raises <see cref="onFingerDown"/> when a finger touches the screen (the left button goes down), at the
/// start of the frame, before the game's per-frame callbacks. Listeners decide for themselves what to do
/// with presses over the UI (<see cref="Finger.IsOverGui"/>).
/// </summary>
public sealed class TouchGesture : Behaviour
{
    public WiredEvent<Finger> onFingerDown = new();

    protected internal override void OnEnable() => FingerDispatch.Of(Host).Add(this);

    protected internal override void OnDisable() => FingerDispatch.Of(Host).Remove(this);
}

/// <summary>Turns left-button presses into fingers for the live <see cref="TouchGesture"/> components of one game.</summary>
public sealed class FingerDispatch : IEarlyFrameSystem
{
    private readonly GameHost _host;
    private readonly List<TouchGesture> _gestures = [];
    private readonly List<TouchGesture> _calling = [];

    private FingerDispatch(GameHost host)
    {
        _host = host;
        InputState.Of(host);
    }

    public static FingerDispatch Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Services.GetOrAdd(h => new FingerDispatch(h));
    }

    void IEarlyFrameSystem.EarlyUpdate()
    {
        InputState input = InputState.Of(_host);
        if (_gestures.Count == 0 || !input.GetMouseButtonDown(0))
        {
            return;
        }

        var finger = new Finger(
            0,
            input.MousePosition,
            EventSystem.Of(_host).IsPointerOverGameObject(),
            CameraRegistry.Of(_host).Main);
        _calling.Clear();
        _calling.AddRange(_gestures);
        foreach (TouchGesture gesture in _calling)
        {
            if (gesture.IsLive)
            {
                gesture.onFingerDown.Invoke(finger);
            }
        }

        // The copy is for this tap only: kept, it would hold the gestures of a scene the tap has left.
        _calling.Clear();
    }

    internal void Add(TouchGesture gesture)
    {
        if (!_gestures.Contains(gesture))
        {
            _gestures.Add(gesture);
        }
    }

    internal void Remove(TouchGesture gesture) => _gestures.Remove(gesture);
}
