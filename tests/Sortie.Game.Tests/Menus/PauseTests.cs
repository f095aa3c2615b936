/*
 * Checks that pausing stops game time and scheduled calls while the settings panel still fades in,
 * and that resuming restores time at once but hides the panel 0.35 s later. The nested Mission
 * class builds a small scene in code for each test: the panel, the pause key and a repeating tick.
 * Tests pause through Settings or PressEscape, let time pass on the host, then read the panel, the
 * clock and the background's alpha. The waits are chosen around two lengths, the fade of 0.5 s and
 * the hiding delay of 0.35 s.
 */
using Sortie.Engine.Hosting;
using Sortie.Engine.Input;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Menus;
using Sortie.Game.Scene;
using Sortie.Game.Tests.Support;

namespace Sortie.Game.Tests.Menus;

public class PauseTests
{
    /// <summary>A hidden settings panel with a fading background, the pause key on another object, and a scheduled tick to watch.</summary>
    private sealed class Mission : IDisposable
    {
        public Mission()
        {
            Host = TestHost.Create();
            SceneObject panel = Host.CreateObject("Settings");
            panel.AddComponent<RectTransform>();
            Background = panel.AddComponent<Image>();
            CrossFadeAlphaScript fade = panel.AddComponent<CrossFadeAlphaScript>();
            // Tests that wait 0.6 s or more after a pause rely on this length to find the fade
            // finished.
            fade.duration = 0.5f;
            fade.startFade = true;
            Settings = panel.AddComponent<UIMissionSettingsScript>();
            Settings.crossFadeAlpha = fade;
            // Hidden before the first frame, so a test begins with the game running and the panel
            // down.
            panel.SetActive(false);
            // The key sits on an object of its own that stays active; on the panel it would be
            // switched off together with it.
            PauseKeyScript key = Host.CreateObject("Controls").AddComponent<PauseKeyScript>();
            key.pauseOrResume = Settings;
            Ticks = Host.CreateObject("Clock").AddComponent<TickCounter>();
            Ticks.ScheduleRepeating(nameof(TickCounter.Tick), 0.1f, 0.1f);
            Host.Frames(1);
        }

        public GameHost Host { get; }

        public UIMissionSettingsScript Settings { get; }

        public Image Background { get; }

        public TickCounter Ticks { get; }

        public bool PanelShown => Settings.SceneObject.ActiveSelf;

        /// <summary>
        /// Plays a single frame, so a caller that presses twice must let some frames pass in
        /// between.
        /// </summary>
        public void PressEscape()
        {
            InputState.Of(Host).Script.PressKey(KeyCode.Escape);
            Host.Frames(1);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Counts its calls, so a test can see whether scheduled calls still run.
    /// </summary>
    private sealed class TickCounter : Behaviour
    {
        public int Count { get; private set; }

        public void Tick() => Count++;
    }

    [Fact]
    public void Pausing_freezes_game_time_and_scheduled_calls_but_the_panel_fades_in_real_time()
    {
        using var mission = new Mission();
        // Lets the clock and the ticks move first, so the pause has something running to stop.
        mission.Host.Seconds(0.5);

        mission.Settings.PauseOrResumeGame(true);
        // The readings are taken two frames into the pause, when it has taken hold but the fade
        // has barely begun.
        mission.Host.Frames(2);
        float timeAtPause = mission.Host.Time.Time;
        int ticksAtPause = mission.Ticks.Count;
        float alphaEarly = mission.Background.rendererColor.a;
        mission.Host.Seconds(1);

        Assert.True(mission.PanelShown);
        Assert.Equal(0f, mission.Host.Time.TimeScale);
        Assert.Equal(timeAtPause, mission.Host.Time.Time);
        Assert.Equal(ticksAtPause, mission.Ticks.Count);
        // Shows a gradual fade: a panel that appeared at full strength would also pass the check
        // for 1 below.
        Assert.True(alphaEarly < 0.5f, $"the fade had already reached {alphaEarly}");
        Assert.Equal(1f, mission.Background.rendererColor.a, 3);
    }

    [Fact]
    public void Pausing_twice_changes_nothing_the_second_time_and_resuming_hides_the_panel_0_35_s_later()
    {
        using var mission = new Mission();
        mission.Settings.PauseOrResumeGame(true);
        // Longer than the fade, so the alpha has reached its end value.
        mission.Host.Seconds(0.6);
        float alpha = mission.Background.rendererColor.a;

        mission.Settings.PauseOrResumeGame(true);
        // One frame is enough to show a fade wrongly started again, as the alpha would have
        // dropped.
        mission.Host.Frames(1);
        Assert.True(mission.PanelShown);
        Assert.Equal(alpha, mission.Background.rendererColor.a);

        mission.Settings.PauseOrResumeGame(false);
        // 0.3 s is short of the 0.35 s delay: time runs again but the panel is still up. The next
        // 0.1 s makes 0.4 s and passes it.
        mission.Host.Seconds(0.3);
        Assert.True(mission.PanelShown);
        Assert.Equal(1f, mission.Host.Time.TimeScale);
        mission.Host.Seconds(0.1);
        Assert.False(mission.PanelShown);
    }

    [Fact]
    public void Escape_pauses_and_resumes_as_the_buttons_do()
    {
        using var mission = new Mission();

        mission.PressEscape();
        Assert.True(mission.Settings.IsPaused);
        Assert.True(mission.PanelShown);

        // Gives the first key press time to end, so the second counts as a new one.
        mission.Host.Frames(3);
        mission.PressEscape();
        mission.Host.Seconds(0.5);
        Assert.False(mission.Settings.IsPaused);
        Assert.False(mission.PanelShown);
        Assert.Equal(1f, mission.Host.Time.TimeScale);
    }

    [Fact]
    public void Pausing_again_before_the_panel_has_gone_keeps_it_up_and_the_next_resume_hides_it()
    {
        using var mission = new Mission();
        mission.Settings.PauseOrResumeGame(true);
        mission.Host.Frames(2);
        mission.Settings.PauseOrResumeGame(false);
        // Pauses again 0.1 s into the 0.35 s delay, while the hiding from the first resume is
        // still due.
        mission.Host.Seconds(0.1);

        mission.Settings.PauseOrResumeGame(true);
        // The old hiding would have come 0.25 s into this wait, so a panel still shown proves it
        // was dropped; 0.6 s also covers the whole fade.
        mission.Host.Seconds(0.6);
        Assert.True(mission.PanelShown);
        Assert.Equal(1f, mission.Background.rendererColor.a, 3);

        mission.Settings.PauseOrResumeGame(false);
        mission.Host.Seconds(1);
        Assert.False(mission.PanelShown);

        // The fades are still in step: the next pause fades the panel in again.
        mission.Settings.PauseOrResumeGame(true);
        mission.Host.Seconds(0.6);
        Assert.True(mission.PanelShown);
        Assert.Equal(1f, mission.Background.rendererColor.a, 3);
    }
}
