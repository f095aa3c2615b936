using Sortie.Desktop.Hosting;
using Sortie.Engine.Preferences;

namespace Sortie.Desktop.Tests.Hosting;

public class WindowSizeTests
{
    [Fact]
    public void The_window_reopens_at_the_size_it_was_left_at()
    {
        var store = new MemoryPreferenceStore();
        Assert.Equal((1280, 720), WindowSize.Remembered(store));

        WindowSize.Remember(store, 1600, 900);

        Assert.Equal((1600, 900), WindowSize.Remembered(store));
    }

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

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void A_window_needs_a_named_display(string? x11, string? wayland, bool expected) =>
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => name == "DISPLAY" ? x11 : name == "WAYLAND_DISPLAY" ? wayland : null));
}
