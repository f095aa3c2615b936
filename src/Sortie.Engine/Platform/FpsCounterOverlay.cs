using System.Globalization;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Platform;

/// <summary>
/// The frame-rate overlay: while enabled it counts frames over windows of <see cref="measurePeriod"/> real
/// seconds and keeps the text to show; the desktop draws <see cref="Text"/> in a corner for live overlays.
/// Switching it on starts a fresh window. Real time keeps it measuring while the game is paused.
/// </summary>
public sealed class FpsCounterOverlay : Behaviour
{
    /// <summary>Length of one measuring window, in real seconds.</summary>
    public float measurePeriod = 0.5f;

    private int _frames;
    private double _windowStart;

    /// <summary>The frames per second of the last full window; 0 before the first one closes.</summary>
    public float Fps { get; private set; }

    public string Text => Fps.ToString("0", CultureInfo.InvariantCulture) + " FPS";

    protected internal override void OnEnable()
    {
        _frames = 0;
        _windowStart = Time.UnscaledTimeAsDouble;
        Fps = 0f;
    }

    protected internal override void OnUpdate()
    {
        double elapsed = Time.UnscaledTimeAsDouble - _windowStart;
        if (elapsed <= 0)
        {
            // The frame the window opened in was already under way; it is not one of the window's frames.
            return;
        }

        _frames++;
        if (elapsed >= measurePeriod - 1e-6)
        {
            Fps = (float)(_frames / elapsed);
            _frames = 0;
            _windowStart = Time.UnscaledTimeAsDouble;
        }
    }
}
