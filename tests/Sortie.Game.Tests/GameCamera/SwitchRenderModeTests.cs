/*
 * Checks the panel that shows frame rate, quality level and rendering path and lets the player
 * change the last two. Each test builds a Panel, which owns a host, a camera and the script under
 * test, then presses the script's methods directly or runs frames and reads the labels. Time moves
 * only through the panel's Frame method, which keeps the real-time clock and the host's steps
 * together, so the frame counts are exact.
 */
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Rendering;
using Sortie.Engine.Timing;
using Sortie.Engine.UI;
using Sortie.Game.Camera;
using ViewCamera = Sortie.Engine.Rendering.Camera;

namespace Sortie.Game.Tests.GameCamera;

public class SwitchRenderModeTests
{
    /// <summary>A panel with its three labels and switch area over the scene's cameras, on a real-time clock the test moves.</summary>
    private sealed class Panel : IDisposable
    {
        public Panel(bool orthographic = false, bool listCameras = false)
        {
            // The Clock property is initialised before the constructor body runs, so the host and
            // the test share one clock.
            Host = new GameHost(new GameHostOptions { Clock = Clock, Seed = 1 });
            Host.Start();
            Camera = Host.CreateObject("Camera").AddComponent<ViewCamera>();
            Camera.orthographic = orthographic;
            SceneObject o = Host.CreateObject("Render Panel");
            // The object is inactive until its fields are filled, because the script reads them as
            // it starts.
            o.SetActive(false);
            Switch = o.AddComponent<SwitchRenderMode>();
            Switch.qualityLevel = Label("Quality");
            Switch.renderingPath = Label("Path");
            Switch.fpsText = Label("Fps");
            Switch.switchPanel = Host.CreateObject("Switches");
            // Null and empty differ: with null the script works on the scene's cameras, while an
            // empty list is reported as an error.
            Switch.cameras = listCameras ? [] : null;
            o.SetActive(true);
            Frame(0.02);
        }

        public ManualClock Clock { get; } = new();

        public GameHost Host { get; }

        public ViewCamera Camera { get; }

        public SwitchRenderMode Switch { get; }

        /// <summary>
        /// The clock advances before the step, so the frame already sees the new real time.
        /// </summary>
        public void Frame(double seconds)
        {
            Clock.Advance(seconds);
            Host.Step(seconds);
        }

        public void Dispose() => Host.Dispose();

        private Text Label(string name) => Host.CreateObject(name).AddComponent<Text>();
    }

    [Fact]
    public void Twenty_nine_frames_in_a_half_second_period_show_58_and_a_stall_shows_2_until_the_periods_catch_up()
    {
        // The panel's first frame counts too: it and 27 more fall inside the period, the 29th closes it.
        using var panel = new Panel();
        for (int i = 0; i < 27; i++)
        {
            panel.Frame(0.5 / 29);
        }

        // The frames so far add up to 0.02 + 27 × 0.5 / 29, about 0.486 seconds. This one brings
        // the total to about 0.526 and closes the half-second period with 29 frames, and 29 / 0.5
        // = 58.
        panel.Frame(0.04);
        Assert.Equal("58", panel.Switch.fpsText!.text);

        // The stall leaves a single frame in its period, and 1 / 0.5 = 2. The five short frames
        // that follow add only 5 milliseconds, and one that closes an overdue period is again
        // alone in it.
        panel.Frame(2.0);
        var shown = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            panel.Frame(0.001);
            shown.Add(panel.Switch.fpsText.text);
        }

        Assert.Equal(["2", "2", "2", "2", "2"], shown);
    }

    [Fact]
    public void The_meter_keeps_counting_while_the_game_is_paused()
    {
        using var panel = new Panel();
        panel.Host.Time.TimeScale = 0f;
        // Past the first period, which also counts the panel's first frame, a whole one at 60 frames a second.
        for (int i = 0; i < 61; i++)
        {
            panel.Frame(1.0 / 60);
        }

        // A whole half-second period holds 30 frames, and 30 / 0.5 = 60. At time scale 0 the game
        // time stands still, so a meter that used it would never finish a period.
        Assert.Equal("60", panel.Switch.fpsText!.text);
    }

    [Theory]
    [InlineData(false, "VertexLit", "Forward", "Forward", "Forward")]
    [InlineData(true, "VertexLit", "Forward", "Forward", "Forward")]
    public void The_path_label_shows_the_path_the_renderer_really_uses(bool orthographic, string vertexLit, string forward, string lighting, string shading)
    {
        using var panel = new Panel(orthographic);
        var shown = new List<string>();
        foreach (Action press in new Action[] { panel.Switch.SetVertexLit, panel.Switch.SetForward, panel.Switch.SetDeferredLighting, panel.Switch.SetDeferredShading })
        {
            press();
            shown.Add(panel.Switch.renderingPath!.text);
        }

        Assert.Equal([vertexLit, forward, lighting, shading], shown);
        // The camera keeps the path that was asked for last, although the label shows the Forward
        // path used in its place.
        Assert.Equal(RenderingPath.DeferredShading, panel.Camera.renderingPath);
    }

    [Fact]
    public void A_renderer_with_deferred_support_shows_the_deferred_path_on_a_perspective_camera()
    {
        using var panel = new Panel();
        // Support is switched on before the press, because the label is worked out from what the
        // renderer can do at that moment.
        RenderingSettings.Of(panel.Host).DeferredSupported = true;

        panel.Switch.SetDeferredShading();

        Assert.Equal("DeferredShading", panel.Switch.renderingPath!.text);
    }

    [Fact]
    public void Quality_steps_stay_clamped_at_either_end_and_the_label_follows()
    {
        using var panel = new Panel();
        QualitySettings quality = QualitySettings.Of(panel.Host);
        int last = quality.Levels.Count - 1;

        // Going from the lowest level to the highest takes "last" presses, so three more are sure
        // to push against the upper end from any starting level.
        for (int i = 0; i < last + 3; i++)
        {
            panel.Switch.IncreaseQuality();
        }

        Assert.Equal((last, quality.Levels[last].Name), (quality.CurrentIndex, panel.Switch.qualityLevel!.text));
        Assert.Equal(quality.Levels[last].AntiAliasing, quality.AntiAliasing);

        for (int i = 0; i < last + 3; i++)
        {
            panel.Switch.DecreaseQuality();
        }

        Assert.Equal((0, quality.Levels[0].Name), (quality.CurrentIndex, panel.Switch.qualityLevel.text));
    }

    [Fact]
    public void The_switch_area_starts_hidden_and_the_button_shows_and_hides_it()
    {
        using var panel = new Panel();
        // The area's object is created active, so it is the script that hides it on starting.
        Assert.False(panel.Switch.switchPanel!.ActiveSelf);

        panel.Switch.ToggleSwitchPanel();
        Assert.True(panel.Switch.switchPanel.ActiveSelf);
        panel.Switch.ToggleSwitchPanel();
        Assert.False(panel.Switch.switchPanel.ActiveSelf);
    }

    [Fact]
    public void An_empty_camera_list_is_an_error_and_the_path_buttons_change_nothing()
    {
        using var panel = new Panel(listCameras: true);
        Assert.True(panel.Host.Log.Contains(LogLevel.Error, SwitchRenderMode.NO_CAMERA));

        panel.Switch.SetVertexLit();

        // The scene does have a camera, but an empty list does not make the script search for it,
        // so its path stays as it was.
        Assert.Equal(RenderingPath.UsePlayerSettings, panel.Camera.renderingPath);
    }
}
