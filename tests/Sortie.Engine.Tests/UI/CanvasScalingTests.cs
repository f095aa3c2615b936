/*
 * Checks how a CanvasScaler turns the screen size into the canvas's scale factor, and how that
 * factor and the anchors place elements on screen. The first two tests only set scaler properties
 * and read the factor back, without running a frame in between. The last two run frames first,
 * because they read screen rectangles that depend on a finished layout. Expected values follow
 * from the 800 by 600 reference resolution, which the first test confirms as the default.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// At 1600 by 600 the width ratio is 1600 / 800 = 2 and the height ratio 600 / 600 = 1. Match 0
    /// takes the width, 1 the height, and 0.5 their geometric mean, sqrt(2 * 1) = 1.414; at 1600 by
    /// 2400 that is sqrt(2 * 4) = 2.828. Match values outside 0 to 1 are clamped, so 7 acts as 1
    /// and -3 as 0. Expand takes the smaller ratio and Shrink the larger: 0.5 and 1.5 at 400 by
    /// 900.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.ConstantPixelSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 1600, 600, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 1600, 600, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1f, 1600, 600, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1600, 600, 1.4142135f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1600, 2400, 2.828427f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 7f, 1600, 600, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, -3f, 1600, 600, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0f, 1600, 600, 1f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Shrink, 0f, 1600, 600, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0f, 400, 900, 0.5f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Shrink, 0f, 400, 900, 1.5f)]
    public void The_scale_factor_follows_the_mode_and_the_match(CanvasScaleMode mode, ScreenMatchMode match, float matchValue, int width, int height, float expected)
    {
        using UiScene ui = UiScene.Create(width, height);
        CanvasScaler scaler = ui.Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = mode;
        scaler.screenMatchMode = match;
        scaler.matchWidthOrHeight = matchValue;

        Assert.Equal(new Vector2(800f, 600f), scaler.referenceResolution);
        Assert.Equal(expected, ui.Canvas.scaleFactor, 4);
    }

    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0f, 0.01f)]
    [InlineData(-1f, 0.01f)]
    public void A_constant_pixel_size_never_goes_below_a_hundredth(float requested, float expected)
    {
        using UiScene ui = UiScene.Create();
        CanvasScaler scaler = ui.Canvas.SceneObject.AddComponent<CanvasScaler>();
        // Zero and negative requests come out as 0.01, so the canvas's scale factor stays positive
        // and can be divided by.
        scaler.scaleFactor = requested;

        Assert.Equal(expected, ui.Canvas.scaleFactor, 5);
    }

    [Fact]
    public void A_scaled_canvas_keeps_its_reference_layout_on_a_larger_screen()
    {
        using UiScene ui = UiScene.Create(1600, 1200);
        CanvasScaler scaler = ui.Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        Image corner = ui.Add<Image>("Corner", new Rect(0f, 0f, 100f, 50f));
        RectTransform rt = corner.rectTransform;
        // With both anchors and the pivot at (1, 1), the image's top right corner sits on the
        // canvas's top right corner.
        rt.anchorMin = Vector2.one;
        rt.anchorMax = Vector2.one;
        rt.pivot = Vector2.one;
        rt.anchoredPosition = Vector2.zero;

        ui.Frames();

        // Both ratios are 2 here, so the canvas measures 1600 / 2 by 1200 / 2 in its own units,
        // while the 100 by 50 image covers 200 by 100 pixels on screen.
        Assert.Equal(new Vector2(800f, 600f), ui.Canvas.GetComponent<RectTransform>()!.size);
        Assert.Equal(Rect.MinMaxRect(1400f, 1100f, 1600f, 1200f), corner.rectTransform.GetScreenRect());
    }

    [Fact]
    public void A_resized_screen_moves_anchored_elements_with_their_corner()
    {
        using UiScene ui = UiScene.Create(800, 600);
        Image badge = ui.Add<Image>("Badge", new Rect(0f, 0f, 40f, 40f));
        badge.rectTransform.anchorMin = new Vector2(1f, 1f);
        badge.rectTransform.anchorMax = new Vector2(1f, 1f);
        badge.rectTransform.pivot = new Vector2(1f, 1f);
        badge.rectTransform.anchoredPosition = new Vector2(-10f, -10f);
        ui.Frames();
        // The offset of -10 puts the badge's top right corner at (790, 590), and its 40 units
        // reach back to (750, 550).
        Assert.Equal(Rect.MinMaxRect(750f, 550f, 790f, 590f), badge.rectTransform.GetScreenRect());

        Screen.Of(ui.Host).SetSize(1024, 768);
        ui.Frames();

        // The corner has moved to (1024, 768), so the badge ends at (1014, 758) with its size and
        // margin unchanged.
        Assert.Equal(Rect.MinMaxRect(974f, 718f, 1014f, 758f), badge.rectTransform.GetScreenRect());
    }
}
