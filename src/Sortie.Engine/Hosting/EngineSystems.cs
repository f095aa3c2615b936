namespace Sortie.Engine.Hosting;

/// <summary>Runs in every fixed step: (c) one simulation step, then (d) that step's messages.</summary>
public interface IFixedStepSystem
{
    void Simulate(float step);

    void DispatchMessages();
}

/// <summary>Samples devices once at the start of a frame (input), before any callback.</summary>
public interface IInputSystem
{
    void Sample();
}

/// <summary>Runs first in the per-frame phase, before any game per-frame callback (the UI event system).</summary>
public interface IEarlyFrameSystem
{
    void EarlyUpdate();
}

/// <summary>The internal updates after the due point: navigation agents move, animators advance.</summary>
public interface IInternalUpdateSystem
{
    /// <summary>Lower runs first (navigation 0, animators 100).</summary>
    int Order { get; }

    void InternalUpdate();
}

/// <summary>Runs at the frame's drawing point: the window's renderer, and the canvas layout refresh (headless runs too).</summary>
public interface IDrawSystem
{
    void Draw();
}

/// <summary>
/// Drives the immediate-GUI passes: one layout + repaint pass and one layout + event pass per input event,
/// each calling <see cref="GameHost.RunImmediateGuiCallbacks"/>. Without one, the callbacks run once a frame.
/// </summary>
public interface IImmediateGuiDriver
{
    void RunPasses(GameHost host);
}

/// <summary>Told when the game shuts down cleanly (flushes, device release).</summary>
public interface IShutdownSystem
{
    void Shutdown();
}
