using Sortie.Engine.Objects;
using Sortie.Game.Characters;

namespace Sortie.Game.Scene;

/// <summary>
/// Turns its own moments into wired events: created, before the first frame, every frame, and enabled or
/// disabled (with true or false), so a level can start a door, a light or a sound at those moments.
/// </summary>
public class LifecycleEvents : Behaviour
{
    public LifecycleEventAwake awake = new();
    public LifecycleEventStart start = new();
    public LifecycleEventUpdate update = new();
    public LifecycleEventEnable enable = new();

    protected override void OnCreate() => awake.RaiseIfWired();

    protected override void OnStart() => start.RaiseIfWired();

    protected override void OnUpdate() => update.RaiseIfWired();

    protected override void OnEnable() => enable.RaiseIfWired(true);

    protected override void OnDisable() => enable.RaiseIfWired(false);
}
