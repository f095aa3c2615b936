/*
 * Tests the automatically laid out scroll view, where the content height is measured from the rows
 * instead of being given. Fixture builds a host with one LibraryPanel, runs two frames so that a
 * layout has been measured and drawn, and offers geometry computed from the skin. Tests compare
 * those figures with the draw list, or script wheel and clicks and then run more frames. Each
 * fixture owns its host and disposes it.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.ImmediateGui;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.ImmediateGui;

/// <summary>A sound library panel: a title, then a scroll view laid out automatically with one button per clip.</summary>
public class LayoutScrollViewTests
{
    private sealed class LibraryPanel : Behaviour
    {
        public int clips = 12;
        public Vector2 scroll;
        public List<string> played = [];

        protected internal override void OnImmediateGui()
        {
            Gui.Box(new Rect(5f, 5f, 255f, 160f), "");
            Gui.BeginArea(new Rect(10f, 10f, 240f, 150f));
            GuiLayout.Label($"FX : {clips} EA");
            // The panel must store the returned offset; dropping it would lose the scrolling
            // between passes.
            scroll = GuiLayout.BeginScrollView(scroll);
            GuiLayout.BeginVertical();
            for (int i = 0; i < clips; i++)
            {
                if (GuiLayout.Button("fx " + i))
                {
                    played.Add("fx " + i);
                }
            }

            GuiLayout.EndVertical();
            GuiLayout.EndScrollView();
            Gui.EndArea();
        }
    }

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The object is inactive while clips and scroll are set, so the first GUI pass already
        /// sees them. Host can be used here because property initialisers run before the
        /// constructor body.
        /// </summary>
        public Fixture(int clips, Vector2 restored = default)
        {
            Screen.Of(Host).SetSize(800, 600);
            Gui = GuiContext.Of(Host);
            SceneObject o = Host.CreateObject("Library");
            o.SetActive(false);
            Panel = o.AddComponent<LibraryPanel>();
            Panel.clips = clips;
            Panel.scroll = restored;
            o.SetActive(true);
            Host.Frames(2);
        }

        public GameHost Host { get; } = TestGame.Create();

        public GuiContext Gui { get; }

        public LibraryPanel Panel { get; }

        public ScriptedInput Input => InputState.Of(Host).Script;

        // The title takes a row; the view takes the rest of the 150 px area below it.
        public float ViewTop => 10f + Gui.skin.label.LayoutHeight + Gui.skin.spacing;

        /// <summary>
        /// The area ends at 10 + 150 = 160 px down the screen, and the view fills what the title
        /// leaves.
        /// </summary>
        public float ViewHeight => 160f - ViewTop;

        /// <summary>
        /// Distance from the top of one row to the top of the next, gap included.
        /// </summary>
        public float Row => Gui.skin.button.LayoutHeight + Gui.skin.spacing;

        /// <summary>
        /// n rows have n − 1 gaps between them, so one spacing is taken off the n full pitches.
        /// </summary>
        public float ContentHeight => Panel.clips * Row - Gui.skin.spacing;

        /// <summary>
        /// Single throws when the text is missing or drawn twice, so a lookup also checks that the
        /// row was recorded once.
        /// </summary>
        public GuiDrawCommand Drawn(string text) => Gui.DrawList.Single(c => c.Text == text);

        public static Vector2 ScreenPoint(float guiX, float guiY) => new(guiX, 600f - guiY);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Rows_stack_under_the_title_clipped_to_the_view_with_room_for_the_thumb()
    {
        using var library = new Fixture(clips: 12);

        GuiDrawCommand first = library.Drawn("fx 0");
        // The rows give up 8 px of the 240 px width to the thumb, while the clip below keeps the
        // full width.
        Assert.Equal(new Rect(10f, library.ViewTop, 240f - 8f, library.Gui.skin.button.LayoutHeight), first.Rect);
        Assert.Equal(new Rect(10f, library.ViewTop, 240f, library.ViewHeight), first.Clip);
        Assert.Equal(library.ViewTop + 5 * library.Row, library.Drawn("fx 5").Rect.y);
        GuiDrawCommand thumb = library.Gui.DrawList.Single(c => c.Kind == GuiDrawKind.ScrollThumb);
        // The thumb takes the same share of the view as the view takes of the content: view ×
        // (view / content).
        Assert.Equal(library.ViewHeight * library.ViewHeight / library.ContentHeight, thumb.Rect.height, 3);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_measured_rows_and_a_row_clicks_where_it_is_shown()
    {
        using var library = new Fixture(clips: 12);
        Vector2 overView = Fixture.ScreenPoint(100f, library.ViewTop + 20f);
        library.Input.Scroll(overView, -2f);
        library.Host.Frames(3);
        Assert.Equal(new Vector2(0f, 40f), library.Panel.scroll);
        Assert.Equal(library.ViewTop - 40f, library.Drawn("fx 0").Rect.y);

        // Row 3 starts three pitches below the view's top, less the 40 px scrolled; the extra 10
        // px moves the point inside the button.
        float rowThree = library.ViewTop + 3 * library.Row - 40f + 10f;
        library.Input.Click(Fixture.ScreenPoint(100f, rowThree));
        library.Host.Frames(3);
        Assert.Equal(["fx 3"], library.Panel.played);

        library.Input.Scroll(overView, -1000f);
        library.Host.Frames(3);
        // The end of the range is the measured content minus the view, so the last row rests on
        // the view's bottom edge.
        Assert.Equal(library.ContentHeight - library.ViewHeight, library.Panel.scroll.y, 3);
    }

    [Fact]
    public void A_short_list_neither_scrolls_nor_shows_a_thumb_and_a_restored_position_survives_the_first_pass()
    {
        // Three rows fit in the view, so there is no range to scroll and the wheel must leave the
        // offset at zero.
        using (var shortList = new Fixture(clips: 3))
        {
            shortList.Input.Scroll(Fixture.ScreenPoint(100f, shortList.ViewTop + 20f), -2f);
            shortList.Host.Frames(3);
            Assert.Equal(Vector2.zero, shortList.Panel.scroll);
            // Without a thumb the rows keep the whole 240 px.
            Assert.Equal(240f, shortList.Drawn("fx 0").Rect.width);
            Assert.DoesNotContain(shortList.Gui.DrawList, c => c.Kind == GuiDrawKind.ScrollThumb);
        }

        // The offset is set before any row has been measured. Limiting it against a content height
        // not yet known would reset it to zero, so it must come through unchanged.
        using var restored = new Fixture(clips: 12, restored: new Vector2(0f, 90f));
        Assert.Equal(new Vector2(0f, 90f), restored.Panel.scroll);
        Assert.Equal(restored.ViewTop - 90f, restored.Drawn("fx 0").Rect.y);
    }
}
