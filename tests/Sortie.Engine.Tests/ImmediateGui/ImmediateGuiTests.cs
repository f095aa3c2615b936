/*
 * Drives immediate-mode GUI behaviours with scripted input and checks the state they keep and the
 * draw commands they leave behind. A behaviour's OnImmediateGui is called several times a frame,
 * for layout, input events and the repaint, so a control returns its click in one pass and draws
 * in another. Tests queue input first, run frames to play it, then read the behaviour's fields or
 * the context's draw list. GUI coordinates start at the top-left and input coordinates at the
 * bottom-left, so points are flipped against the 600 px screen height.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.ImmediateGui;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.ImmediateGui;

public class ImmediateGuiTests
{
    /// <summary>A browser table: a scroll view of 20 rows of 50 px, each with a play button, as a sound browser draws it.</summary>
    private sealed class Browser : Behaviour
    {
        /// <summary>
        /// Carried from pass to pass by the behaviour itself: each BeginScrollView receives the
        /// last value and returns the new one.
        /// </summary>
        public Vector2 scroll;
        public List<string> played = [];
        /// <summary>
        /// Counts calls of OnImmediateGui, not frames.
        /// </summary>
        public int passes;

        protected internal override void OnImmediateGui()
        {
            passes++;
            Gui.Box(new Rect(10f, 10f, 300f, 220f), "Sounds");
            // The content is 20 × 50 = 1000 px tall in a 200 px view, so the offset can range from
            // 0 to 800.
            scroll = Gui.BeginScrollView(new Rect(10f, 30f, 300f, 200f), scroll, new Rect(0f, 0f, 280f, 1000f));
            for (int row = 0; row < 20; row++)
            {
                Gui.Label(new Rect(0f, row * 50f, 200f, 50f), "clip " + row);
                // Positions are in content space; the scroll view shifts them by its origin minus
                // the scroll offset. Row 0's button therefore shows at x 210 to 290 and y 35 to 75
                // when unscrolled.
                if (Gui.Button(new Rect(200f, row * 50f + 5f, 80f, 40f), "Play"))
                {
                    played.Add("clip " + row);
                }
            }

            Gui.EndScrollView();
        }
    }

    private static (GameHost Host, ScriptedInput Input, Browser Browser, GuiContext Gui) MakeBrowser()
    {
        GameHost host = TestGame.Create();
        // Screen600 subtracts from 600, so this height must stay in step with it.
        Screen.Of(host).SetSize(800, 600);
        GuiContext gui = GuiContext.Of(host);
        Browser browser = host.CreateObject("Browser").AddComponent<Browser>();
        return (host, InputState.Of(host).Script, browser, gui);
    }

    /// <summary>Screen point (from the bottom-left) of a GUI point (from the top-left).</summary>
    private static Vector2 Screen600(float guiX, float guiY) => new(guiX, 600f - guiY);

    [Fact]
    public void The_scroll_position_returned_and_passed_back_persists_and_stays_inside_the_content()
    {
        (GameHost host, ScriptedInput input, Browser browser, GuiContext _) = MakeBrowser();
        using GameHost game = host;
        // Two notches towards the user move the content by 40 px, which is 20 px a notch.
        input.Scroll(Screen600(100f, 100f), -2f);
        host.Frames(3);
        Assert.Equal(new Vector2(0f, 40f), browser.scroll);

        // Far more than the content allows, so the offset stops at 1000 − 200 = 800.
        input.Scroll(Screen600(100f, 100f), -1000f);
        host.Frames(3);
        Assert.Equal(new Vector2(0f, 800f), browser.scroll);

        // x = 600 lies outside the view, which spans 10 to 310, so the wheel leaves the offset
        // alone.
        input.Scroll(Screen600(600f, 100f), 5f);
        host.Frames(3);
        Assert.Equal(new Vector2(0f, 800f), browser.scroll);
    }

    [Fact]
    public void Dragging_an_empty_part_of_the_view_scrolls_it()
    {
        (GameHost host, ScriptedInput input, Browser browser, GuiContext _) = MakeBrowser();
        using GameHost game = host;
        // x = 50 is over the labels, left of the buttons, so the press can start a drag. The
        // finger goes up from y 150 to 90 and the content follows by 60 px.
        input.Press(Screen600(50f, 150f)).MoveTo(Screen600(50f, 120f)).MoveTo(Screen600(50f, 90f)).Release();

        host.Frames(5);

        Assert.Equal(new Vector2(0f, 60f), browser.scroll);
        Assert.Empty(browser.played);
    }

    [Fact]
    public void A_button_clicks_once_in_the_release_pass_at_its_scrolled_place()
    {
        (GameHost host, ScriptedInput input, Browser browser, GuiContext _) = MakeBrowser();
        using GameHost game = host;
        // Setting the offset beforehand makes the test cover hit testing of scrolled controls, not
        // just drawing.
        browser.scroll = new Vector2(0f, 100f);
        // Row 3 is drawn at 3 × 50 + 5 − 100 = 55 px into the view, which starts 30 px down the screen.
        input.Click(Screen600(240f, 30f + 55f + 20f));

        host.Frames(4);

        Assert.Equal(["clip 3"], browser.played);
    }

    [Fact]
    public void A_press_released_off_the_button_does_not_click()
    {
        (GameHost host, ScriptedInput input, Browser browser, GuiContext gui) = MakeBrowser();
        using GameHost game = host;
        // The press lands on row 0's button and the release on its label, so the button must let
        // go without reporting a click.
        input.Press(Screen600(240f, 50f)).Release(Screen600(20f, 50f));

        host.Frames(3);

        Assert.Empty(browser.played);
        // Zero means no control still holds the mouse; a leftover holder would affect the next
        // press.
        Assert.Equal(0, gui.hotControl);
    }

    [Fact]
    public void Each_input_event_gets_a_layout_and_an_event_pass_besides_the_repaint()
    {
        (GameHost host, ScriptedInput input, Browser browser, GuiContext _) = MakeBrowser();
        using GameHost game = host;
        // One frame without input runs first, and the counter is then reset, so the figure below
        // covers the press frame alone.
        host.Frames();
        browser.passes = 0;
        input.Press(Screen600(240f, 50f));

        host.Frames();

        // The press accounts for two passes, its layout and its event, which leaves two for the
        // rest of the frame, the repaint among them.
        Assert.Equal(4, browser.passes);
    }

    [Fact]
    public void The_repaint_records_what_is_drawn_with_its_clip_and_the_hover_state()
    {
        (GameHost host, ScriptedInput input, Browser _, GuiContext gui) = MakeBrowser();
        using GameHost game = host;
        // This point is inside row 0's button, so its recorded state must be Hover although
        // nothing is pressed.
        input.MoveTo(Screen600(240f, 50f));

        host.Frames();

        GuiDrawCommand box = gui.DrawList[0];
        Assert.Equal(GuiDrawKind.Box, box.Kind);
        Assert.Equal("Sounds", box.Text);
        GuiDrawCommand firstPlay = gui.DrawList.First(c => c.Kind == GuiDrawKind.Button);
        // The rectangle is recorded in screen space: 10 + 200 = 210 across and 30 + 5 = 35 down,
        // with the offset at zero.
        Assert.Equal(new Rect(210f, 35f, 80f, 40f), firstPlay.Rect);
        Assert.Equal(GuiControlState.Hover, firstPlay.State);
        // The clip is the whole view rectangle, not the button's own, so a partly scrolled row can
        // be cut at the view's edge.
        Assert.Equal(new Rect(10f, 30f, 300f, 200f), firstPlay.Clip);
        Assert.Contains(gui.DrawList, c => c.Kind == GuiDrawKind.ScrollThumb);
    }

    /// <summary>A vertical menu laid out automatically inside an area.</summary>
    private sealed class Menu : Behaviour
    {
        public int resumes;

        protected internal override void OnImmediateGui()
        {
            Gui.BeginArea(new Rect(100f, 50f, 200f, 300f));
            GuiLayout.BeginVertical();
            GuiLayout.Label("Paused");
            // True just in the pass where the click completes, so resumes rises by one per click
            // however many passes a frame has.
            if (GuiLayout.Button("Resume"))
            {
                resumes++;
            }

            GuiLayout.EndVertical();
            // Placed after the group has closed, yet still stacked below it by the area's own
            // layout; the expected third rectangle relies on that.
            GuiLayout.Button("Quit");
            Gui.EndArea();
        }
    }

    [Fact]
    public void The_vertical_layout_stacks_controls_with_the_skin_spacing()
    {
        using GameHost host = TestGame.Create();
        Screen.Of(host).SetSize(800, 600);
        GuiContext gui = GuiContext.Of(host);
        Menu menu = host.CreateObject("Menu").AddComponent<Menu>();
        host.Frames();

        float label = gui.skin.label.LayoutHeight;
        float button = gui.skin.button.LayoutHeight;
        float gap = gui.skin.spacing;
        // Expected heights come from the skin, so changing the skin does not break the test. The
        // area's corner (100, 50) is added because commands hold screen positions, and controls
        // stretch to its 200 px width.
        Assert.Equal(
            [new Rect(100f, 50f, 200f, label), new Rect(100f, 50f + label + gap, 200f, button), new Rect(100f, 50f + label + gap + button + gap, 200f, button)],
            gui.DrawList.Select(c => c.Rect));

        // Aims at the vertical middle of "Resume", then flips it into input coordinates.
        InputState.Of(host).Script.Click(new Vector2(150f, 600f - (50f + label + gap + button / 2f)));
        host.Frames(3);
        Assert.Equal(1, menu.resumes);
    }

    private sealed class Panel : Behaviour
    {
        protected internal override void OnImmediateGui()
        {
            // The background is drawn before the labels inside it, so its height has to be known
            // from the layout pass.
            GuiLayout.BeginVertical(Gui.skin.box);
            GuiLayout.Label("Volume");
            GuiLayout.Label("Music");
            GuiLayout.EndVertical();
        }
    }

    [Fact]
    public void A_styled_vertical_group_draws_its_background_at_the_height_measured_in_the_layout_pass()
    {
        using GameHost host = TestGame.Create();
        GuiContext gui = GuiContext.Of(host);
        host.CreateObject("Panel").AddComponent<Panel>();

        host.Frames();

        GuiDrawCommand background = gui.DrawList[0];
        // Two labels have one gap between them, and the padding counts top and bottom together.
        float expected = gui.skin.box.padding.vertical + 2 * gui.skin.label.LayoutHeight + gui.skin.spacing;
        Assert.Equal(GuiDrawKind.Box, background.Kind);
        Assert.Equal(expected, background.Rect.height);
        // The group starts at y = 0, so the first label sits exactly at the top padding.
        Assert.Equal(gui.skin.box.padding.top, gui.DrawList[1].Rect.y);
    }
}
