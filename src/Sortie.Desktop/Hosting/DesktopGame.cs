using Raylib_cs;
using Sortie.Desktop.Audio;
using Sortie.Desktop.Input;
using Sortie.Desktop.Interface;
using Sortie.Desktop.Rendering;
using Sortie.Desktop.Typography;
using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Platform;
using Sortie.Engine.Rendering;
using Sortie.Engine.Timing;

namespace Sortie.Desktop.Hosting;

/// <summary>
/// The game in a native window: opens it, wires the renderer, input and sound into the game host, and steps
/// the host once per displayed frame with the real time since the last one, the same way the headless runner
/// steps it with a manual clock. Closing the window asks the host to quit, then shuts it down cleanly
/// (which flushes the preference store). Escape never closes the window: the game decides what it does.
/// F12 saves the frame, without the notices and the content error panel over it, into the screenshots folder and says where. The real time
/// the game reads stands still within a frame at the time the frame began.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    private readonly RealClock _clock = new();

    // What the game reads as real time: the frame's start, held through the frame, so a frame replays exactly.
    private readonly ManualClock _frameClock = new();
    private readonly FramePresenter _presenter = new();
    private readonly KeyPresses _keys = new();
    private readonly MouseTaps _clicks = new();
    private readonly DesktopOptions _options;
    private readonly GameHost _host;
    private FontAtlas? _font;
    private WorldRenderer? _renderer;
    private CanvasRenderer? _canvases;
    private OverlayRenderer? _overlays;
    private ContentProblemPanel? _problems;
    private ParticleLayer? _particles;
    private DebugOverlay? _debug;
    private IAudioDevice? _audio;
    private const int DefaultFrameCap = 60;
    private int _appliedFrameRate = -1;
    private bool _stopRequested;
    private bool _screenshotRequested;
    private bool _windowOpen;

    /// <summary>Creates the host (through <paramref name="createHost"/>, given the real clock) but opens nothing yet.</summary>
    public DesktopGame(Func<IClock, GameHost> createHost, DesktopOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(createHost);
        _options = options ?? new DesktopOptions();
        _host = createHost(_frameClock);
    }

    public GameHost Host => _host;

    /// <summary>The world renderer (available once the window is open).</summary>
    public WorldRenderer Renderer => _renderer ?? throw new InvalidOperationException("The window is not open.");

    public FontAtlas Font => _font ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>The particle layer (available once the window is open).</summary>
    public ParticleLayer Particles => _particles ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Whether the debug overlay (F3) is showing.</summary>
    public bool DebugOverlayShown => _debug?.Visible == true;

    public void RequestStop() => _stopRequested = true;

    /// <summary>Saves the next frame into the screenshots folder, as F12 does.</summary>
    public void RequestScreenshot() => _screenshotRequested = true;

    /// <summary>Opens the window, plays until it closes, the game quits or the time runs out; returns the exit code.</summary>
    public int Run()
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            throw new InvalidOperationException(noDisplay);
        }

        Open();
        _host.Start(_options.SceneIndex);
        int frame = 0;
        double last = _clock.Seconds;
        while (!_stopRequested && !_host.IsQuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                _host.RequestQuit();
                break;
            }

            _keys.Collect();
            _clicks.Collect(Raylib.IsCursorOnScreen());
            HandleWindowKeys();
            FollowFullScreenChoice();
            ApplyTargetFrameRate();
            Screen.Of(_host).SetSize(WindowPixels.Width, WindowPixels.Height);
            double now = _options.FrameTime?.Invoke() ?? _clock.Seconds;
            double delta = frame == 0 ? 0.0 : now - last;
            last = now;
            _frameClock.Advance(now - _frameClock.Seconds);

            // The renderer shows the previous frame and begins this one part-way through the step (see FramePresenter).
            _presenter.StartLoop();
            _host.Step(delta);
            _presenter.BeginFrame();
            _overlays!.Draw();
            if (_screenshotRequested)
            {
                _screenshotRequested = false;
                SaveScreenshot();
            }

            _overlays.DrawNotices();
            _problems!.Draw();
            frame++;
            double real = _clock.Seconds;
            bool timeUp = _options.Seconds is { } limit && real >= limit;
            _options.AfterFrame?.Invoke(new DesktopFrame(this, frame, real));
            if ((timeUp || _stopRequested) && _options.ScreenshotPath is { } path)
            {
                ScreenCapture.Save(path);
            }

            _presenter.Submit();
            if (timeUp)
            {
                break;
            }
        }

        _presenter.Finish();
        Close();
        return 0;
    }

    private void Open()
    {
        (int width, int height) = _options.Width is { } w && _options.Height is { } h
            ? (w, h)
            : WindowSize.Remembered(_host.Preferences);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (!_options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // Multisampling is a property of the window's framebuffer: it is chosen here, at start-up, from the
        // anti-aliasing in effect; a later change applies the next time the window opens. raylib offers 4×
        // only, so levels asking for 4 or 8 samples get 4× and a 2-sample request draws without.
        if (QualitySettings.Of(_host).AntiAliasing >= 4)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IgnoreRaylibFileWrites();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, DesktopOptions.Title);
        DisplayCheck.ReleaseConnection();
        _windowOpen = true;
        Raylib.SetWindowMinSize(WindowSize.MinimumWidth, WindowSize.MinimumHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        ApplyTargetFrameRate();
        Screen.Of(_host).SetSize(WindowPixels.Width, WindowPixels.Height);

        _font = new FontAtlas(FontAtlas.DefaultPath);
        if (_font.Problem is { } fontProblem)
        {
            _host.Log.Warning($"The game font can't be used ({fontProblem}); using the built-in font.");
        }

        _renderer = new WorldRenderer(_host, _font, new AnimatorParameterSource(), _presenter);
        _canvases = new CanvasRenderer(_host, _font);
        _overlays = new OverlayRenderer(_host, _font);
        _problems = new ContentProblemPanel(_host, _font);
        _particles = new ParticleLayer(_host);
        _debug = new DebugOverlay(_host) { Visible = _options.DebugOverlay };
        _canvases.DrawModels = _renderer.DrawCanvasModels;
        _renderer.AddLayer(_particles);
        _renderer.AddLayer(_debug);
        _host.Services.Set(new DesktopDrawSystem(_renderer, _canvases));
        _clicks.Open();
        IInputSource devices = new RaylibInputSource(_keys, _clicks);
        InputState.Of(_host).Source = _options.Input?.Invoke(devices) ?? devices;
        _audio = _options.Audio ? RaylibAudioDevice.Open(_host.Log) : new NullAudioDevice();
        _host.Services.Set(new AudioSystem(_host, _audio));
    }

    /// <summary>The game's target frame rate when it sets one; otherwise vsync, capped at 60 where vsync has no effect (virtual displays).</summary>
    private void ApplyTargetFrameRate()
    {
        int wanted = _options.Uncapped ? 0 : _host.Services.Get<Application>()?.TargetFrameRate is > 0 and var rate ? rate : DefaultFrameCap;
        if (wanted != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(wanted);
            _appliedFrameRate = wanted;
        }
    }

    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || _keys.WentDown(KeyboardKey.LeftAlt) || _keys.WentDown(KeyboardKey.RightAlt);
        if (_keys.WentDown(KeyboardKey.F11) || (alt && _keys.WentDown(KeyboardKey.Enter)))
        {
            Screen screen = Screen.Of(_host);
            screen.FullScreen = !screen.FullScreen;
        }

        if (_keys.WentDown(KeyboardKey.F3) && _debug is not null)
        {
            _debug.Visible = !_debug.Visible;
        }

        if (_keys.WentDown(KeyboardKey.F12))
        {
            _screenshotRequested = true;
        }
    }

    private void SaveScreenshot()
    {
        if (_options.Screenshots is not { } folder)
        {
            return;
        }

        Notices notices = Notices.Of(_host);
        try
        {
            string file = folder.Add(ScreenCapture.EncodePng());
            _host.Log.Info($"Screenshot saved to {file}");
            notices.Post($"Screenshot saved to {file}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"The screenshot could not be saved in {folder.Path}: {exception.Message}");
            notices.Post($"The screenshot could not be saved in {folder.Path}.");
        }
    }

    /// <summary>
    /// raylib's own F12 capture writes <c>screenshotNNN.png</c> into the working folder, over any file of that
    /// name. It is the only thing that writes through raylib's file functions here (our images are encoded in
    /// memory), so every such write is dropped, reported to raylib as done.
    /// </summary>
    private static unsafe void IgnoreRaylibFileWrites() => Raylib.SetSaveFileDataCallback(&DropWrite);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe CBool DropWrite(sbyte* fileName, void* data, int size) => true;

    /// <summary>The window goes to or leaves fullscreen when the game's choice (a settings switch, F11) differs from it.</summary>
    private void FollowFullScreenChoice()
    {
        if (Screen.Of(_host).FullScreen != Raylib.IsWindowFullscreen())
        {
            ToggleFullscreen();
        }
    }

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            // Fullscreen takes the monitor's size; the windowed size is remembered first so leaving it restores that.
            RememberWindowSize();
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            (int w, int h) = WindowSize.Remembered(_host.Preferences);
            Raylib.SetWindowSize(w, h);
        }
    }

    private void RememberWindowSize()
    {
        if (_options.RememberSize && !Raylib.IsWindowFullscreen())
        {
            WindowSize.Remember(_host.Preferences, WindowPixels.Width, WindowPixels.Height);
        }
    }

    private void Close()
    {
        if (!_windowOpen)
        {
            return;
        }

        RememberWindowSize();

        // raylib keeps its fullscreen flag past the window's end: a window opened later in the same process
        // would take itself for fullscreen and its first F11 would do the opposite of what it says.
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        _host.Shutdown();
        (_audio as IDisposable)?.Dispose();
        _particles?.Dispose();
        _canvases?.Dispose();
        _renderer?.Dispose();
        _font?.Dispose();
        _clicks.Dispose();
        Raylib.CloseWindow();
        unsafe
        {
            Raylib.SetSaveFileDataCallback(null);
        }

        _windowOpen = false;
    }

    public void Dispose()
    {
        Close();
        _host.Dispose();
    }
}

/// <summary>Joins the renderer to the host's frame: drawing runs after the after-frame callbacks and destruction.</summary>
internal sealed class DesktopDrawSystem(WorldRenderer world, CanvasRenderer canvases) : IDrawSystem
{
    public void Draw()
    {
        world.Draw();
        canvases.Draw();
    }
}
