using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;

namespace Sortie.Engine.ImmediateGui;

public enum GuiEventType
{
    /// <summary>The pass before every other: controls take their places.</summary>
    Layout,

    /// <summary>Controls record what they draw.</summary>
    Repaint,
    MouseDown,
    MouseUp,
    MouseDrag,
    ScrollWheel,
    KeyDown,

    /// <summary>A control has taken the event; later controls ignore it.</summary>
    Used,
}

/// <summary>What the current immediate-GUI pass is about. Positions are pixels from the top-left, y down.</summary>
public sealed class GuiEvent
{
    internal GuiEvent(GuiEventType type) => this.type = type;

    public GuiEventType type { get; private set; }

    public Vector2 mousePosition { get; internal set; }

    /// <summary>Pointer movement for drags; wheel movement for scrolling (positive y scrolls down).</summary>
    public Vector2 delta { get; internal init; }

    public int button { get; internal init; }

    public KeyCode keyCode { get; internal init; }

    /// <summary>A typed character for key events; '\0' for keys that type nothing.</summary>
    public char character { get; internal init; }

    /// <summary>Makes a layout or repaint event fresh for the next pass.</summary>
    internal GuiEvent Reset(GuiEventType newType, Vector2 mouse)
    {
        type = newType;
        mousePosition = mouse;
        return this;
    }

    /// <summary>Marks the event as taken, so later controls in the pass leave it alone.</summary>
    public void Use() => type = GuiEventType.Used;
}
