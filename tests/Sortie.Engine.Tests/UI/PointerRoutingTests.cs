/*
 * Plays scripted pointer input against small scenes and checks which elements receive clicks and
 * hover events. A test creates a UiScene, places elements by rectangles relative to their parent,
 * and queues steps on ui.Input. Queued steps take effect only when Frames or RunScript advances
 * the scene, so the assertions come after those calls. Click tests count onClick calls, while the
 * hover test lets several HoverRecorder components write to one journal so that order across
 * elements is visible.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void A_click_fires_on_the_release_over_the_pressed_button_not_on_the_press()
    {
        using UiScene ui = UiScene.Create();
        Button button = ui.AddButton("Ok", new Rect(100f, 100f, 100f, 40f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Input.Click(new Vector2(150f, 120f), holdFrames: 3);

        // With holdFrames at 3 the pointer is still down after three frames, so the count must be
        // 0; the fourth frame delivers the release and with it the click.
        ui.Frames(3);
        Assert.Equal(0, clicks);
        ui.Frames();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_over_another_button_clicks_neither()
    {
        using UiScene ui = UiScene.Create();
        Button a = ui.AddButton("A", new Rect(100f, 100f, 100f, 40f));
        Button b = ui.AddButton("B", new Rect(300f, 100f, 100f, 40f));
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        b.onClick.AddListener(() => clicks++);
        // The press at x 150 lies in A (100 to 200) and the release at x 350 lies in B (300 to
        // 400), so neither button sees both halves of a click.
        ui.Input.Press(new Vector2(150f, 120f)).MoveTo(new Vector2(350f, 120f)).Release();

        ui.RunScript();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks_when_nothing_takes_the_drag()
    {
        using UiScene ui = UiScene.Create();
        Button button = ui.AddButton("Ok", new Rect(100f, 100f, 100f, 40f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // (400, 400) is well outside the button and (160, 125) is inside again. Nothing here
        // handles drags, so the long move does not cancel the press.
        ui.Input.Press(new Vector2(150f, 120f)).MoveTo(new Vector2(400f, 400f)).MoveTo(new Vector2(160f, 125f)).Release();

        ui.RunScript();

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 0)]
    [InlineData(0, true, 0)]
    public void Only_a_left_click_on_an_interactable_button_counts(int mouseButton, bool locked, int expectedClicks)
    {
        using UiScene ui = UiScene.Create();
        Button button = ui.AddButton("Ok", new Rect(100f, 100f, 100f, 40f));
        button.interactable = !locked;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Input.Click(new Vector2(150f, 120f), mouseButton);

        ui.RunScript();

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_blocks_the_clicks_below_it()
    {
        using UiScene ui = UiScene.Create();
        Image panel = ui.Add<Image>("Panel", new Rect(0f, 0f, 400f, 400f));
        Button button = ui.AddButton("Ok", new Rect(100f, 100f, 100f, 40f), panel);
        // The group sits on the parent panel and the button's own interactable flag is left alone,
        // so the block has to be inherited through the hierarchy.
        panel.SceneObject.AddComponent<CanvasGroup>().interactable = false;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Input.Click(new Vector2(150f, 120f));

        ui.RunScript();

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
    }

    /// <summary>Writes "name.Enter" and "name.Exit" into a shared journal.</summary>
    private sealed class HoverRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// The test replaces this list with one shared by the three recorders; separate lists would
        /// lose the order of events between elements.
        /// </summary>
        public List<string> journal = [];

        public void OnPointerEnter(PointerEventData eventData) => journal.Add(Name + ".Enter");

        public void OnPointerExit(PointerEventData eventData) => journal.Add(Name + ".Exit");
    }

    [Fact]
    public void Enter_and_exit_go_only_to_the_elements_below_the_common_ancestor()
    {
        using UiScene ui = UiScene.Create();
        var journal = new List<string>();
        // On screen the nested rectangles are: panel x 100 to 500, y 100 to 400; button x 110 to
        // 310, y 110 to 210; icon 120 to 160 on both axes.
        Image panel = ui.Add<Image>("Panel", new Rect(100f, 100f, 400f, 300f));
        Image button = ui.Add<Image>("Button", new Rect(10f, 10f, 200f, 100f), panel);
        Image icon = ui.Add<Image>("Icon", new Rect(10f, 10f, 40f, 40f), button);
        foreach (Image i in new[] { panel, button, icon })
        {
            i.SceneObject.AddComponent<HoverRecorder>().journal = journal;
        }

        // Parks the pointer outside the panel first, so the next move is a real entry from
        // outside.
        ui.Input.MoveTo(new Vector2(5f, 5f)).Wait();
        ui.RunScript();
        // (180, 180) is in the button but past the icon's edge at 160. Enter reaches the deepest
        // element first, then its parent.
        ui.Input.MoveTo(new Vector2(180f, 180f));
        ui.RunScript();
        Assert.Equal(["Button.Enter", "Panel.Enter"], journal);

        journal.Clear();
        // The button and panel are ancestors of the icon and were already entered, so they hear
        // nothing.
        ui.Input.MoveTo(new Vector2(130f, 130f));
        ui.RunScript();
        Assert.Equal(["Icon.Enter"], journal);

        journal.Clear();
        // (450, 350) is over the panel alone. The panel is the common ancestor of the old and new
        // targets, so it gets no exit.
        ui.Input.MoveTo(new Vector2(450f, 350f));
        ui.RunScript();
        Assert.Equal(["Icon.Exit", "Button.Exit"], journal);

        journal.Clear();
        ui.Input.MoveTo(new Vector2(5f, 5f));
        ui.RunScript();
        Assert.Equal(["Panel.Exit"], journal);
    }
}
