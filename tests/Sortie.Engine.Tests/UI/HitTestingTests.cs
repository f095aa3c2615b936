/*
 * Checks which object the event system finds under a screen point. The nested Menu class builds
 * one shared layout and runs a frame, so that rectangles are settled before HitAt casts a ray at a
 * point. The tests then vary the point, the raycast flags, a canvas group, the sorting order and
 * the clipping by a scroll view, and compare the name of the object hit, or null where the pointer
 * goes through.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class HitTestingTests
{
    // A panel with a button over its left half, a plain label over its right half, and a list clipped by a scroll view.
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// Ui can be used here because property initialisers run before the constructor's body.
        /// Child rectangles are relative to the parent's corner: the button at (10, 10) in the
        /// panel covers x 110 to 260 and y 110 to 190 on screen.
        /// </summary>
        public Menu()
        {
            Panel = Ui.Add<Image>("Panel", new Rect(100f, 100f, 400f, 200f));
            Button = Ui.AddButton("Button", new Rect(10f, 10f, 150f, 80f), Panel);
            Label = Ui.Add<Text>("Label", new Rect(250f, 10f, 100f, 40f), Panel);
            ScrollRect scroll = Ui.Add<Image>("Scroll", new Rect(500f, 300f, 200f, 100f)).SceneObject.AddComponent<ScrollRect>();
            // The content is 400 high and starts 300 below the viewport's corner, so its top meets
            // the viewport's top at y 400 and its lowest 300 units are clipped.
            Image content = Ui.Add<Image>("Content", new Rect(0f, -300f, 200f, 400f), scroll);
            // Without this the content would take the hit at (600, 320), where the scroll view
            // itself is expected.
            content.raycastTarget = false;
            scroll.content = content.rectTransform;
            HiddenItem = Ui.Add<Image>("HiddenItem", new Rect(0f, 0f, 200f, 50f), content);
            Ui.Frames();
        }

        public UiScene Ui { get; } = UiScene.Create();

        public Image Panel { get; }

        public Button Button { get; }

        public Text Label { get; }

        public Image HiddenItem { get; }

        public SceneObject? HitAt(float x, float y) => Ui.Events.RaycastTop(new Vector2(x, y));

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData(150f, 150f, "Button")]
    [InlineData(300f, 150f, "Panel")]
    [InlineData(380f, 120f, "Label")]
    [InlineData(50f, 50f, null)]
    [InlineData(600f, 320f, "Scroll")]
    public void The_top_most_raycast_target_under_the_pointer_is_hit(float x, float y, string? expected)
    {
        using var menu = new Menu();

        Assert.Equal(expected, menu.HitAt(x, y)?.Name);
    }

    [Theory]
    [InlineData(150f, 150f, true)]
    [InlineData(300f, 150f, true)]
    [InlineData(380f, 120f, true)]
    [InlineData(50f, 50f, false)]
    public void The_pointer_is_over_the_ui_over_any_raycast_target_interactable_or_not(float x, float y, bool expected)
    {
        using var menu = new Menu();
        // A button that is not interactable still counts as UI under the pointer, so the expected
        // values are those of a usable one.
        menu.Button.interactable = false;
        menu.Ui.Input.MoveTo(new Vector2(x, y));
        menu.Ui.RunScript();

        Assert.Equal(expected, menu.Ui.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Graphics_that_are_not_raycast_targets_or_sit_in_a_see_through_group_let_the_pointer_through()
    {
        using var menu = new Menu();
        menu.Button.GetComponent<Image>()!.raycastTarget = false;
        // The panel lies behind the button and receives the pointer as soon as the button's image
        // stops taking it.
        Assert.Equal("Panel", menu.HitAt(150f, 150f)?.Name);

        CanvasGroup group = menu.Panel.SceneObject.AddComponent<CanvasGroup>();
        // The group sits on the panel and covers its children too, so nothing is left to hit
        // inside it.
        group.blocksRaycasts = false;
        Assert.Null(menu.HitAt(300f, 150f));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_its_creation_order()
    {
        using var menu = new Menu();
        Canvas popup = menu.Ui.Host.CreateObject("Popup").AddComponent<Canvas>();
        // Being created last does not help the popup: -1 puts it below the menu's canvas, so the
        // button wins at a point that the dialog also covers.
        popup.sortingOrder = -1;
        Image dialog = menu.Ui.Add<Image>("Dialog", new Rect(120f, 120f, 100f, 100f), popup);
        menu.Ui.Frames();
        Assert.Equal("Button", menu.HitAt(150f, 150f)?.Name);

        popup.sortingOrder = 5;
        // No frame runs after the order changes, so hit testing must use the new value at once.
        Assert.Equal(dialog.SceneObject, menu.HitAt(150f, 150f));
    }

    [Fact]
    public void An_item_scrolled_out_of_the_viewport_cannot_be_hit()
    {
        using var menu = new Menu();
        // The item sits at screen y 0–50, below the viewport (y 300–400).
        Rect item = menu.HiddenItem.rectTransform.GetScreenRect();
        // Proves that the item really lies under the tested point (600, 20), so the missing hit is
        // due to clipping and not to a misplaced item.
        Assert.Equal(0f, item.yMin);

        Assert.Null(menu.HitAt(600f, 20f));
    }
}
