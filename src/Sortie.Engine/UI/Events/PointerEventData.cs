using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

/// <summary>The pointer as the event system sees it, handed to every pointer handler.</summary>
public sealed class PointerEventData
{
    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int button { get; internal set; }

    /// <summary>Screen pixels from the bottom-left.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel notches this frame (y positive scrolls up).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The top-most raycast-target element under the pointer.</summary>
    public SceneObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The element the pointer last entered.</summary>
    public SceneObject? pointerEnter { get; internal set; }

    /// <summary>The element that took the press (pointer-down handler, or the click handler); cleared when a drag steals it.</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The raw element hit when the press began.</summary>
    public SceneObject? rawPointerPress { get; internal set; }

    /// <summary>The click handler found at the press.</summary>
    public SceneObject? pointerClick { get; internal set; }

    /// <summary>The drag handler found at the press.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    /// <summary>True from the drag start to the release.</summary>
    public bool dragging { get; internal set; }

    /// <summary>True until the press is released or a drag takes it over.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>The elements entered and not yet exited, nearest first.</summary>
    public List<SceneObject> hovered { get; } = [];

    /// <summary>Whether dragging waits for the 10 px threshold; a handler can clear it in its potential-drag callback.</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool IsPointerMoving() => delta.sqrMagnitude > 0f;
}
