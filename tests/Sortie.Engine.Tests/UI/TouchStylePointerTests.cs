using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class TouchStylePointerTests
{
    /// <summary>A list button that clicks when the finger leaves it without dragging, as the game's scrolling lists use.</summary>
    private sealed class LeaveToClickButton : Button
    {
        public override void OnPointerClick(PointerEventData eventData)
        {
        }

        public override void OnPointerUp(PointerEventData eventData)
        {
        }

        public override void OnPointerExit(PointerEventData eventData)
        {
            if (!IsInteractable())
            {
                return;
            }

            base.OnPointerExit(eventData);
            if (!eventData.dragging)
            {
                Press();
            }
        }
    }

    private sealed class TouchList : IDisposable
    {
        public TouchList()
        {
            Ui.Events.touchStylePointer = true;
            Image viewport = Ui.Add<Image>("Viewport", new Rect(100f, 100f, 200f, 200f));
            ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            Content = Ui.Add<Image>("Content", new Rect(0f, -400f, 200f, 600f), viewport).rectTransform;
            scroll.content = Content;
            Item = Ui.Add<Image>("Mission", new Rect(0f, 500f, 200f, 50f), Content.GetComponent<Image>())
                .SceneObject.AddComponent<LeaveToClickButton>();
            Item.onClick.AddListener(() => Clicks++);
            Ui.Frames();
        }

        public UiScene Ui { get; } = UiScene.Create();

        public RectTransform Content { get; }

        public Button Item { get; }

        public int Clicks { get; private set; }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_tap_enters_and_the_lifted_finger_exits_so_the_list_button_clicks_once()
    {
        using var list = new TouchList();
        // Without a finger down nothing is hovered, so passing over the button does nothing.
        list.Ui.Input.MoveTo(new Vector2(200f, 220f)).MoveTo(new Vector2(500f, 500f));
        list.Ui.RunScript();
        Assert.Equal(0, list.Clicks);

        list.Ui.Input.Click(new Vector2(200f, 220f)).Wait();
        list.Ui.RunScript();

        Assert.Equal(1, list.Clicks);
        Assert.False(list.Item.IsPointerInside);
    }

    [Fact]
    public void Dragging_a_list_that_starts_on_the_button_does_not_click_it()
    {
        using var list = new TouchList();
        list.Ui.Input.Drag(new Vector2(200f, 220f), new Vector2(200f, 160f), moveFrames: 6).Wait();

        list.Ui.RunScript();

        Assert.Equal(0, list.Clicks);
    }

    [Fact]
    public void The_submit_key_clicks_the_selected_button()
    {
        using UiScene ui = UiScene.Create();
        Button ok = ui.AddButton("Ok", new Rect(100f, 100f, 100f, 40f));
        int clicks = 0;
        ok.onClick.AddListener(() => clicks++);
        ui.Input.Click(new Vector2(150f, 120f)).PressKey(KeyCode.Return);

        ui.RunScript();

        Assert.Equal(2, clicks);
    }
}
