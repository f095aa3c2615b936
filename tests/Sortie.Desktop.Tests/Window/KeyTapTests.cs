using Sortie.Desktop.Hosting;
using Sortie.Desktop.Showcase;
using Sortie.Desktop.Tests.Support;
using Sortie.Engine.Input;
using Sortie.Engine.Objects;
using Xunit.Abstractions;

namespace Sortie.Desktop.Tests.Window;

/// <summary>Counts the frames in which Escape went down and came up, as the game's pause key reads it.</summary>
public sealed class EscapeCounter : Behaviour
{
    public int downs;
    public int ups;

    protected override void OnUpdate()
    {
        InputState input = InputState.Of(Host);
        downs += input.GetKeyDown(KeyCode.Escape) ? 1 : 0;
        ups += input.GetKeyUp(KeyCode.Escape) ? 1 : 0;
    }
}

/// <summary>
/// A key pressed and released between two frames is a tap the player meant: quick taps of F3, Escape, F11
/// and Alt+Enter (xdotool sends each press and its release back to back) all register, each once.
/// </summary>
[Collection(WindowCollection.Name)]
public class KeyTapTests(ITestOutputHelper output)
{
    private const int Taps = 4;

    [WindowFact(Tools = ["xdotool"])]
    public void Quick_taps_of_F3_Escape_F11_and_Alt_Enter_all_register()
    {
        EscapeCounter? escape = null;
        int overlayToggles = 0;
        bool? shown = null;
        int fullscreenToggles = 0;
        bool? fullscreen = null;
        // Each press and its release go out back to back, so they land between the same two frames.
        string[] keys = [.. Enumerable.Repeat("F3", Taps), .. Enumerable.Repeat("Escape", Taps)];
        string[] taps =
        [
            .. keys.SelectMany(k => new[] { "keydown", "--delay", "0", k, "keyup", "--delay", "0", k, "sleep", "0.2" }),
            "keydown", "--delay", "0", "F11", "keyup", "--delay", "0", "F11", "sleep", "0.5",
            "keydown", "--delay", "0", "alt+Return", "keyup", "--delay", "0", "alt+Return", "sleep", "0.5",
        ];
        WindowRun.PlayScript(
            host =>
            {
                ShowcaseScene.AddMissionCamera(host);
                escape = host.CreateObject("Pause Key").AddComponent<EscapeCounter>();
            },
            window => ["windowfocus", "--sync", window, .. taps],
            frame =>
            {
                bool now = frame.Game.DebugOverlayShown;
                overlayToggles += shown is { } before && before != now ? 1 : 0;
                shown = now;
                bool full = Raylib_cs.Raylib.IsWindowFullscreen();
                fullscreenToggles += fullscreen is { } wasFull && wasFull != full ? 1 : 0;
                fullscreen = full;
            });

        output.WriteLine($"overlay toggled {overlayToggles} times, Escape went down {escape!.downs} and up {escape.ups} times, fullscreen toggled {fullscreenToggles} times");
        Assert.Equal(Taps, overlayToggles);
        Assert.Equal(Taps, escape.downs);
        Assert.Equal(Taps, escape.ups);
        Assert.Equal(2, fullscreenToggles);
    }
}
