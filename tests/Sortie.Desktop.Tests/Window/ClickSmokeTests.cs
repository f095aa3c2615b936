/*
 * Plays a real window end to end: a click on the ground must walk a soldier to that point and
 * change the picture. The test projects a ground target to the screen and sends xdotool there;
 * ClickToWalk turns the click back into a ground point and moves the soldier. The frame callback
 * grabs the screen before the click and on arrival, and the assertions run once the window's run
 * has ended.
 */
using System.Diagnostics;
using Sortie.Desktop.Figures;
using Sortie.Desktop.Hosting;
using Sortie.Desktop.Showcase;
using Sortie.Desktop.Tests.Support;
using Sortie.Engine.Animation;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Xunit.Abstractions;

namespace Sortie.Desktop.Tests.Window;

/// <summary>Walks its soldier to the ground point under a left click, posing it as walking meanwhile.</summary>
public sealed class ClickToWalk : Behaviour
{
    /// <summary>
    /// Null until a click meets the ground; it keeps its value after arrival, so the test can still
    /// read it.
    /// </summary>
    public Vector3? destination;

    protected override void OnUpdate()
    {
        InputState input = InputState.Of(Host);
        if (input.GetMouseButtonDown(0) && Camera.main is { } camera)
        {
            Ray ray = camera.ScreenPointToRay(input.MousePosition);
            // A level or rising ray does not meet the ground ahead, and dividing by a y near zero
            // would throw the point far away.
            if (ray.direction.y < -1e-4f)
            {
                // Solves origin.y + t * direction.y = 0: from height 10 with direction.y -0.5, t
                // is 20.
                destination = ray.origin + ray.direction * (-ray.origin.y / ray.direction.y);
            }
        }

        Animator animator = GetComponent<Animator>()!;
        if (destination is not { } target || (target - Transform.Position).magnitude < 0.05f)
        {
            animator.SetFloat(FigureParameters.SpeedName, 0f);
            return;
        }

        Vector3 step = Vector3.MoveTowards(Transform.Position, target, 3f * Time.DeltaTime) - Transform.Position;
        // The height is dropped so the soldier turns without tilting.
        Transform.Rotation = Quaternion.LookRotation(new Vector3(step.x, 0f, step.z));
        Transform.Position += step;
        animator.SetFloat(FigureParameters.SpeedName, 0.4f);
    }
}

[Collection(WindowCollection.Name)]
public class ClickSmokeTests(ITestOutputHelper output)
{
    [WindowFact(Tools = ["xdotool"])]
    public void A_click_on_the_ground_walks_the_soldier_there_and_the_picture_follows()
    {
        // About 9.8 units from the start at (-4, 0, -2), so the walk takes some 3.3 seconds at 3
        // units a second, inside the 15 set below.
        var target = new Vector3(5f, 0f, 2f);
        ScreenCapture? before = null;
        ScreenCapture? after = null;
        ClickToWalk? walker = null;
        Process? click = null;
        WindowRun.Play(
            host =>
            {
                ShowcaseScene.Build(host, soldiers: 0);
                Animator a = ShowcaseScene.AddSoldier(host, "Walker", new Vector3(-4f, 0f, -2f), 0f, new FigureParameters { WeaponType = 2 }, new Color(0.2f, 0.35f, 0.7f));
                walker = a.SceneObject.AddComponent<ClickToWalk>();
            },
            new DesktopOptions
            {
                Width = 960,
                Height = 540,
                Seconds = 15,
                AfterFrame = frame =>
                {
                    GameHost host = frame.Game.Host;
                    if (frame.Index == 5)
                    {
                        before = ScreenCapture.Grab();
                        Vector3 screen = Camera.main!.WorldToScreenPoint(target);
                        // Screen points count y from the bottom and xdotool from the top, hence
                        // the flip.
                        click = Click((int)screen.x, Screen.Of(host).Height - (int)screen.y);
                    }

                    // The same 0.05 as in ClickToWalk, so the last picture shows the soldier
                    // arrived; if the run ends sooner, after stays null.
                    if (walker?.destination is { } d && (walker.Transform.Position - d).magnitude < 0.05f)
                    {
                        after = ScreenCapture.Grab();
                        frame.Stop();
                    }
                },
            });

        click?.WaitForExit(5000);
        Assert.NotNull(before);
        Assert.NotNull(walker?.destination);
        Assert.True((walker!.destination!.Value - target).magnitude < 0.3f, $"the click should pick the ground at {target}, not {walker.destination}");
        Assert.NotNull(after);
        Assert.True(Spread(after!) > 200, "the frame must not be blank");
        int changed = ChangedPixels(before!, after!);
        output.WriteLine($"{changed} pixels changed");
        Assert.True(changed > 500, "the soldier's walk must show on screen");
    }

    private static Process Click(int x, int y)
    {
        // Hold the button for several frames: a press and release within one event poll is lost.
        var start = new ProcessStartInfo("xdotool")
        {
            ArgumentList = { "search", "--sync", "--onlyvisible", "--name", "^Sortie$", "mousemove", "--window", "%1", $"{x}", $"{y}", "sleep", "0.2", "mousedown", "1", "sleep", "0.15", "mouseup", "1" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        return Process.Start(start)!;
    }

    /// <summary>Distinct coarse colours in the frame: a blank or single-colour frame has very few.</summary>
    private static int Spread(ScreenCapture shot)
    {
        var colours = new HashSet<int>();
        // Samples one pixel in seven, at four bytes a pixel.
        for (int i = 0; i < shot.Rgba.Length; i += 4 * 7)
        {
            // Keeps the top five bits of each channel, 32 levels, and packs them into one 15-bit
            // key.
            colours.Add((shot.Rgba[i] >> 3) << 10 | (shot.Rgba[i + 1] >> 3) << 5 | (shot.Rgba[i + 2] >> 3));
        }

        return colours.Count;
    }

    /// <summary>
    /// Both captures must have the same size, as one index reads both. A pixel counts when its red,
    /// green and blue differences add up to more than 60, so 20 in each is not enough.
    /// </summary>
    private static int ChangedPixels(ScreenCapture a, ScreenCapture b)
    {
        int changed = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 60)
            {
                changed++;
            }
        }

        return changed;
    }
}
