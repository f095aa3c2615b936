/*
 * Checks that a canvas parented to a turning, tilted or scaled scene object still shows its bar
 * upright and undistorted. Each test builds a UiScene, hangs a canvas above a soldier, runs frames
 * so that the layout settles, and then reads the bar's screen rectangle and rotation. The first
 * test covers a canvas in its default render mode, where the bar's world position is a screen
 * point in pixels. The second covers a world-space canvas, whose size and place on screen come
 * from an orthographic camera.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

/// <summary>
/// Canvases carried by scene objects that turn (a soldier's health bar): whatever the carrier does, the
/// player sees the bar square to the screen, never edge-on, narrowed or slanted.
/// </summary>
public class CanvasFacingTests
{
    public static TheoryData<float, float, float> Carriers => new()
    {
        // the carrier's yaw, tilt and uniform scale
        { 0f, 0f, 1f },
        { 30f, 0f, 1f },
        { 90f, 0f, 1f },
        { 180f, 0f, 1f },
        { 250f, 12f, 1f },
        { 90f, 0f, 2f },
        { 0f, 0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Carriers))]
    public void A_screen_canvas_carried_by_a_turned_object_keeps_its_bar_square_to_the_screen(float yaw, float tilt, float scale)
    {
        using UiScene ui = UiScene.Create(800, 600);
        SceneObject soldier = ui.Host.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(5f, 0f, 3f);
        soldier.Transform.Rotation = Quaternion.Euler(tilt, yaw, 0f);
        // The scale also has to be cancelled: at scale 2 a bar that inherited it would measure 92
        // by 14 pixels instead of 46 by 7.
        soldier.Transform.LocalScale = new Vector3(scale, scale, scale);
        SceneObject barCanvas = ui.Host.CreateObject("HealthBar");
        barCanvas.Transform.SetParent(soldier.Transform, false);
        barCanvas.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        barCanvas.AddComponent<Canvas>();
        SceneObject bar = ui.Host.CreateObject("Bar");
        bar.Transform.SetParent(barCanvas.Transform, false);
        RectTransform rt = RectTransform.Of(bar);
        rt.sizeDelta = new Vector2(46f, 7f);
        bar.AddComponent<Image>();
        ui.Frames();

        // A follower writes the bar's screen point into its world position, as the game's bars do.
        bar.Transform.Position = new Vector3(300f, 200f, 0f);
        ui.Frames();
        // The written point (300, 200) is the middle of the bar, so the corner lies half a size
        // away: 300 - 46 / 2 = 277 and 200 - 7 / 2 = 196.5.
        Assert.Equal(new Rect(277f, 196.5f, 46f, 7f), Rounded(rt.GetScreenRect()));

        // The soldier turns on and walks; the bar, placed once, stays where it was put and keeps its shape.
        soldier.Transform.Rotation = Quaternion.Euler(tilt, yaw + 75f, 0f);
        // Nothing writes the bar's position again after this move, so the second check fails if
        // the bar is dragged along by its carrier instead of keeping its screen point.
        soldier.Transform.Position += new Vector3(1f, 0f, -2f);
        ui.Frames(2);
        Assert.Equal(new Rect(277f, 196.5f, 46f, 7f), Rounded(rt.GetScreenRect()));
        Assert.True(rt.Transform.Rotation == Quaternion.identity, "the bar must not be turned on screen");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void A_world_canvas_faces_the_camera_however_its_carrier_turns(float yaw)
    {
        using UiScene ui = UiScene.Create(1280, 720);
        SceneObject eye = ui.Host.CreateObject("Camera");
        eye.Tag = CameraRegistry.MainCameraTag;
        eye.Transform.Rotation = Quaternion.Euler(55f, 0f, 0f);
        // Stepping back 30 units along the camera's own forward axis keeps the world origin, where
        // the soldier stands, in the centre of the view.
        eye.Transform.Position = eye.Transform.Rotation * new Vector3(0f, 0f, -30f);
        Camera camera = eye.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 8f;
        SceneObject soldier = ui.Host.CreateObject("Soldier");
        soldier.Transform.Rotation = Quaternion.Euler(0f, yaw, 0f);
        SceneObject board = ui.Host.CreateObject("Board");
        board.Transform.SetParent(soldier.Transform, false);
        board.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        RectTransform.Of(board).sizeDelta = new Vector2(0.9f, 0.12f);
        board.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        Image back = board.AddComponent<Image>();

        ui.Frames();

        // An orthographic size is half the visible height in units, so 720 pixels show 16 units,
        // or 45 pixels per unit. The board should then measure 0.9 * 45 = 40.5 by 0.12 * 45 = 5.4
        // pixels at every yaw.
        float pixelsPerUnit = 720f / (2f * camera.orthographicSize);
        Rect shown = back.rectTransform.GetScreenRect();
        Assert.Equal(0.9f * pixelsPerUnit, shown.width, 2);
        Assert.Equal(0.12f * pixelsPerUnit, shown.height, 2);
        // The offset is added without the soldier's rotation because it lies on the yaw axis, so
        // turning the soldier does not move that point.
        Vector3 top = camera.WorldToScreenPoint(soldier.Transform.Position + new Vector3(0f, 2.25f, 0f));
        Assert.Equal(top.x, shown.center.x, 2);
        Assert.Equal(top.y, shown.center.y, 2);
        Assert.True(board.Transform.Rotation == eye.Transform.Rotation, "the board must look the way the camera looks");
    }

    /// <summary>
    /// Rounds to hundredths of a pixel, so that float noise from undoing the carrier's rotation and
    /// scale does not break a comparison of whole rectangles.
    /// </summary>
    private static Rect Rounded(Rect r) =>
        new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}
