using Sortie.Engine.Objects;
using Sortie.Engine.Platform;

namespace Sortie.Game.Scene;

/// <summary>
/// Sends the event named <see cref="_event"/> to a state machine when <see cref="fireEvent"/> is called,
/// usually from another wired event: a shot button, a trigger volume or a timer moves a door's state
/// machine without code.
/// </summary>
public class FsmSendEvent : Behaviour
{
    public const string NO_FSM = "FsmSendEvent: no state machine to send the event to";

    public StateMachineComponent? fsm;
    public string _event = "";

    public void fireEvent()
    {
        if (!IsAlive(fsm))
        {
            Host.Log.Error($"{NO_FSM} (on '{Name}', event '{_event}')");
            return;
        }

        fsm.SendEvent(_event);
    }
}
