/*
 * Checks the fades that CrossFadeAlpha and CrossFadeColor run on a graphic's rendererColor, a
 * multiplier kept apart from its own color. A call takes its first step at once and the following
 * frames take the rest, in real or in scaled time. The expected numbers fit frames of 0.02
 * seconds, so n frames after the call a fade has run for (n + 1) * 0.02 seconds. The tests also
 * cover what stops, skips or replaces a fade.
 */
using Sortie.Engine.Mathematics;
using Sortie.Engine.UI;

namespace Sortie.Engine.Tests.UI;

public class CrossFadeTests
{
    private static Image AddImage(UiScene ui) => ui.Add<Image>("Panel", new Rect(0f, 0f, 100f, 100f));

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void At_time_scale_zero_a_real_time_fade_runs_and_a_scaled_one_stands_still(bool realTime, float alphaAfterHalf)
    {
        using UiScene ui = UiScene.Create();
        Image panel = AddImage(ui);
        ui.Host.Time.TimeScale = 0f;
        ui.Frames();

        panel.CrossFadeAlpha(0f, 1f, realTime);
        // The step inside the call and these 24 frames make 25 * 0.02 = 0.5 seconds, half of the
        // fade. The 40 frames after the check carry it past its full second.
        ui.Frames(24);

        Assert.Equal(alphaAfterHalf, panel.rendererColor.a, 3);
        ui.Frames(40);
        Assert.Equal(realTime ? 0f : 1f, panel.rendererColor.a, 3);
    }

    [Fact]
    public void The_first_step_runs_inside_the_call_with_this_frames_time()
    {
        using UiScene ui = UiScene.Create();
        Image panel = AddImage(ui);
        ui.Frames(2);

        panel.CrossFadeAlpha(0f, 0.2f, false);

        // One step of 0.02 out of 0.2 seconds is a tenth of the way, so alpha drops from 1 to 0.9
        // before any further frame runs.
        Assert.Equal(0.9f, panel.rendererColor.a, 4);
        Assert.True(panel.IsFading);
    }

    [Fact]
    public void A_fade_moves_only_the_multiplier_and_an_alpha_fade_keeps_its_rgb()
    {
        using UiScene ui = UiScene.Create();
        Image panel = AddImage(ui);
        panel.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        panel.rendererColor = new Color(0.5f, 0.5f, 0.5f, 1f);

        // A duration of zero sets the end value inside the call, so no frames are needed before
        // the checks.
        panel.CrossFadeAlpha(0.25f, 0f, true);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.25f), panel.rendererColor);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), panel.color);
        // The drawn colour is the product of the two, channel by channel: red 0.2 * 0.5 = 0.1 and
        // alpha 0.8 * 0.25 = 0.2.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.2f), panel.drawColor);
    }

    [Fact]
    public void A_target_exactly_equal_to_the_multiplier_only_stops_the_running_fade()
    {
        using UiScene ui = UiScene.Create();
        Image panel = AddImage(ui);
        ui.Frames();
        panel.CrossFadeColor(Color.red, 1f, true, true);
        ui.Frames(10);
        Color midway = panel.rendererColor;

        // The target is the multiplier's present value, so no new fade starts, yet the running one
        // towards red must still end or the colour would move on.
        panel.CrossFadeColor(midway, 1f, true, true);
        ui.Frames(10);

        Assert.False(panel.IsFading);
        Assert.Equal(midway, panel.rendererColor);
    }

    [Fact]
    public void An_alpha_fade_to_the_same_alpha_still_runs_because_its_target_is_black()
    {
        using UiScene ui = UiScene.Create();
        Image panel = AddImage(ui);
        ui.Frames();

        panel.CrossFadeAlpha(1f, 0.5f, true);

        // White and black with alpha 1 differ in rgb, so the call does not count as already being
        // at its target. The fade runs although the visible colour never changes.
        Assert.True(panel.IsFading);
        Assert.Equal(Color.white, panel.rendererColor);
    }

    [Fact]
    public void On_an_inactive_object_the_end_value_is_set_at_once_and_deactivating_stops_a_fade()
    {
        using UiScene ui = UiScene.Create();
        Image panel = AddImage(ui);
        ui.Frames();
        panel.SceneObject.SetActive(false);
        panel.CrossFadeAlpha(0f, 1f, true);
        Assert.Equal(0f, panel.rendererColor.a);

        panel.SceneObject.SetActive(true);
        panel.CrossFadeAlpha(1f, 1f, true);
        ui.Frames(10);
        // Eleven steps of 0.02 seconds bring alpha from 0 to about 0.22, inside the range checked
        // below, so the fade was stopped midway.
        float stoppedAt = panel.rendererColor.a;
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        ui.Frames(30);

        Assert.Equal(stoppedAt, panel.rendererColor.a);
        Assert.InRange(stoppedAt, 0.1f, 0.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(40)]
    public void A_fade_after_an_earlier_one_on_the_same_graphic_runs_like_a_first_fade(int framesBetween)
    {
        using UiScene ui = UiScene.Create();
        Image faded = AddImage(ui);
        Image fresh = ui.Add<Image>("Fresh", new Rect(0f, 0f, 10f, 10f));
        ui.Frames();
        faded.CrossFadeAlpha(0f, 0.5f, true);
        // Zero frames starts the second fade in the same frame as the first, 3 interrupts the
        // first midway, and 40 (0.8 seconds) lets its half second run out.
        ui.Frames(framesBetween);

        // Both images start the red fade from the same multiplier, so any difference afterwards
        // comes from state left over from the earlier fade.
        fresh.rendererColor = faded.rendererColor;
        faded.CrossFadeColor(Color.red, 0.5f, true, true);
        fresh.CrossFadeColor(Color.red, 0.5f, true, true);
        ui.Frames(10);

        Assert.Equal(fresh.rendererColor, faded.rendererColor);
        Assert.True(faded.IsFading);
        ui.Frames(40);
        Assert.False(faded.IsFading);
        Assert.Equal(Color.red, faded.rendererColor);
    }
}
