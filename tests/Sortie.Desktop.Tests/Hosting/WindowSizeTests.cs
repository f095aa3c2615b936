/*
 * Checks two things settled before a window opens: the size it gets and whether a display is there
 * for it. Sizes go through an in-memory preference store and display answers through delegates, so
 * no real window or display is needed.
 */
using Sortie.Desktop.Hosting;
using Sortie.Engine.Preferences;

namespace Sortie.Desktop.Tests.Hosting;

public class WindowSizeTests
{
    [Fact]
    public void The_window_reopens_at_the_size_it_was_left_at()
    {
        var store = new MemoryPreferenceStore();
        // An empty store gives the default size.
        Assert.Equal((1280, 720), WindowSize.Remembered(store));

        WindowSize.Remember(store, 1600, 900);

        Assert.Equal((1600, 900), WindowSize.Remembered(store));
    }

    /// <summary>
    /// Covers too small, negative and too large; one bad value is enough, as -5 by 720 shows.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(-5, 720)]
    [InlineData(50000, 720)]
    public void Unusable_remembered_sizes_fall_back_to_the_default(int width, int height)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(WindowSize.WidthKey, width);
        store.SetInt(WindowSize.HeightKey, height);

        Assert.Equal((1280, 720), WindowSize.Remembered(store));
    }

    /// <summary>A window needs a named display, and an X11 display that answers (":1" is not there in these cases).</summary>
    [Theory]
    [InlineData(":0", null, null)]
    [InlineData(null, "wayland-0", null)]
    [InlineData("", "", "No display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, null, "No display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":1", null, "No display: DISPLAY is ':1', but no X server answers there")]
    [InlineData(":1", "wayland-0", "No display: DISPLAY is ':1', but no X server answers there")]
    public void A_window_needs_a_display_that_answers(string? x11, string? wayland, string? problem)
    {
        // The first delegate stands for the environment and the second for asking the X server,
        // where only ":0" answers. A silent X display is a problem even when Wayland is named too.
        string? found = DisplayCheck.Problem(name => name == "DISPLAY" ? x11 : name == "WAYLAND_DISPLAY" ? wayland : null, name => name == ":0");

        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            // Only the beginning is compared, so the message may go on with further advice.
            Assert.StartsWith(problem, found, StringComparison.Ordinal);
        }
    }
}
