using Sortie.Engine.Input;

namespace Sortie.Desktop.Hosting;

/// <summary>How the window opens and when it stops by itself (screenshots, smoke tests, the bench).</summary>
public sealed record DesktopOptions
{
    public const string Title = "Sortie";

    /// <summary>The build-list index of the first scene, loaded once the window, sound and input are ready.</summary>
    public int SceneIndex { get; init; }

    /// <summary>Opening size; null uses the remembered size (1280×720 the first time).</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Stop after this many seconds of real time (null: run until the window closes or the game quits).</summary>
    public double? Seconds { get; init; }

    /// <summary>Write the last frame to this PNG before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 saves screenshots; null: F12 saves nothing.</summary>
    public ScreenshotFolder? Screenshots { get; init; }

    /// <summary>Open the sound device (off for the bench and screenshots, which need no sound).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Keep the opening size out of the preference store (fixed-size runs must not overwrite the player's choice).</summary>
    public bool RememberSize { get; init; } = true;

    /// <summary>Ignore vsync and the frame-rate cap (the bench measures the frame rate the renderer can reach).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Start with the debug overlay (navigation mesh and colliders) shown; F3 toggles it.</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>
    /// The real time each frame begins at, in seconds; the system timer's when null. A replay hands in the times
    /// it recorded, so the game steps as it did then however fast the window draws now.
    /// </summary>
    public Func<double>? FrameTime { get; init; }

    /// <summary>What the game reads instead of the mouse and keyboard, given them: a recording wraps them, a replay ignores them.</summary>
    public Func<IInputSource, IInputSource>? Input { get; init; }

    /// <summary>Called after each frame is drawn, before it is shown; tests and the bench look at the frame here.</summary>
    public Action<DesktopFrame>? AfterFrame { get; init; }
}

/// <summary>What a frame callback can see and do.</summary>
public sealed class DesktopFrame(DesktopGame game, int index, double seconds)
{
    public DesktopGame Game { get; } = game;

    /// <summary>Frames drawn so far, this one included.</summary>
    public int Index { get; } = index;

    /// <summary>Real seconds since the window opened.</summary>
    public double Seconds { get; } = seconds;

    /// <summary>Asks the window to close after this frame.</summary>
    public void Stop() => Game.RequestStop();
}
