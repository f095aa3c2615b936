using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;

namespace Sortie.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the proportions of <see cref="CanvasScaler.referenceResolution"/> as the screen changes.</summary>
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    /// <summary>Blends, on a log scale, between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area stays visible: the smaller of the two ratios.</summary>
    Expand,

    /// <summary>The reference area fills the screen, cropping: the larger of the two ratios.</summary>
    Shrink,
}

/// <summary>Sets the scale factor of the canvas beside it from the screen size.</summary>
public sealed class CanvasScaler : Behaviour
{
    public const float MinimumScaleFactor = 0.01f;

    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The scale of a constant-pixel-size canvas (at least 0.01).</summary>
    public float scaleFactor = 1f;

    public Vector2 referenceResolution = new(800f, 600f);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; clamped to [0, 1].</summary>
    public float matchWidthOrHeight;

    /// <summary>Sprite pixels per canvas unit for sprites drawn at their own size.</summary>
    public float referencePixelsPerUnit = 100f;

    /// <summary>The canvas scale for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ScaleFactorFor(Vector2 screenSize)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return MathF.Max(scaleFactor, MinimumScaleFactor);
        }

        float widthRatio = screenSize.x / referenceResolution.x;
        float heightRatio = screenSize.y / referenceResolution.y;
        float scale = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(widthRatio, heightRatio),
            ScreenMatchMode.Shrink => MathF.Max(widthRatio, heightRatio),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(widthRatio), MathF.Log2(heightRatio), Mathf.Clamp01(matchWidthOrHeight))),
        };
        return MathF.Max(scale, MinimumScaleFactor);
    }
}
