using Sortie.Engine.Events;
using Sortie.Engine.Objects;
using Stateless;

namespace Sortie.Engine.Platform;

/// <summary>One state of a scene's state machine and the wired events raised on entering and leaving it.</summary>
[Serializable]
public sealed class StateDefinition
{
    public string name = "";

    public WiredEvent onEnter = new();

    public WiredEvent onExit = new();
}

/// <summary>In state <see cref="from"/>, the event named <see cref="trigger"/> moves to <see cref="to"/>.</summary>
[Serializable]
public sealed class TransitionDefinition
{
    public string from = "";

    public string trigger = "";

    public string to = "";
}

/// <summary>
/// A state machine set up in a scene file and driven by event names (from wired events, relays or code).
/// It is built and enters <see cref="initialState"/> (raising its enter event) before the first frame, or at
/// the first <see cref="SendEvent"/> if that comes earlier. An event the current state has no transition
/// for logs a warning and changes nothing. A transition to the same state leaves and re-enters it.
/// </summary>
public sealed class StateMachineComponent : Behaviour
{
    public string initialState = "";

    public List<StateDefinition> states = [];

    public List<TransitionDefinition> transitions = [];

    private StateMachine<string, string>? _machine;
    private string _current = "";

    /// <summary>The current state's name; the initial state before the machine starts.</summary>
    public string currentState => _machine is null ? initialState : _current;

    public void SendEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        StateMachine<string, string> machine = EnsureStarted();
        if (!machine.CanFire(eventName))
        {
            Host.Log.Warning($"State machine on '{Name}' has no transition for event '{eventName}' in state '{_current}'.");
            return;
        }

        machine.Fire(eventName);
    }

    protected internal override void OnStart() => EnsureStarted();

    private StateMachine<string, string> EnsureStarted()
    {
        if (_machine is not null)
        {
            return _machine;
        }

        StateDefinition initial = FindState(initialState)
            ?? throw new InvalidOperationException($"State machine on '{Name}' has no initial state '{initialState}'.");
        _current = initial.name;
        var machine = new StateMachine<string, string>(() => _current, s => _current = s);
        foreach (StateDefinition state in states)
        {
            StateMachine<string, string>.StateConfiguration config = machine.Configure(state.name);
            config.OnEntry(state.onEnter.Invoke).OnExit(state.onExit.Invoke);
        }

        foreach (TransitionDefinition t in transitions)
        {
            if (FindState(t.from) is null || FindState(t.to) is null)
            {
                throw new InvalidOperationException($"State machine on '{Name}': transition '{t.from}' --{t.trigger}--> '{t.to}' names an unknown state.");
            }

            StateMachine<string, string>.StateConfiguration config = machine.Configure(t.from);
            if (t.from == t.to)
            {
                config.PermitReentry(t.trigger);
            }
            else
            {
                config.Permit(t.trigger, t.to);
            }
        }

        _machine = machine;
        initial.onEnter.Invoke();
        return machine;
    }

    private StateDefinition? FindState(string stateName) => states.Find(s => s.name == stateName);
}
