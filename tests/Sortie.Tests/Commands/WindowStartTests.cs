using Sortie.Engine.Content;

namespace Sortie.Tests.Commands;

/// <summary>What a player sees on the terminal when the window can't have its display or its sound card.</summary>
public sealed class WindowStartTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string _temp = Directory.CreateTempSubdirectory("sortie-window-start").FullName;

    private static string ShippedContent => ContentFolder.Locate(null, _ => null, [AppContext.BaseDirectory]);

    /// <summary>An X11 display number nothing listens on.</summary>
    private static string AbsentDisplay => ":" + Enumerable.Range(4200, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));

    /// <summary>The window library crashes (signal 11) on a display that isn't there; the game asks first and says so.</summary>
    [Theory]
    [InlineData("play")]
    [InlineData("screenshot", "--scene", "Showcase", "--out", "x.png")]
    public async Task A_display_that_does_not_exist_exits_2_with_one_clear_message(params string[] args)
    {
        string display = AbsentDisplay;
        using var game = GameProcess.Start(
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            [.. args, "--content", ShippedContent, "--data-dir", Path.Combine(_temp, "data")]);

        var result = await game.Finish(Limit);

        Assert.NotNull(result);
        (int exit, string output, string[] errors) = result.Value;
        Assert.Equal(2, exit);
        Assert.Empty(output);
        Assert.Equal([$"No display: DISPLAY is '{display}', but no X server answers there, so the game window cannot open. Check the name (echo $DISPLAY), run under xvfb-run, or use 'run --headless'."], errors);
        Assert.False(File.Exists(Path.Combine(_temp, "data", "prefs.db")));
    }

    /// <summary>With no sound device the sound libraries print dozens of lines on their own; the player gets one warning and a silent game.</summary>
    [WindowFact(Tools = ["Xvfb"])]
    public async Task No_sound_card_gives_one_warning_line_and_no_native_noise()
    {
        string noDevices = Path.Combine(_temp, "alsa.conf");
        File.WriteAllText(noDevices, "");
        using var display = PrivateDisplay.Start();
        using var game = GameProcess.Start(
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Name,
                ["XAUTHORITY"] = null,
                ["ALSA_CONFIG_PATH"] = noDevices,
                ["PULSE_SERVER"] = "unix:/nowhere",
                ["JACK_NO_START_SERVER"] = "1",
            },
            "play", "--scene", "Showcase", "--content", ShippedContent, "--data-dir", Path.Combine(_temp, "data"));

        bool warned = await game.WaitForError(line => line.Contains("without sound", StringComparison.Ordinal), Limit);
        await Task.Delay(TimeSpan.FromSeconds(1));

        Assert.True(warned, string.Join('\n', game.ErrorLines));
        Assert.Equal(["warning: No sound card could be opened; the game runs without sound."], game.ErrorLines);
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);
}
