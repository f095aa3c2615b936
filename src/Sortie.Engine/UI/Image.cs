using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite (or plain colour) stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only the <see cref="Image.fillAmount"/> share is drawn, along <see cref="Image.fillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>Fills from the left edge.</summary>
    Horizontal,

    /// <summary>Fills from the bottom edge.</summary>
    Vertical,

    /// <summary>Fills clockwise from the top, like a clock hand.</summary>
    Radial360,
}

/// <summary>A named sprite from the <see cref="SpriteRegistry"/>, or a plain rectangle of <see cref="Graphic.color"/> when it has none.</summary>
public sealed class Image : Graphic
{
    /// <summary>The sprite's name in the sprite registry; null or empty draws the plain colour.</summary>
    public string? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    [Serialized]
    private float _fillAmount = 1f;

    /// <summary>The drawn share of a filled image, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathematics.Mathf.Clamp01(value);
    }
}
