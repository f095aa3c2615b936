using System.Globalization;
using Sortie.Desktop.Showcase;
using Sortie.Desktop.Tests.Support;
using Sortie.Engine.Input;
using Sortie.Engine.Objects;
using Xunit.Abstractions;

namespace Sortie.Desktop.Tests.Window;

/// <summary>Counts the frames in which the left button went down and came up, as the game's taps read it.</summary>
public sealed class LeftButtonCounter : Behaviour
{
    public readonly List<float> downsAtX = [];
    public int ups;

    protected override void OnUpdate()
    {
        InputState input = InputState.Of(Host);
        if (input.GetMouseButtonDown(0))
        {
            downsAtX.Add(input.MousePosition.x);
        }

        ups += input.GetMouseButtonUp(0) ? 1 : 0;
    }
}

/// <summary>
/// A mouse button pressed and released between two frames is a click the player meant (a quick tap, a
/// touchpad's tap-to-click, xdotool's <c>click</c>): each registers once, where the pointer went for it.
/// </summary>
[Collection(WindowCollection.Name)]
public class ClickTapTests(ITestOutputHelper output)
{
    private const int Clicks = 5;

    [WindowFact(Tools = ["xdotool"])]
    public void Quick_clicks_all_register_each_once_where_they_were_made()
    {
        LeftButtonCounter? counter = null;
        WindowRun.PlayScript(
            host =>
            {
                ShowcaseScene.AddMissionCamera(host);
                counter = host.CreateObject("Clicks").AddComponent<LeftButtonCounter>();
            },
            // Each move and its click go out back to back, so they land between the same two frames too.
            window => [.. Enumerable.Range(0, Clicks).SelectMany(i => new[]
            {
                "mousemove", "--window", window, ClickX(i).ToString(CultureInfo.InvariantCulture), "180", "click", "1", "sleep", "0.2",
            })]);

        output.WriteLine($"the left button went down at x {string.Join(", ", counter!.downsAtX)} and up {counter.ups} times");
        Assert.Equal(Enumerable.Range(0, Clicks).Select(i => (float)ClickX(i)), counter.downsAtX);
        Assert.Equal(Clicks, counter.ups);
    }

    private static int ClickX(int click) => click % 2 == 0 ? 200 : 440;
}
