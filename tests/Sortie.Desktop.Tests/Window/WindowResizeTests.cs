/*
 * Changes a real window's size step by step and checks after each step that the screen size,
 * camera view, drawn picture and mouse picking agree. The test builds a red box with a blue bar
 * pinned over it, then hands control to a driver called after each frame. For each step the driver
 * starts xdotool, waits for things to settle, checks the picture, moves the pointer onto the box
 * it measured there, and checks picking some frames later. Failures collect in a list shared with
 * the test, which asserts on it once the window run is over.
 */
using System.Diagnostics;
using Sortie.Desktop.Hosting;
using Sortie.Desktop.Showcase;
using Sortie.Desktop.Tests.Support;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;
using Xunit.Abstractions;

namespace Sortie.Desktop.Tests.Window;

/// <summary>Keeps a screen-space element over a world point, as the soldiers' bars are kept over their heads.</summary>
public sealed class PinOverWorldPoint : Behaviour
{
    /// <summary>
    /// Both fields are set by the scene setup; the height is in screen pixels, so it does not scale
    /// with the window.
    /// </summary>
    public Vector3 point;
    public float raisedPixels;

    protected override void OnLateUpdate()
    {
        // The point is projected afresh on each call, so a new window size moves the element; with
        // no main camera it stays where it was.
        if (Camera.main is { } camera)
        {
            Vector3 screen = camera.WorldToScreenPoint(point);
            Transform.Position = new Vector3(screen.x, screen.y + raisedPixels, 0f);
        }
    }
}

