/*
 * Checks that drawing and hit testing agree on the order of canvases when a nested canvas may
 * override its sorting. A popup inside the scene's canvas competes with a separate full-screen
 * canvas at order 20, and both cover the tested point. After the frames have run, the draw order
 * is read from CanvasRegistry and the top hit from the event system.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class CanvasSortingTests
{
    // The scene's canvas (order 0) holds a popup; a screen canvas at order 20 covers the same spot.
    [Theory]
    [InlineData(false, 0, new[] { "Backdrop", "Popup", "Screen" }, "Screen")]
    [InlineData(true, 100, new[] { "Backdrop", "Screen", "Popup" }, "Popup")]
    [InlineData(true, 10, new[] { "Backdrop", "Popup", "Screen" }, "Screen")]
    public void A_nested_canvas_that_overrides_its_sorting_is_drawn_and_hit_in_its_own_place(
        bool overrideSorting, int popupOrder, string[] drawOrder, string hitOnTop)
    {
        using UiScene ui = UiScene.Create();
        ui.Add<Image>("Backdrop", new Rect(0f, 0f, 800f, 600f)).raycastTarget = false;
        Image popup = ui.Add<Image>("Popup", new Rect(300f, 200f, 200f, 100f));
        Canvas nested = popup.SceneObject.AddComponent<Canvas>();
        // Without the override the popup stays with its parent at order 0, below 20. With it, its
        // own order decides: 10 still lies below 20, while 100 lies above.
        nested.overrideSorting = overrideSorting;
        nested.sortingOrder = popupOrder;

        Canvas screen = ui.Host.CreateObject("Screen Canvas").AddComponent<Canvas>();
        screen.sortingOrder = 20;
        SceneObject cover = ui.Host.CreateObject("Screen");
        cover.Transform.SetParent(screen.Transform, false);
        RectTransform rect = RectTransform.Of(cover);
        // Anchors at opposite corners with a zero sizeDelta stretch the cover over its whole
        // canvas.
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        cover.AddComponent<Image>();
        ui.Frames();

        var graphics = new List<Graphic>();
        CanvasRegistry.Of(ui.Host).GetGraphicsInDrawOrder(graphics);

        Assert.Equal(drawOrder, graphics.Select(g => g.Name));
        // The point (400, 250) is the centre of the popup and also lies under the cover, so only
        // the order decides the hit.
        Assert.Equal(hitOnTop, ui.Events.RaycastTop(new Vector2(400f, 250f))?.Name);
    }
}
