using Sortie.Engine.Diagnostics;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Preferences;
using Sortie.Engine.Randomness;
using Sortie.Engine.Resources;
using Sortie.Engine.Scenes;
using Sortie.Engine.Scheduling;
using Sortie.Engine.Timing;

namespace Sortie.Engine.Hosting;

/// <summary>What a game host is made from. Everything has a headless default.</summary>
public sealed class GameHostOptions
{
    public int Seed { get; init; }

    /// <summary>Real time since start-up; a manual clock (advanced by <see cref="GameHost.RunFrames"/>) by default.</summary>
    public IClock? Clock { get; init; }

    public ISceneSource? Scenes { get; init; }

    public IPreferenceStore? Preferences { get; init; }

    public IResourceFolder? Resources { get; init; }
}

/// <summary>
/// One running game: its clock, scenes, objects, scheduled calls, routines, systems and shared instances.
/// The window and the headless runner drive the same host, one <see cref="Step"/> per frame. A frame:
/// input → fixed steps (each: start point, fixed-step callbacks, simulation, messages, fixed-step waits) →
/// event system → start point → per-frame callbacks → due scheduled calls and routines → navigation and
/// animators → start point → after-frame callbacks → destruction → drawing → immediate GUI → start point →
/// destruction → scene load.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? _current;

    private readonly ManualClock? _manualClock;
    private readonly Cloner _cloner;
    private readonly DuePoint _duePoint;
    private double _fixedAccumulator;
    private bool _started;
    private bool _shutDown;
    private bool _quitRequested;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        if (options.Clock is null)
        {
            _manualClock = new ManualClock();
        }

        Log = new Logger();
        Time = new GameTime(options.Clock ?? _manualClock!);
        Random = new RandomSource(options.Seed);
        Loop = new FrameLoop();
        Services = new ServiceRegistry(this);
        Lifecycle = new Lifecycle(this);
        Destruction = new Destruction(this);
        var dueOrder = new DueOrder();
        Scheduler = new Scheduler(this, dueOrder);
        Routines = new RoutineRunner(this, dueOrder);
        _duePoint = new DuePoint(Scheduler, Routines, dueOrder);
        Scenes = new SceneManager(this, options.Scenes ?? new CodeSceneSource());
        Objects = new ObjectRegistry(Scenes);
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Resources = options.Resources ?? new EmptyResourceFolder();
        _cloner = new Cloner(this);
        _current = this;
    }

    /// <summary>The game being stepped on this thread (set by the constructor and every step).</summary>
    public static GameHost? Current => _current;

    public Logger Log { get; }

    public GameTime Time { get; }

    public RandomSource Random { get; }

    public ServiceRegistry Services { get; }

    public SceneManager Scenes { get; }

    public ObjectRegistry Objects { get; }

    public IPreferenceStore Preferences { get; }

    public IResourceFolder Resources { get; }

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    public Lifecycle Lifecycle { get; }

    public Destruction Destruction { get; }

    internal FrameLoop Loop { get; }

    /// <summary>Set by game code (a quit button) or the window's close box; the driver stops stepping.</summary>
    public bool IsQuitRequested => Volatile.Read(ref _quitRequested);

    /// <summary>Asks the driver to stop after this frame; safe from another thread (a signal handler).</summary>
    public void RequestQuit() => Volatile.Write(ref _quitRequested, true);

    /// <summary>Makes this host the current one on the calling thread (for code that creates objects without a host at hand).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Loads the first scene of the build list (if there is one). Called once, before the first frame.</summary>
    public void Start() => Start(0);

    /// <summary>Starts on the scene at <paramref name="buildIndex"/> instead of the first one (the headless runner's --scene).</summary>
    public void Start(int buildIndex)
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _current = this;
        if (buildIndex >= 0 && buildIndex < Scenes.BuildList.Count)
        {
            Scenes.Load(buildIndex);
        }
    }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(double realDeltaSeconds)
    {
        _current = this;
        Start();
        Time.BeginFrame(Math.Max(0.0, realDeltaSeconds));

        // Indexed loops throughout: a system may join the frame from inside another (an event system made on first use).
        for (int i = 0; i < Loop.Input.Count; i++)
        {
            Loop.Input[i].Sample();
        }

        RunFixedSteps();

        for (int i = 0; i < Loop.EarlyFrame.Count; i++)
        {
            Loop.EarlyFrame[i].EarlyUpdate();
        }

        Lifecycle.RunStartPoint();
        Lifecycle.RunUpdate();
        _duePoint.Run();
        for (int i = 0; i < Loop.Internal.Count; i++)
        {
            Loop.Internal[i].InternalUpdate();
        }

        Lifecycle.RunStartPoint();
        Lifecycle.RunLateUpdate();
        Destruction.Flush();

        for (int i = 0; i < Loop.Draw.Count; i++)
        {
            Loop.Draw[i].Draw();
        }

        if (Loop.ImmediateGui is { } gui)
        {
            gui.RunPasses(this);
        }
        else
        {
            RunImmediateGuiCallbacks();
        }

        Lifecycle.RunStartPoint();
        Destruction.Flush();
        Scenes.CarryOutPendingLoad();
    }

    /// <summary>Headless stepping: <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each, advancing the manual clock.</summary>
    public void RunFrames(int frames, double frameSeconds = 1.0 / 60.0)
    {
        for (int i = 0; i < frames && !IsQuitRequested; i++)
        {
            _manualClock?.Advance(frameSeconds);
            Step(frameSeconds);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds, double frameSeconds = 1.0 / 60.0) =>
        RunFrames((int)Math.Ceiling(seconds / frameSeconds - 1e-9), frameSeconds);

    /// <summary>One immediate-GUI pass over the live behaviours; the GUI driver calls it once per pass.</summary>
    public void RunImmediateGuiCallbacks() => Lifecycle.RunImmediateGui();

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.FrameDeltaAsDouble;
        while (_fixedAccumulator >= GameTime.FixedStepSeconds - 1e-9)
        {
            _fixedAccumulator -= GameTime.FixedStepSeconds;
            Time.InFixedStep = true;
            Time.AdvanceFixedClock();
            try
            {
                Lifecycle.RunStartPoint();
                Lifecycle.RunFixedStep();
                for (int i = 0; i < Loop.FixedStep.Count; i++)
                {
                    Loop.FixedStep[i].Simulate(GameTime.FixedStep);
                }

                for (int i = 0; i < Loop.FixedStep.Count; i++)
                {
                    Loop.FixedStep[i].DispatchMessages();
                }

                Routines.RunAfterFixedStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    // Object creation and destruction for code that has the host at hand.

    public SceneObject CreateObject(string name) => new(this, name, isTemplate: false);

    /// <summary>Creates an empty template tree root (never active); the resource loader fills it.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>Copies a live object or a template; the copy's creation callbacks run before this returns (if it is active).</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Copy(original, parent, worldPositionStays, place: null);

    /// <summary>
    /// Makes <paramref name="copy"/>, an inactive copy of <paramref name="original"/> kept for reuse, as good as a
    /// new clone of it: its configuration is copied back from the original, every component puts its run-time
    /// state back (<see cref="Component.OnRenew"/>), and on its next activation its components are created,
    /// enabled and started like a fresh clone's, after everything made before. Nothing allocates. False, with the
    /// copy left as it was, when it no longer has the original's shape; it should then be destroyed instead.
    /// </summary>
    public bool Renew(SceneObject original, SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(copy);
        original.ThrowIfDestroyed();
        copy.ThrowIfDestroyed();
        if (copy.ActiveInHierarchy || copy.IsTemplate)
        {
            throw new InvalidOperationException($"Only an inactive copy can be renewed ('{copy.Name}').");
        }

        if (!FreeCloner().CopyConfigurationInto(original, copy))
        {
            return false;
        }

        Lifecycle.Renew(copy);
        RenewComponents(copy);
        return true;
    }

    private void RenewComponents(SceneObject o)
    {
        foreach (Component c in o.ComponentList)
        {
            Lifecycle.Guard(c, nameof(Component.OnRenew), static x => x.OnRenew());
        }

        foreach (Transform child in o.Transform.ChildList)
        {
            RenewComponents(child.SceneObject);
        }
    }

    /// <summary>The host's cloner, reused copy after copy; a copy made while it is busy gets a cloner of its own.</summary>
    private Cloner FreeCloner() => _cloner.IsBusy ? new Cloner(this) : _cloner;

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(original, parent, worldPositionStays: false, (position, rotation));

    /// <summary>The copy is parented and placed while activation is held, so its creation callbacks already see it where it belongs.</summary>
    private SceneObject Copy(SceneObject original, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? place)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        SceneObject copy;
        using (Lifecycle.HoldActivation())
        {
            copy = FreeCloner().CloneTree(original, asTemplate: false);
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays);
            }

            if (place is (Vector3 position, Quaternion rotation))
            {
                copy.Transform.SetPositionAndRotation(position, rotation);
            }
        }

        return copy;
    }

    /// <summary>Copies the object of <paramref name="original"/> and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        SceneObject copy = Instantiate(original.SceneObject, position, rotation, parent);
        return MatchingComponent(original, copy);
    }

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        SceneObject copy = Instantiate(original.SceneObject, parent);
        return MatchingComponent(original, copy);
    }

    private static T MatchingComponent<T>(T original, SceneObject copy) where T : Component
    {
        int index = 0;
        IReadOnlyList<Component> components = original.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], original))
            {
                index = i;
                break;
            }
        }

        return (T)copy.Components[index];
    }

    /// <summary>Saves the preference store and lets the systems release their devices. Safe to call twice.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;
        Preferences.Save();
        foreach (IShutdownSystem system in Loop.Shutdown.ToArray())
        {
            system.Shutdown();
        }
    }

    public void Dispose()
    {
        Shutdown();
        if (Preferences is IDisposable disposable)
        {
            disposable.Dispose();
        }

        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }
    }
}
