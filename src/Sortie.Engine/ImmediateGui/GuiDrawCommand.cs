using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Engine.ImmediateGui;

public enum GuiDrawKind
{
    Box,
    Label,
    Button,

    /// <summary>The thumb of a scroll view's scroll bar.</summary>
    ScrollThumb,
}

/// <summary>How a button is drawn: the pointer is over it (hover), or it holds the press (active).</summary>
public enum GuiControlState
{
    Normal,
    Hover,
    Active,
}

/// <summary>The text settings of one drawn control, copied when it is recorded.</summary>
public readonly record struct GuiTextLook(
    int FontSize,
    TextAnchor Alignment,
    Color TextColor,
    bool WordWrap,
    int PaddingLeft,
    int PaddingRight,
    int PaddingTop,
    int PaddingBottom);

/// <summary>
/// One thing the immediate GUI drew in the repaint pass, in pixels from the top-left of the screen (y down),
/// to be drawn only inside <see cref="Clip"/>. The desktop draws the list in order, over everything else.
/// </summary>
public readonly record struct GuiDrawCommand(GuiDrawKind Kind, Rect Rect, string Text, GuiTextLook Look, GuiControlState State, Rect Clip);
