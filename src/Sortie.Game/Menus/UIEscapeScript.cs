using Sortie.Engine.Events;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Objects;

namespace Sortie.Game.Menus;

/// <summary>
/// What Escape does on a screen: put one on each screen and on each panel or dialog that opens over it, and
/// wire <see cref="onBack"/> to go back (close the panel, load the previous scene, ask before quitting).
/// Escape goes to the one enabled last among those live, once a frame, so the dialog on top answers it
/// before the menu beneath.
/// </summary>
public class UIEscapeScript : Behaviour
{
    public WiredEvent onBack = new();

    protected override void OnEnable() => BackStack.Of(Host).Push(this);

    protected override void OnDisable() => BackStack.Of(Host).Remove(this);

    protected override void OnUpdate()
    {
        if (InputState.Of(Host).GetButtonDown("Cancel") && BackStack.Of(Host).TakeEscape(this))
        {
            onBack.Invoke();
        }
    }

    /// <summary>The live escape handlers of one game, the last enabled on top.</summary>
    private sealed class BackStack
    {
        private readonly List<UIEscapeScript> _handlers = [];
        private int _handledFrame = -1;

        public static BackStack Of(GameHost host) => host.Services.GetOrAdd(_ => new BackStack());

        public void Push(UIEscapeScript handler)
        {
            _handlers.Remove(handler);
            _handlers.Add(handler);
        }

        public void Remove(UIEscapeScript handler) => _handlers.Remove(handler);

        /// <summary>True for the handler on top, the first time it asks in a frame: one Escape, one step back.</summary>
        public bool TakeEscape(UIEscapeScript handler)
        {
            int frame = handler.Time.FrameCount;
            if (_handledFrame == frame || _handlers.Count == 0 || !ReferenceEquals(_handlers[^1], handler))
            {
                return false;
            }

            _handledFrame = frame;
            return true;
        }
    }
}
