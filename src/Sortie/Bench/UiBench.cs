/*
 * Runs the same headless game twice, first empty and then with a menu, and reports the second
 * run's cost per frame alongside its ratio to the first. Both runs go through one measuring
 * method, so screen size, pointer input, warm-up and frame count are equal and the menu is the
 * only difference. The pointer is a scripted input source driven by a frame counter, not by the
 * clock, which makes its input identical from run to run. It has to be advanced once before each
 * host step.
 */
using System.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.UI;

namespace Sortie.Bench;

/// <summary>
/// The UI's per-frame cost: a scaled menu with a scroll list of 60 buttons, the pointer sweeping over it
/// and pressing, dragging and releasing every half second. Prints the time per frame of the whole headless
/// frame and the managed bytes allocated per frame once warmed up.
/// </summary>
internal sealed class UiBench : IBenchScenario
{
    private const int Items = 60;
    private const int WarmUpFrames = 300;
    /// <summary>
    /// At 30 frames a sweep this is exactly 100 whole sweeps, so presses, drags and releases are
    /// evenly represented in the average.
    /// </summary>
    private const int MeasuredFrames = 3000;

    public string Name => "ui";

    public void Run(BenchReport report)
    {
        (double baseSeconds, long baseBytes) = Measure(withMenu: false);
        (double seconds, long bytes) = Measure(withMenu: true);
        // Total seconds become microseconds per frame: 0.3 s over 3000 frames gives 100 µs.
        report.Figure(Name, "frame_time", seconds / MeasuredFrames * 1e6, "µs/frame");
        report.Figure(Name, "frame_time_vs_empty_game", seconds / baseSeconds, "x");
        report.Figure(Name, "allocated", (double)bytes / MeasuredFrames, "bytes/frame");
        report.Figure(Name, "allocated_by_empty_game", (double)baseBytes / MeasuredFrames, "bytes/frame");
    }

    /// <summary>
    /// Each call builds and disposes its own host, so the menu run inherits no objects from the
    /// empty one.
    /// </summary>
    private static (double Seconds, long Bytes) Measure(bool withMenu)
    {
        using var host = new GameHost();
        host.Start();
        Screen.Of(host).SetSize(1280, 720);
        var pointer = new SweepingPointer();
        InputState.Of(host).Source = pointer;
        if (withMenu)
        {
            BuildMenu(host);
        }

        for (int i = 0; i < WarmUpFrames; i++)
        {
            pointer.Advance();
            host.Step(1.0 / 60.0);
        }

        // The counters are read only after the warm-up, which keeps building the menu and the
        // first frames out of the figures. This counter covers the calling thread alone, so
        // allocations made on other threads are not included.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            pointer.Advance();
            host.Step(1.0 / 60.0);
        }

        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        return (seconds, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
    }

    private static void BuildMenu(GameHost host)
    {
        SceneObject canvasObject = host.CreateObject("UICanvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;

        SceneObject viewport = Element(host, "Viewport", canvasObject.Transform, new Rect(100f, 50f, 300f, 500f));
        viewport.AddComponent<Image>();
        ScrollRect scroll = viewport.AddComponent<ScrollRect>();
        scroll.horizontal = false;

        SceneObject content = Element(host, "Content", viewport.Transform, new Rect(0f, 0f, 300f, 500f));
        RectTransform contentRect = content.GetComponent<RectTransform>()!;
        // Element anchors to the lower left; these lines move the content's anchors and pivot to
        // the upper left, so the list starts at the top of the viewport.
        contentRect.anchorMin = new Vector2(0f, 1f);
        contentRect.anchorMax = new Vector2(0f, 1f);
        contentRect.pivot = new Vector2(0f, 1f);
        contentRect.anchoredPosition = Vector2.zero;
        content.AddComponent<VerticalLayoutGroup>().spacing = 4f;
        content.AddComponent<ContentSizeFitter>();
        scroll.content = contentRect;

        for (int i = 0; i < Items; i++)
        {
            SceneObject item = Element(host, "Mission" + i, content.Transform, new Rect(0f, 0f, 300f, 60f));
            item.AddComponent<Image>();
            item.AddComponent<Button>();
            SceneObject label = Element(host, "Label", item.Transform, new Rect(0f, 0f, 300f, 60f));
            label.AddComponent<Text>().text = "Mission " + i;
        }
    }

    /// <summary>
    /// With anchors and pivot all at the lower left, the area reads as plain size and offset from
    /// the parent's corner: the viewport's (100, 50, 300, 500) spans x 100 to 400 and y 50 to 550.
    /// </summary>
    private static SceneObject Element(GameHost host, string name, Transform parent, Rect area)
    {
        SceneObject o = host.CreateObject(name);
        o.Transform.SetParent(parent, false);
        RectTransform rt = RectTransform.Of(o);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        rt.sizeDelta = area.size;
        rt.anchoredPosition = area.position;
        return o;
    }

    /// <summary>Sweeps up and down over the list, holding the left button for part of every half second.</summary>
    private sealed class SweepingPointer : IInputSource
    {
        private int _frame;

        public void Advance() => _frame++;

        public void Read(InputSnapshot snapshot)
        {
            float phase = _frame % 30 / 30f;
            // The height follows a triangle wave: 500 at phase 0, 200 at phase 0.5, then back up.
            snapshot.MousePosition = new Vector2(300f, 200f + 300f * MathF.Abs(phase * 2f - 1f));
            // Held for frames 0 to 14 of each 30, so the drag goes downwards and the release comes
            // at the bottom, at frame 15.
            snapshot.SetMouseButton(0, phase < 0.5f);
            // One wheel notch every 90 frames, which is every third sweep.
            snapshot.Wheel = _frame % 90 == 0 ? -1f : 0f;
        }
    }
}
