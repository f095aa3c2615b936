/*
 * Checks keyboard selection on a fixed grid of buttons. The constructor places the buttons, makes
 * two of them unreachable and lays the screen out; xUnit builds a new instance for each case, so
 * no selection carries over. Key plays one key press at a time, and Selected then reads the name
 * of the chosen control. KeyboardFocus is checked apart from the selection, because a mouse press
 * changes the selection but clears that focus.
 */
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

/// <summary>The arrow keys and Tab move the selection among the controls the pointer could press; Enter presses.</summary>
public sealed class KeyboardNavigationTests : IDisposable
{
    // Two rows: A B C along the top, D under B; E (right of D) is switched off and F (under D) lies under a panel.
    private readonly UiScene _ui = UiScene.Create();
    private readonly Dictionary<string, Button> _buttons = [];

    public KeyboardNavigationTests()
    {
        foreach ((string name, Rect area) in new[]
        {
            ("A", new Rect(100f, 400f, 100f, 50f)),
            ("B", new Rect(300f, 400f, 100f, 50f)),
            ("C", new Rect(500f, 400f, 100f, 50f)),
            ("D", new Rect(300f, 150f, 100f, 50f)),
            ("E", new Rect(500f, 150f, 100f, 50f)),
            ("F", new Rect(100f, 30f, 100f, 50f)),
        })
        {
            _buttons[name] = _ui.AddButton(name, area);
        }

        _buttons["E"].interactable = false;
        // Covers x 50 to 300 and y 10 to 110, and with them all of F. It is added after the
        // buttons so that it lies on top and blocks the pointer there.
        _ui.Add<Image>("Panel over F", new Rect(50f, 10f, 250f, 100f));
        _ui.Frames();
    }

    private string? Selected => _ui.Events.currentSelectedGameObject?.Name;

    /// <summary>
    /// Each key gets its own run of the script, so the selection has moved before the next key is
    /// read.
    /// </summary>
    private void Key(KeyCode key)
    {
        _ui.Input.PressKey(key);
        _ui.RunScript();
    }

    /// <summary>
    /// With nothing selected, the first arrow or Tab lands on A. Right from C finds nothing and
    /// stays. Down from C reaches D because E is switched off, and for the same reason Right from D
    /// stays. Down from D stays because F is covered. Tab visits A, B, C and D, then wraps to A on
    /// the fifth press.
    /// </summary>
    public static TheoryData<KeyCode[], string> Moves => new()
    {
        { [KeyCode.RightArrow], "A" },
        { [KeyCode.Tab, KeyCode.RightArrow], "B" },
        { [KeyCode.Tab, KeyCode.RightArrow, KeyCode.RightArrow], "C" },
        { [KeyCode.Tab, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.RightArrow], "C" },
        { [KeyCode.Tab, KeyCode.RightArrow, KeyCode.DownArrow], "D" },
        { [KeyCode.Tab, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.DownArrow], "D" },
        { [KeyCode.Tab, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.RightArrow], "D" },
        { [KeyCode.Tab, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.DownArrow], "D" },
        { [KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab], "D" },
        { [KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab], "A" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Keys_reach_the_nearest_usable_control_that_way_and_tab_goes_round_in_reading_order(KeyCode[] keys, string expected)
    {
        foreach (KeyCode key in keys)
        {
            Key(key);
        }

        Assert.Equal(expected, Selected);
    }

    [Fact]
    public void Shift_tab_goes_back_and_enter_presses_the_control_the_keys_reached()
    {
        int pressed = 0;
        _buttons["D"].onClick.AddListener(() => pressed++);
        Key(KeyCode.Tab);
        // Shift must stay down while Tab is pressed. Going back from A, the first control, wraps
        // round to D, the last usable one.
        _ui.Input.HoldKey(KeyCode.LeftShift);
        _ui.RunScript();
        Key(KeyCode.Tab);
        _ui.Input.ReleaseKey(KeyCode.LeftShift);
        _ui.RunScript();
        Assert.Equal("D", Selected);
        Assert.Same(_buttons["D"], _ui.Events.KeyboardFocus);

        Key(KeyCode.Return);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void A_mouse_press_takes_the_keyboards_frame_away()
    {
        Key(KeyCode.Tab);
        Assert.NotNull(_ui.Events.KeyboardFocus);
        // The point (350, 425) is the middle of B, so the click selects B while the keyboard's
        // focus is dropped.
        _ui.Input.Click(new Vector2(350f, 425f));
        _ui.RunScript();
        Assert.Equal("B", Selected);
        Assert.Null(_ui.Events.KeyboardFocus);
    }

    public void Dispose() => _ui.Dispose();
}
