/*
 * Checks elements that follow finger rules, where leaving the element can count as a click, under
 * both mouse and touch pointers. LeaveToClickButton clicks from its exit handler, and its
 * IFingerStyleElement marker sets it apart from the plain button beside the list. TouchList builds
 * a scrolling list around such a button, counts its clicks and owns the scene. Tests queue taps,
 * hovers or drags, usually followed by a Wait, and then check the click count and IsPointerInside.
 * The last test covers the submit key on a plain button.
 */
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class TouchStylePointerTests
{
    /// <summary>A list button that clicks when the finger leaves it without dragging, as the game's scrolling lists use.</summary>
    private sealed class LeaveToClickButton : Button, IFingerStyleElement
    {
        /// <summary>
        /// Empty so that the usual click path does not press the button; otherwise a tap would
        /// count here and again on the exit.
        /// </summary>
        public override void OnPointerClick(PointerEventData eventData)
        {
        }

        public override void OnPointerUp(PointerEventData eventData)
        {
        }

        public override void OnPointerExit(PointerEventData eventData)
        {
            // A locked button returns before the base call, so it neither clicks nor runs the base
            // exit handling.
            if (!IsInteractable())
            {
                return;
            }

            base.OnPointerExit(eventData);
            // An exit during a drag belongs to scrolling, so only an exit without one counts as a
            // click.
            if (!eventData.dragging)
            {
                Press();
            }
        }
    }

    /// <summary>
    /// A 200 px viewport (screen 100–300) over a 600 px list, the content's bottom at <paramref name="contentY"/>
    /// in the viewport, with the list button at screen y 200–250 and a plain button beside the list.
    /// </summary>
    private sealed class TouchList : IDisposable
    {
        public TouchList(PointerKind pointer, float contentY = -400f)
        {
            Ui.Input.UsePointer(pointer);
            Image viewport = Ui.Add<Image>("Viewport", new Rect(100f, 100f, 200f, 200f));
            ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            Content = Ui.Add<Image>("Content", new Rect(0f, contentY, 200f, 600f), viewport).rectTransform;
            scroll.content = Content;
            // Subtracting contentY cancels the content's offset: with -150 the button is at 250 in
            // the content and 250 - 150 = 100 in the viewport, the same screen y 200 to 250 as
            // with -400.
            Item = Ui.Add<Image>("Mission", new Rect(0f, 100f - contentY, 200f, 50f), Content.GetComponent<Image>())
                .SceneObject.AddComponent<LeaveToClickButton>();
            Item.onClick.AddListener(() => Clicks++);
            Plain = Ui.AddButton("Back", new Rect(400f, 100f, 100f, 40f));
            Ui.RunScript();
            Ui.Frames();
        }

        public UiScene Ui { get; } = UiScene.Create();

        public RectTransform Content { get; }

        public Button Item { get; }

        public Button Plain { get; }

        public int Clicks { get; private set; }

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData(PointerKind.Mouse)]
    [InlineData(PointerKind.Touch)]
    public void A_tap_enters_and_the_lifted_finger_exits_so_the_list_button_clicks_once(PointerKind pointer)
    {
        using var list = new TouchList(pointer);

        // A pointer passing over the list button with nothing pressed is no finger: no click.
        list.Ui.Input.MoveTo(new Vector2(200f, 220f)).Wait().MoveTo(new Vector2(500f, 500f)).Wait();
        list.Ui.RunScript();
        Assert.Equal(0, list.Clicks);

        // The lifted finger makes the pointer exit although it has not moved, and that exit is the
        // click. This holds for the mouse as well, because the element follows finger rules.
        list.Ui.Input.Click(new Vector2(200f, 220f)).Wait();
        list.Ui.RunScript();

        Assert.Equal(1, list.Clicks);
        Assert.False(list.Item.IsPointerInside);
    }

    [Theory]
    [InlineData(PointerKind.Mouse, true)]
    [InlineData(PointerKind.Touch, false)]
    public void A_mouse_still_hovers_the_other_controls_and_a_finger_does_not(PointerKind pointer, bool hovered)
    {
        using var list = new TouchList(pointer);
        // (450, 120) is inside the plain button (x 400 to 500, y 100 to 140), which lacks the
        // finger marker, so only the mouse hovers it.
        list.Ui.Input.MoveTo(new Vector2(450f, 120f)).Wait();
        list.Ui.RunScript();

        Assert.Equal(hovered, list.Plain.IsPointerInside);
        Assert.False(list.Item.IsPointerInside);
    }

    /// <summary>Drags that start on the list button, 60 px over six frames or a 50 px flick in one.</summary>
    [Theory]
    [InlineData("content follows up", -150f, 60f, 6)]
    [InlineData("content follows down", -150f, -60f, 6)]
    [InlineData("top end, finger slides down off the button", -400f, -60f, 6)]
    [InlineData("bottom end, finger slides up off the button", 0f, 60f, 6)]
    [InlineData("flick off the button in one frame", -400f, -50f, 1)]
    [InlineData("flick with the content following", -150f, 50f, 1)]
    public void A_drag_that_starts_on_the_list_button_never_clicks_it(string scenario, float contentY, float dy, int frames)
    {
        // Runs each scenario with all pointer kinds, in a new scene each time so that clicks and
        // scroll position do not carry over.
        foreach (PointerKind pointer in Enum.GetValues<PointerKind>())
        {
            using var list = new TouchList(pointer, contentY);
            // Starts at the middle of the button. At contentY -150 the list can follow the finger;
            // at -400 pulling down is clamped, so the finger slides off a button that stays put.
            var from = new Vector2(200f, 225f);
            // The Wait lets the exit after the release arrive, so a late click would still be
            // counted.
            list.Ui.Input.Drag(from, from + new Vector2(0f, dy), moveFrames: frames).Wait();

            list.Ui.RunScript();

            Assert.True(list.Clicks == 0, $"{scenario} with a {pointer}: clicked");
            Assert.False(list.Item.IsPointerInside);
        }
    }

    [Fact]
    public void The_submit_key_clicks_the_selected_button()
    {
        using UiScene ui = UiScene.Create();
        Button ok = ui.AddButton("Ok", new Rect(100f, 100f, 100f, 40f));
        int clicks = 0;
        ok.onClick.AddListener(() => clicks++);
        // The click counts once and also selects the button; Return then submits the selected
        // button for the second count.
        ui.Input.Click(new Vector2(150f, 120f)).PressKey(KeyCode.Return);

        ui.RunScript();

        Assert.Equal(2, clicks);
    }
}
