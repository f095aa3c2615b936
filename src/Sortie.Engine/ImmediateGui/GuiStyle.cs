using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Engine.ImmediateGui;

/// <summary>How an immediate-GUI control shows its text, and how much room it takes in an automatic layout. Scene files set it field by field.</summary>
[Serializable]
public sealed class GuiStyle
{
    public int fontSize = 14;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public Color textColor = Color.white;

    public bool wordWrap;

    /// <summary>Room between the rectangle's edges and the text.</summary>
    public RectOffset padding = new() { left = 2, right = 2, top = 2, bottom = 2 };

    /// <summary>Height in an automatic layout; 0 for one line of text plus padding.</summary>
    public float fixedHeight;

    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        fontSize = other.fontSize;
        alignment = other.alignment;
        textColor = other.textColor;
        wordWrap = other.wordWrap;
        padding = new RectOffset { left = other.padding.left, right = other.padding.right, top = other.padding.top, bottom = other.padding.bottom };
        fixedHeight = other.fixedHeight;
    }

    /// <summary>The height an automatic layout gives one control of this style.</summary>
    public float LayoutHeight => fixedHeight > 0f ? fixedHeight : MathF.Ceiling(fontSize * 1.25f) + padding.vertical;

    internal GuiTextLook Look => new(fontSize, alignment, textColor, wordWrap, padding.left, padding.right, padding.top, padding.bottom);
}

/// <summary>The default styles of one game's immediate GUI.</summary>
public sealed class GuiSkin
{
    public GuiStyle label = new() { wordWrap = true };

    public GuiStyle button = new()
    {
        alignment = TextAnchor.MiddleCenter,
        padding = new RectOffset { left = 6, right = 6, top = 4, bottom = 4 },
    };

    public GuiStyle box = new()
    {
        alignment = TextAnchor.UpperCenter,
        padding = new RectOffset { left = 4, right = 4, top = 4, bottom = 4 },
    };

    /// <summary>Pixels between controls of an automatic layout.</summary>
    public float spacing = 4f;
}
