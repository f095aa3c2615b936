/*
 * Checks that each CrossFade call runs an image's alpha to one end in about a second, with
 * startFade choosing the direction and flipping during the call itself. Panel builds a canvas, an
 * Image and the script; the tests then step the host and read the renderer's alpha.
 */
using Sortie.Engine.Objects;
using Sortie.Engine.UI;
using Sortie.Game.Scene;

namespace Sortie.Game.Tests.Props;

public sealed class CrossFadeAlphaScriptTests
{
    [Theory]
    [InlineData(false, 0.99f, 0f)]
    [InlineData(true, 0.01f, 1f)]
    public void Each_call_fades_one_way_from_nearly_there_and_flips_the_next_way(bool startFade, float startAlpha, float endAlpha)
    {
        using var host = TestGame.Create();
        (Image image, CrossFadeAlphaScript fade) = Panel(host);
        fade.startFade = startFade;

        fade.CrossFade();
        Assert.Equal(startAlpha, image.rendererColor.a);
        Assert.Equal(!startFade, fade.startFade);

        // Half a second in, the alpha must be near the middle; at 1.1 s in total it must sit
        // exactly on its end value.
        host.Seconds(0.5);
        Assert.InRange(image.rendererColor.a, 0.3f, 0.7f);
        host.Seconds(0.6);
        Assert.Equal(endAlpha, image.rendererColor.a);
    }

    [Fact]
    public void Two_calls_fade_out_then_back_in_even_while_the_game_is_paused()
    {
        using var host = TestGame.Create();
        (Image image, CrossFadeAlphaScript fade) = Panel(host);
        // With game time stopped, the fades below can finish only if they don't depend on scaled
        // time.
        host.Time.TimeScale = 0f;

        fade.CrossFade();
        host.Seconds(1.1);
        Assert.Equal(0f, image.rendererColor.a);

        fade.CrossFade();
        host.Seconds(1.1);
        Assert.Equal(1f, image.rendererColor.a);
    }

    [Fact]
    public void Play_on_start_fades_before_the_first_frame()
    {
        using var host = TestGame.Create();
        (Image image, CrossFadeAlphaScript fade) = Panel(host, playOnStart: true);

        host.Frames();

        // The flag has flipped from false, which shows that a fade was started without a call from
        // the test.
        Assert.True(fade.startFade);
        Assert.True(image.rendererColor.a < 0.99f);
    }

    private static (Image Image, CrossFadeAlphaScript Fade) Panel(Engine.Hosting.GameHost host, bool playOnStart = false)
    {
        SceneObject canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject panel = host.CreateObject("Panel");
        // Kept inactive while it is built, so playOnStart is set before the script starts.
        panel.SetActive(false);
        panel.Transform.SetParent(canvas.Transform, false);
        Image image = panel.AddComponent<Image>();
        CrossFadeAlphaScript fade = panel.AddComponent<CrossFadeAlphaScript>();
        fade.playOnStart = playOnStart;
        panel.SetActive(true);
        return (image, fade);
    }
}
