/*
 * Checks which selection state a button ends in and that its graphic's renderer colour fades to
 * the tint for that state. Pointer input is queued on ScriptedInput and played by running the
 * script or frames; further frames then give the fade time to finish before the colour is
 * compared. Besides pointer input, the tests change the button's own interactable flag and the
 * CanvasGroups above it. They also cover a paused game and a tint that meets an alpha fade already
 * running on the same graphic.
 */
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class ColorStateTests
{
    /// <summary>
    /// The button covers x 100 to 200 and y 100 to 140, so this point is inside it and Away is well
    /// outside.
    /// </summary>
    private static readonly Vector2 OnButton = new(150f, 120f);
    private static readonly Vector2 Away = new(600f, 500f);

    [Theory]
    [InlineData("untouched", SelectionState.Normal)]
    [InlineData("hovered", SelectionState.Highlighted)]
    [InlineData("held down", SelectionState.Pressed)]
    [InlineData("clicked, pointer still on it", SelectionState.Selected)]
    [InlineData("clicked, pointer gone", SelectionState.Selected)]
    [InlineData("clicked, then a press elsewhere", SelectionState.Normal)]
    [InlineData("held down, then locked", SelectionState.Disabled)]
    [InlineData("clicked, then locked", SelectionState.Disabled)]
    public void The_state_follows_its_priority_and_the_tint_fades_to_it(string scenario, SelectionState expected)
    {
        using UiScene ui = UiScene.Create();
        Button button = ui.AddButton("Ok", new Rect(100f, 100f, 100f, 40f));
        ScriptedInput input = ui.Input;
        // "untouched" has no case and queues nothing. The two locked scenarios share the input of
        // their unlocked counterparts and differ only in the step after the script.
        switch (scenario)
        {
            case "hovered":
                input.MoveTo(OnButton);
                break;
            case "held down":
            case "held down, then locked":
                input.Press(OnButton);
                break;
            case "clicked, pointer still on it":
            case "clicked, then locked":
                input.Click(OnButton);
                break;
            case "clicked, pointer gone":
                input.Click(OnButton).MoveTo(Away);
                break;
            case "clicked, then a press elsewhere":
                input.Click(OnButton).Click(Away);
                break;
        }

        ui.RunScript();
        if (scenario.EndsWith("locked", StringComparison.Ordinal))
        {
            // Locking comes after the script has played, so the button is already pressed or
            // selected and Disabled has to win over that state.
            button.interactable = false;
        }

        ui.Frames(10);

        Assert.Equal(expected, button.currentSelectionState);
        // The comparison is exact, so the fade must land on the state's colour and not merely come
        // close to it.
        Assert.Equal(button.colors.ColorOf(expected), button.targetGraphic!.rendererColor);
    }

    [Fact]
    public void The_tint_fades_in_real_time_over_a_tenth_of_a_second_even_when_the_game_is_paused()
    {
        using UiScene ui = UiScene.Create();
        Button button = ui.AddButton("Ok", new Rect(100f, 100f, 100f, 40f));
        // With a time scale of 0 a fade driven by game time would stay at its first colour, so any
        // progress shows that real time is used.
        ui.Host.Time.TimeScale = 0f;
        ui.Frames();
        ui.Input.Press(OnButton);

        ui.Frames(2);
        float halfWay = button.targetGraphic!.rendererColor.r;
        // Two frames after the press the red channel must have left 1 without having reached the
        // pressed tint, which rules out both a stalled fade and an instant jump.
        Assert.InRange(halfWay, 0.79f, 0.99f);
        ui.Frames(5);

        Assert.Equal(button.colors.pressedColor, button.targetGraphic.rendererColor);
    }

    [Fact]
    public void A_state_change_replaces_a_running_alpha_fade_of_the_same_graphic()
    {
        using UiScene ui = UiScene.Create();
        Button button = ui.AddButton("Ok", new Rect(100f, 100f, 100f, 40f));
        ui.Frames();
        // This fade lasts two seconds, far longer than the frames run below. If hovering did not
        // replace it, it would go on lowering the alpha and the final colour would not match the
        // highlight.
        button.targetGraphic!.CrossFadeAlpha(0f, 2f, true);
        ui.Frames(10);
        Assert.True(button.targetGraphic.rendererColor.a < 1f);

        ui.Input.MoveTo(OnButton);
        ui.Frames(20);

        Assert.Equal(button.colors.highlightedColor, button.targetGraphic.rendererColor);
    }

    [Theory]
    [InlineData("interactable off")]
    [InlineData("group enabled while locked")]
    [InlineData("outer group locks, inner group ignores it")]
    [InlineData("locking group removed")]
    [InlineData("moved under a locked group")]
    public void A_canvas_group_change_re_tints_the_buttons_below_it(string scenario)
    {
        using UiScene ui = UiScene.Create();
        CanvasGroup outer = ui.Add<CanvasGroup>("Panel", new Rect(0f, 0f, 400f, 300f));
        CanvasGroup inner = ui.Add<CanvasGroup>("Row", new Rect(0f, 0f, 400f, 300f), outer);
        Button button = ui.AddButton("Ok", new Rect(100f, 100f, 100f, 40f), inner);
        ui.Frames(10);
        Assert.Equal(button.colors.normalColor, button.targetGraphic!.rendererColor);

        // Most scenarios end locked; the two in which the lock is lifted or bypassed set Normal
        // themselves.
        SelectionState expected = SelectionState.Disabled;
        switch (scenario)
        {
            case "interactable off":
                outer.interactable = false;
                break;
            case "group enabled while locked":
                // The group is switched off before it is locked, so the button must stay normal
                // for now. Only enabling the group again makes the lock count, and that alone has
                // to trigger the new tint.
                inner.Enabled = false;
                inner.interactable = false;
                ui.Frames(10);
                Assert.Equal(button.colors.normalColor, button.targetGraphic.rendererColor);
                inner.Enabled = true;
                break;
            case "moved under a locked group":
                CanvasGroup locked = ui.Add<CanvasGroup>("Locked", new Rect(0f, 0f, 400f, 300f));
                locked.interactable = false;
                // No group's setting changes at this moment; the new parent alone brings the
                // button under the lock.
                button.Transform.SetParent(locked.Transform, false);
                break;
            case "locking group removed":
                inner.interactable = false;
                ui.Frames(10);
                // Confirms that the lock took effect first, as otherwise a button that never
                // changed would pass the check for Normal at the end.
                Assert.Equal(button.colors.disabledColor, button.targetGraphic.rendererColor);
                Sortie.Engine.Objects.EngineObject.Destroy(inner);
                expected = SelectionState.Normal;
                break;
            case "outer group locks, inner group ignores it":
                outer.interactable = false;
                ui.Frames(10);
                Assert.Equal(button.colors.disabledColor, button.targetGraphic.rendererColor);
                // The outer group stays locked, but the inner one now cuts the button off from it,
                // so the button becomes usable again.
                inner.ignoreParentGroups = true;
                expected = SelectionState.Normal;
                break;
        }

        ui.Frames(10);
        Assert.Equal(expected, button.currentSelectionState);
        Assert.Equal(button.colors.ColorOf(expected), button.targetGraphic.rendererColor);

        // Unlocking shows the control enabled again.
        foreach (CanvasGroup group in ui.Canvas.GetComponentsInChildren<CanvasGroup>())
        {
            group.interactable = true;
        }

        ui.Frames(10);
        Assert.Equal(button.colors.normalColor, button.targetGraphic.rendererColor);
    }
}
