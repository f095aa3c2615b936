using System.Diagnostics;
using Sortie.Desktop.Hosting;
using Sortie.Desktop.Showcase;
using Sortie.Desktop.Tests.Support;
using Sortie.Engine.Input;
using Sortie.Engine.Objects;
using Xunit.Abstractions;

namespace Sortie.Desktop.Tests.Window;

/// <summary>Counts the frames in which the left button went down and came up, as the game's taps read it.</summary>
public sealed class LeftButtonCounter : Behaviour
{
    public int downs;
    public int ups;

    protected override void OnUpdate()
    {
        InputState input = InputState.Of(Host);
        downs += input.GetMouseButtonDown(0) ? 1 : 0;
        ups += input.GetMouseButtonUp(0) ? 1 : 0;
    }
}

/// <summary>
/// A mouse button pressed and released between two frames is a click the player meant (a quick tap, a
/// touchpad's tap-to-click, xdotool's <c>click</c>): each registers once.
/// </summary>
[Collection(WindowCollection.Name)]
public class ClickTapTests(ITestOutputHelper output)
{
    private const int Clicks = 5;

    [WindowFact(Tools = ["xdotool"])]
    public void Quick_clicks_all_register_each_once()
    {
        LeftButtonCounter? counter = null;
        Process? clicking = null;
        int settle = 10;
        WindowRun.Play(
            host =>
            {
                ShowcaseScene.AddMissionCamera(host);
                counter = host.CreateObject("Clicks").AddComponent<LeftButtonCounter>();
            },
            new DesktopOptions
            {
                Width = 640,
                Height = 360,
                Seconds = 30,
                AfterFrame = frame =>
                {
                    // Frames well apart, as on a slow machine: each click falls between two polls of the window.
                    Thread.Sleep(30);
                    if (frame.Index == 3)
                    {
                        string window = Xdotool.Window();
                        clicking = Xdotool.Start(["mousemove", "--window", window, "--sync", "320", "180", "sleep", "0.2",
                            .. Enumerable.Range(0, Clicks).SelectMany(_ => new[] { "click", "1", "sleep", "0.2" })]);
                    }
                    else if (clicking is { HasExited: true } && --settle < 0)
                    {
                        frame.Stop();
                    }
                },
            });

        output.WriteLine($"the left button went down {counter!.downs} and up {counter.ups} times");
        Assert.Equal(Clicks, counter.downs);
        Assert.Equal(Clicks, counter.ups);
    }
}
