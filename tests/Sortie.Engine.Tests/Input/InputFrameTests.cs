/*
 * Checks what InputState reports frame by frame for scripted mouse, keyboard, axis, text and
 * world-click input. A test queues steps on the script, and each frame the host runs plays the
 * next ones; readings are taken after the frame. Trace turns a run of frames into a short string,
 * so that the order and length of each state can be compared at once. Frames last 0.02 s, which
 * the axis figures depend on.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Input;

public class InputFrameTests
{
    private static (GameHost Host, InputState Input) MakeGame()
    {
        GameHost host = TestGame.Create();
        return (host, InputState.Of(host));
    }

    /// <summary>"D" down, "H" held, "U" up, "-" nothing, for each frame.</summary>
    private static string Trace(GameHost host, int frames, Func<char> read)
    {
        var trace = new System.Text.StringBuilder();
        for (int i = 0; i < frames; i++)
        {
            // The frame runs before the reading, so the first letter describes the state after the
            // first scripted step.
            host.Frames();
            trace.Append(read());
        }

        return trace.ToString();
    }

    [Fact]
    public void A_held_click_is_down_for_one_frame_held_while_down_and_up_for_one_frame()
    {
        (GameHost host, InputState input) = MakeGame();
        using GameHost _ = host;
        input.Script.Click(new Vector2(10f, 10f), button: 1, holdFrames: 3);

        // Down and up are tested before held, so a frame that reports both shows its edge.
        string trace = Trace(host, 5, () =>
            input.GetMouseButtonDown(1) ? 'D' : input.GetMouseButtonUp(1) ? 'U' : input.GetMouseButton(1) ? 'H' : '-');

        // Holding for 3 frames gives one down and two held frames; the release shows in the fourth
        // and is gone in the fifth.
        Assert.Equal("DHHU-", trace);
        Assert.False(input.GetMouseButton(0));
    }

    [Fact]
    public void Keys_and_named_buttons_share_the_same_frame_rules()
    {
        (GameHost host, InputState input) = MakeGame();
        using GameHost _ = host;
        // Wait uses up the first frame, which is the leading "-" in the expected trace.
        input.Script.Wait().PressKey(KeyCode.Space, holdFrames: 2);

        string keyTrace = Trace(host, 4, () =>
            input.GetKeyDown(KeyCode.Space) ? 'D' : input.GetKeyUp(KeyCode.Space) ? 'U' : input.GetKey(KeyCode.Space) ? 'H' : '-');
        // The same key is pressed again but read by the name "Jump", so the two traces should
        // match apart from the wait.
        input.Script.PressKey(KeyCode.Space, holdFrames: 2);
        string buttonTrace = Trace(host, 3, () =>
            input.GetButtonDown("Jump") ? 'D' : input.GetButtonUp("Jump") ? 'U' : input.GetButton("Jump") ? 'H' : '-');

        Assert.Equal("-DHU", keyTrace);
        Assert.Equal("DHU", buttonTrace);
    }

    [Fact]
    public void Keyboard_axes_ease_in_real_time_while_the_raw_axis_jumps()
    {
        (GameHost host, InputState input) = MakeGame();
        using GameHost _ = host;
        // With game time stopped, the axis can move just by real time.
        host.Time.TimeScale = 0f;
        input.Script.HoldKey(KeyCode.D);

        host.Frames();
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // The axis eases at 3 units a second, so one frame gives 3 × 0.02 = 0.06, while the raw
        // value is at 1 at once.
        Assert.Equal(3f * 0.02f, input.GetAxis("Horizontal"), 4);

        // 21 frames in all would reach 1.26, so this also checks the cap at 1.
        host.Frames(20);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        // Reversing snaps through zero before easing the other way.
        input.Script.ReleaseKey(KeyCode.D).HoldKey(KeyCode.LeftArrow);
        // Release and new key take a frame each. The second frame drops the remaining positive
        // value to 0 and then eases one step, giving −0.06.
        host.Frames(2);
        Assert.Equal(-1f, input.GetAxisRaw("Horizontal"));
        Assert.Equal(-0.06f, input.GetAxis("Horizontal"), 4);

        input.Script.ReleaseKey(KeyCode.LeftArrow);
        host.Frames(2);
        Assert.Equal(0f, input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Mouse_axes_are_the_frames_movement_and_wheel_scaled_by_a_tenth()
    {
        (GameHost host, InputState input) = MakeGame();
        using GameHost _ = host;
        // Each step takes its own frame. The second move is 30 px right and 20 px down, which a
        // tenth turns into 3 and −2, and the scroll is left for the third frame.
        input.Script.MoveTo(new Vector2(100f, 100f)).MoveTo(new Vector2(130f, 80f)).Scroll(new Vector2(130f, 80f), 2f);

        host.Frames(2);
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, input.GetAxis("Mouse Y"), 4);
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));

        host.Frames();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        // Two notches times a tenth; the pointer has not moved, so the mouse axis is back at zero.
        Assert.Equal(0.2f, input.GetAxis("Mouse ScrollWheel"), 4);
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        (GameHost host, InputState input) = MakeGame();
        using GameHost _ = host;

        Assert.Equal(0f, input.GetAxis("Throttle"));
        Assert.Equal(0f, input.GetAxis("Throttle"));
        Assert.False(input.GetButton("Dash"));

        // Asking twice for "Throttle" logs one error and the unknown button "Dash" logs the other.
        Assert.Equal(2, host.Log.ErrorCount);
        Assert.True(host.Log.Contains(Sortie.Engine.Diagnostics.LogLevel.Error, "Throttle"));
    }

    [Fact]
    public void Typed_characters_last_one_frame_and_the_static_facade_reads_the_running_game()
    {
        (GameHost host, InputState input) = MakeGame();
        using GameHost _ = host;
        input.Script.Type("ok");
        string seen = "";
        // The bar marks the end of each frame's reading, so "ok||" means text in the first frame
        // and none in the second.
        host.AddRecorder("Reader", []).onUpdate = _ => seen += Sortie.Engine.Input.Input.inputString + "|";

        host.Frames(2);

        Assert.Equal("ok||", seen);
    }

    [Fact]
    public void A_world_point_is_clicked_where_the_main_camera_shows_it()
    {
        (GameHost host, InputState input) = MakeGame();
        using GameHost _ = host;
        Camera camera = host.CreateObject("Camera").AddComponent<Camera>();
        // The world click is projected through the main camera, which is found by this tag.
        camera.Tag = CameraRegistry.MainCameraTag;

        input.Script.ClickWorld(new Vector3(0f, 0f, 10f));
        host.Frames();

        Assert.True(input.GetMouseButtonDown(0));
        // A point straight ahead of the camera projects to the middle of the screen, (640, 360) at
        // 1280 × 720.
        Assert.Equal(new Vector2(640f, 360f), input.MousePosition);
    }
}
