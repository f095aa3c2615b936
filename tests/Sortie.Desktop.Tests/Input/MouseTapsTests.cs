using Sortie.Desktop.Input;

namespace Sortie.Desktop.Tests.Input;

/// <summary>The display's button presses as the game's buttons: each for its own button, for the one frame after it is taken, and only over the window.</summary>
public class MouseTapsTests
{
    [Theory]
    [InlineData(new[] { 1 }, true, new[] { true, false, false })]
    [InlineData(new[] { 3, 2 }, true, new[] { false, true, true })]
    [InlineData(new[] { 4, 5, 8 }, true, new[] { false, false, false })]
    [InlineData(new[] { 1, 3 }, false, new[] { false, false, false })]
    public void A_press_counts_for_its_button_and_only_over_the_window(int[] displayButtons, bool overWindow, bool[] wentDown)
    {
        using var taps = new MouseTaps();
        taps.Collect(press => Array.ForEach(displayButtons, press), overWindow);

        // Not yet: raylib has not read the pointer's move to the click.
        Assert.False(taps.WentDown(0) || taps.WentDown(1) || taps.WentDown(2));
        taps.Collect(_ => { }, overWindow);
        Assert.Equal(wentDown, new[] { taps.WentDown(0), taps.WentDown(1), taps.WentDown(2) });

        // The frame after starts afresh.
        taps.Collect(_ => { }, overWindow);
        Assert.False(taps.WentDown(0) || taps.WentDown(1) || taps.WentDown(2));
    }
}
