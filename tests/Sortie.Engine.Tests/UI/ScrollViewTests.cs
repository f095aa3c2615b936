/*
 * Checks that a ScrollRect shares the pointer with a button inside it, clamps its content and
 * keeps the view filled after size changes. The nested List fixture builds the viewport, content
 * and button, counts clicks and owns the scene, so tests dispose it. Tests queue drags or wheel
 * steps on its Ui, play them with RunScript and read the content's anchored y. That y is -400 with
 * the list at its top and 0 at its bottom, because the 600 px content exceeds the 200 px viewport
 * by 400.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 200×200 viewport at (100, 100) showing the top of a 200×600 list; a button sits in the visible part.
    private sealed class List : IDisposable
    {
        /// <summary>
        /// Ui is ready here because property initialisers run before the constructor body.
        /// </summary>
        public List()
        {
            Image viewport = Ui.Add<Image>("Viewport", new Rect(100f, 100f, 200f, 200f));
            Scroll = viewport.SceneObject.AddComponent<ScrollRect>();
            Scroll.horizontal = false;
            // With its bottom 400 px below the viewport's bottom, the content's top is at -400 +
            // 600 = 200, level with the viewport's top.
            Content = Ui.Add<Image>("Content", new Rect(0f, -400f, 200f, 600f), viewport).rectTransform;
            Scroll.content = Content;
            // At 500 in the content, the button is at 500 - 400 = 100 in the viewport, which is
            // screen y 200 to 250.
            Item = Ui.AddButton("Item", new Rect(0f, 500f, 200f, 50f), Content.GetComponent<Image>());
            Item.onClick.AddListener(() => Clicks++);
            Ui.Frames();
        }

        public UiScene Ui { get; } = UiScene.Create();

        public ScrollRect Scroll { get; }

        public RectTransform Content { get; }

        public Button Item { get; }

        public int Clicks { get; private set; }

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData(9f, 1)]
    [InlineData(10f, 0)]
    [InlineData(40f, 0)]
    public void A_button_in_a_scroll_view_clicks_unless_the_pointer_travels_ten_pixels(float distance, int expectedClicks)
    {
        using var list = new List();
        // The start is 20 px above the button's bottom edge. A 10 px move ends at y 230, still
        // over the button, so it is the drag and not leaving the button that cancels the click.
        Vector2 start = new(200f, 220f);
        list.Ui.Input.Drag(start, start + new Vector2(0f, distance), moveFrames: 3);

        list.Ui.RunScript();

        Assert.Equal(expectedClicks, list.Clicks);
    }

    [Fact]
    public void Once_the_drag_starts_the_button_loses_its_pressed_look_and_the_content_follows()
    {
        using var list = new List();
        // Five pixels is under the drag threshold, so the button keeps its pressed look.
        list.Ui.Input.Press(new Vector2(200f, 220f)).MoveTo(new Vector2(200f, 225f));
        list.Ui.RunScript();
        Assert.Equal(SelectionState.Pressed, list.Item.currentSelectionState);

        list.Ui.Input.MoveTo(new Vector2(200f, 250f));
        list.Ui.RunScript();
        Assert.NotEqual(SelectionState.Pressed, list.Item.currentSelectionState);
        Assert.True(list.Scroll.IsDragging);

        // The content moves with the pointer from where the drag started.
        list.Ui.Input.MoveTo(new Vector2(200f, 270f));
        list.Ui.RunScript();
        // The drag began at y 250, so only the 20 px from there to 270 count, not the 50 px since
        // the press.
        Assert.Equal(-400f + 20f, list.Content.anchoredPosition.y, 3);
    }

    [Fact]
    public void Dragging_is_clamped_at_both_ends_of_the_content()
    {
        using var list = new List();
        // Pulling down at the top has nowhere to go, so the content stays at -400.
        list.Ui.Input.Drag(new Vector2(200f, 150f), new Vector2(200f, 100f), moveFrames: 5);
        list.Ui.RunScript();
        Assert.Equal(-400f, list.Content.anchoredPosition.y, 3);
        Assert.Equal(1f, list.Scroll.verticalNormalizedPosition, 3);

        // 890 px upwards is far more than the 400 px of travel, so the content stops at 0.
        list.Ui.Input.Drag(new Vector2(200f, 110f), new Vector2(200f, 1000f), moveFrames: 2);
        list.Ui.RunScript();
        Assert.Equal(0f, list.Content.anchoredPosition.y, 3);
        Assert.Equal(0f, list.Scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer_and_stops_at_the_end()
    {
        using var list = new List();
        list.Ui.Input.Scroll(new Vector2(200f, 200f), -3f);
        list.Ui.RunScript();
        Assert.Equal(-400f + 3f * list.Scroll.scrollSensitivity, list.Content.anchoredPosition.y, 3);

        // Ten notches back exceed the three scrolled before, so the clamp must stop the content at
        // the top.
        list.Ui.Input.Scroll(new Vector2(200f, 200f), 10f);
        list.Ui.RunScript();
        Assert.Equal(-400f, list.Content.anchoredPosition.y, 3);

        // x 600 is outside the viewport (100 to 300). This direction moved the content in the
        // first step, so an unchanged y shows that the wheel was ignored.
        list.Ui.Input.Scroll(new Vector2(600f, 200f), -3f);
        list.Ui.RunScript();
        Assert.Equal(-400f, list.Content.anchoredPosition.y, 3);
    }

    [Fact]
    public void Setting_the_normalized_position_shows_that_share_of_the_content()
    {
        using var list = new List();
        list.Scroll.verticalNormalizedPosition = 0.5f;

        // Half of the 400 px travel is 200, so y is -400 + 200. No frame runs in between: the
        // setter moves the content at once.
        Assert.Equal(-200f, list.Content.anchoredPosition.y, 3);
        Assert.Equal(0.5f, list.Scroll.verticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData("the list shrinks below the view", 0f, 250f, 200f, -50f)]
    [InlineData("the list shrinks but still fills the view", 0f, 450f, 200f, -250f)]
    [InlineData("the viewport grows", 0f, 600f, 500f, -100f)]
    [InlineData("the list scrolled to its bottom shrinks and still fills the view", 1f, 300f, 200f, 0f)]
    public void A_clamped_list_keeps_the_view_filled_when_the_content_or_the_viewport_changes_size(
        string scenario, float scrolledTo, float contentHeight, float viewportHeight, float expectedY)
    {
        using var list = new List();
        // scrolledTo counts from the top (0) to the bottom (1), while the normalized position runs
        // the other way.
        list.Scroll.verticalNormalizedPosition = 1f - scrolledTo;
        list.Ui.Frames();

        // Only sizes change here; the next frame must correct the position. A list at its top ends
        // at viewport height minus content height, such as 200 - 250 = -50 or 500 - 600 = -100. A
        // list at its bottom stays at 0.
        list.Content.sizeDelta = new Vector2(200f, contentHeight);
        list.Scroll.viewRect.sizeDelta = new Vector2(200f, viewportHeight);
        list.Ui.Frames();

        Assert.True(MathF.Abs(expectedY - list.Content.anchoredPosition.y) < 0.01f, $"{scenario}: content at {list.Content.anchoredPosition.y}");
    }
}
