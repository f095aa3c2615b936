/*
 * Plays scripted mouse and touch input on a button inside a scrolling list, to tell a tap from a
 * drag. The nested List builds the canvas, viewport, content and button, and counts clicks. A test
 * queues pointer steps on Input, calls Run to play them frame by frame, and then reads Clicks,
 * IsPressed and the content's position.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Sortie.Game.Menus;

namespace Sortie.Game.Tests.Menus;

public class ButtonScrollTests
{
    /// <summary>A 200 px list viewport (screen 100–300) over 600 px of content, with a list button at screen y 200–250.</summary>
    private sealed class List : IDisposable
    {
        public List(PointerKind pointer)
        {
            Host = TestGame.Create();
            Screen.Of(Host).SetSize(800, 600);
            Input = InputState.Of(Host).Script.UsePointer(pointer);
            Canvas canvas = Host.CreateObject("Canvas").AddComponent<Canvas>();
            Image viewport = Add<Image>("Viewport", new Rect(100f, 100f, 200f, 200f), canvas);
            ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
            scroll.horizontal = false;
            Content = Add<Image>("Content", new Rect(0f, -150f, 200f, 600f), viewport).rectTransform;
            scroll.content = Content;
            // The offsets add up from the screen's corner: 100 for the viewport, -150 for the
            // content and 250 for the button give y 200. The content spans y -50 to 550, so it can
            // scroll either way.
            Item = Add<Image>("Mission", new Rect(0f, 250f, 200f, 50f), Content).SceneObject.AddComponent<ButtonScroll>();
            Item.onClick.AddListener(() => Clicks++);
            Host.Frames(2);
        }

        public GameHost Host { get; }

        public ScriptedInput Input { get; }

        public RectTransform Content { get; }

        public ButtonScroll Item { get; }

        public int Clicks { get; private set; }

        /// <summary>
        /// Plays the queued steps to the end; without this call they stay pending and the
        /// assertions would see no input.
        /// </summary>
        public void Run()
        {
            while (Input.PendingFrames > 0)
            {
                Host.Frames(1);
            }
        }

        public void Dispose() => Host.Dispose();

        private T Add<T>(string name, Rect area, Component parent) where T : Component, new()
        {
            SceneObject o = Host.CreateObject(name);
            o.Transform.SetParent(parent.Transform, false);
            RectTransform rt = RectTransform.Of(o);
            // Zero anchors and pivot make each area an offset from the parent's lower left corner,
            // so nested positions simply add.
            rt.anchorMin = Vector2.zero;
            rt.anchorMax = Vector2.zero;
            rt.pivot = Vector2.zero;
            rt.sizeDelta = area.size;
            rt.anchoredPosition = area.position;
            return o.AddComponent<T>();
        }
    }

    [Theory]
    [InlineData(PointerKind.Mouse)]
    [InlineData(PointerKind.Touch)]
    public void A_tap_clicks_once_when_the_finger_leaves_and_a_mouse_passing_over_never_does(PointerKind pointer)
    {
        using var list = new List(pointer);
        // Crosses the button and leaves it without pressing.
        list.Input.MoveTo(new Vector2(200f, 225f)).Wait().MoveTo(new Vector2(500f, 500f)).Wait();
        list.Run();
        Assert.Equal(0, list.Clicks);

        list.Input.Click(new Vector2(200f, 225f)).Wait();
        list.Run();

        // The count covers both scripts, so the earlier pass added nothing.
        Assert.Equal(1, list.Clicks);
        Assert.False(list.Item.IsPressed);
    }

    [Theory]
    [InlineData(PointerKind.Mouse)]
    [InlineData(PointerKind.Touch)]
    public void A_drag_that_starts_on_the_button_scrolls_the_list_without_a_click(PointerKind pointer)
    {
        using var list = new List(pointer);
        float before = list.Content.anchoredPosition.y;

        // Moves 60 px up in six steps, starting on the button and staying inside the viewport. The
        // check below asks for more than 30 px, so the list need not follow the full distance.
        list.Input.Drag(new Vector2(200f, 225f), new Vector2(200f, 285f), moveFrames: 6).Wait();
        list.Run();

        Assert.Equal(0, list.Clicks);
        Assert.True(list.Content.anchoredPosition.y > before + 30f, $"the list moved from {before} to {list.Content.anchoredPosition.y}");
        Assert.False(list.Item.IsPressed);
    }
}