/// <summary>
/// Every change of the window's size, by the fullscreen key or by resizing the window, in any order, reaches
/// the 3D view, the interface and picking alike: the picture fills the window, a bar pinned over a box stays
/// over it, and the pointer over the box picks the box.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowResizeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Used both to place the bar and to check it, so the two cannot drift apart.
    /// </summary>
    private const int RaisedPixels = 60;
    private static readonly Vector3 BoxCentre = new(2f, 0.5f, 1f);

    /// <summary>
    /// Each string is one test case, split at ", ". A step is either exactly "F11", which toggles
    /// fullscreen, or "resize WxH"; the driver treats anything but "F11" as a resize.
    /// </summary>
    public static TheoryData<string> Orders => new()
    {
        "F11, resize 900x500, F11, resize 1000x600",
        "resize 800x450, F11, F11, resize 640x480",
        "F11, F11, resize 700x500, F11, resize 760x420",
    };

    [WindowTheory(Tools = ["xdotool"])]
    [MemberData(nameof(Orders))]
    public void Every_size_change_reaches_the_view_the_interface_and_picking(string order)
    {
        string[] steps = order.Split(", ");
        var failures = new List<string>();
        var driver = new StepDriver(steps, output, failures);
        WindowRun.Play(
            host =>
            {
                ShowcaseScene.AddMissionCamera(host, orthographicSize: 6f);
                // Unlit materials keep shading from changing the colours, since the picture check
                // looks for pure red and pure blue.
                ShowcaseScene.AddShape(host, "ground", MeshKind.Plane, Vector3.zero, new Vector3(60f, 1f, 60f), new Color(0.5f, 0.5f, 0.5f)).material.unlit = true;
                ShowcaseScene.AddShape(host, "box", MeshKind.Box, BoxCentre, Vector3.one, new Color(1f, 0f, 0f)).material.unlit = true;
                SceneObject canvas = host.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                SceneObject bar = host.CreateObject("Bar");
                bar.Transform.SetParent(canvas.Transform, false);
                RectTransform.Of(bar).sizeDelta = new Vector2(16f, 16f);
                bar.AddComponent<Image>().color = new Color(0f, 0f, 1f);
                PinOverWorldPoint pin = bar.AddComponent<PinOverWorldPoint>();
                pin.point = BoxCentre;
                pin.raisedPixels = RaisedPixels;
            },
            new DesktopOptions { Width = 960, Height = 540, Seconds = 60, AfterFrame = driver.OnFrame });

        // Checked first, because a run that ended early could have an empty failure list and would
        // otherwise look like a pass.
        Assert.True(driver.Finished, $"the steps did not all run: {driver.Progress}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Runs one step at a time from the frame callback (never blocking the window), then checks the frame once it settles.</summary>
    private sealed class StepDriver(string[] steps, ITestOutputHelper output, List<string> failures)
    {
        /// <summary>
        /// Frames given to the window after xdotool exits, before the picture is judged.
        /// </summary>
        private const int SettleFrames = 20;
        private Process? _running;
        /// <summary>
        /// -1 means no step has started, so the first pass checks nothing and goes straight to step
        /// 0.
        /// </summary>
        private int _step = -1;
        private int _wait;
        /// <summary>
        /// False when the settled frame is due a picture check, true when the pointer has been sent
        /// to the box and picking is due.
        /// </summary>
        private bool _picking;
        /// <summary>
        /// Box centre measured in the screenshot, in pixels from the top left; it becomes the
        /// pointer's target.
        /// </summary>
        private Vector2 _boxOnScreen;
        private string? _window;

        public bool Finished { get; private set; }

        public string Progress => $"step {_step} of {steps.Length}";

        public void OnFrame(DesktopFrame frame)
        {
            // The countdown runs only once xdotool has exited, because || skips the decrement
            // while the process is alive. A wait of 5 then skips four frames and acts on the
            // fifth.
            if (_running is { HasExited: false } || --_wait > 0)
            {
                return;
            }

            _window ??= Xdotool.Window();
            if (_step >= 0 && !_picking)
            {
                CheckPicture(frame.Game.Host, steps[_step]);
                _picking = true;
                // The pointer goes where the box was drawn, not where the camera says it is, so
                // picking is tested against the visible picture.
                _running = Xdotool.Start("mousemove", "--window", _window, $"{(int)_boxOnScreen.x}", $"{(int)_boxOnScreen.y}");
                _wait = 5;
                return;
            }

            if (_step >= 0)
            {
                CheckPicking(frame.Game.Host, steps[_step]);
            }

            _picking = false;
            // Reached only after the previous step passed through both checks, so Finished means
            // that every step was checked.
            if (++_step == steps.Length)
            {
                Finished = true;
                frame.Stop();
                return;
            }

            string step = steps[_step];
            // For "resize 900x500" the part after the space is "900x500", which splits at the x
            // into width 900 and height 500. F11 needs the focus first so that the key reaches
            // this window.
            _running = step == "F11"
                ? Xdotool.Start("windowfocus", "--sync", _window, "key", "F11")
                : Xdotool.Start("windowsize", _window, step.Split(' ')[1].Split('x')[0], step.Split(' ')[1].Split('x')[1]);
            _wait = SettleFrames;
        }

        /// <summary>
        /// Takes the window size reported by xdotool as the reference, so the engine's own figures
        /// are not compared only with each other.
        /// </summary>
        private void CheckPicture(GameHost host, string step)
        {
            (int w, int h) = Xdotool.Size(_window!);
            ScreenCapture shot = ScreenCapture.Grab();
            Screen screen = Screen.Of(host);
            Rect view = Camera.main!.pixelRect;
            output.WriteLine($"after {step}: window {w}x{h}, screen {screen.Width}x{screen.Height}, view {view.width}x{view.height}, picture {shot.Width}x{shot.Height}");
            Expect(screen.Width == w && screen.Height == h, $"after {step}: the screen size {screen.Width}x{screen.Height} must be the window's {w}x{h}");
            Expect(view == new Rect(0f, 0f, w, h), $"after {step}: the 3D view {view} must cover the {w}x{h} window");
            Expect(shot.Width == w && shot.Height == h, $"after {step}: the picture {shot.Width}x{shot.Height} must be the window's {w}x{h}");
            _boxOnScreen = HandednessTests.Centroid(shot, 255, 0, 0);
            Vector2 bar = HandednessTests.Centroid(shot, 0, 0, 255);
            Vector3 expected = Camera.main!.WorldToScreenPoint(BoxCentre);
            // WorldToScreenPoint counts y up from the bottom and the screenshot counts it down
            // from the top: in a window 500 high, y 300 becomes 200.
            var expectedTopLeft = new Vector2(expected.x, h - expected.y);
            output.WriteLine($"  box drawn at {_boxOnScreen} (the camera puts it at {expectedTopLeft}), bar at {bar}");
            Expect((_boxOnScreen - expectedTopLeft).magnitude < 4f, $"after {step}: the box is drawn at {_boxOnScreen}, the camera puts it at {expectedTopLeft}");
            // Up means a smaller y here, so the bar is expected 60 pixels less than the box's y.
            Expect((bar - (_boxOnScreen - new Vector2(0f, RaisedPixels))).magnitude < 4f, $"after {step}: the bar at {bar} must float {RaisedPixels} px over the box at {_boxOnScreen}");
        }

        private void CheckPicking(GameHost host, string step)
        {
            Vector2 pointer = InputState.Of(host).MousePosition;
            Ray ray = Camera.main!.ScreenPointToRay(pointer);
            // With a unit direction, the length of this cross product is the shortest distance
            // from the box's centre to the ray's line.
            float miss = Vector3.Cross(ray.direction, BoxCentre - ray.origin).magnitude;
            output.WriteLine($"  pointer {pointer}: the ray passes {miss:F2} from the box's centre");
            Expect(miss < 0.3f, $"after {step}: the pointer over the box must pick it, but its ray passes {miss:F2} units away");
        }

        /// <summary>
        /// Records instead of throwing, so the remaining steps still run and are reported together.
        /// </summary>
        private void Expect(bool condition, string message)
        {
            if (!condition)
            {
                failures.Add(message);
            }
        }
    }
}
