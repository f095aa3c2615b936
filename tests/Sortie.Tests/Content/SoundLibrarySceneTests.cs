/*
 * Drives the browser with scripted pointer input and compares the sound manager's sources with
 * what the null audio device is playing. Press gets a button's position from ShowButton, which
 * runs frames and scrolls until the button can be clicked, then clicks it and runs three more
 * frames so the click takes effect.
 */
using Sortie.Engine.Audio;
using Sortie.Engine.Hosting;
using Sortie.Engine.ImmediateGui;
using Sortie.Engine.Input;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Rendering;
using Sortie.Game.Audio;

namespace Sortie.Tests.Content;

/// <summary>The sound library browser scene, pressed button by button as a player would.</summary>
public class SoundLibrarySceneTests
{
    private const int ScreenHeight = 720;

    /// <summary>The button drawn for <paramref name="name"/>, scrolled into its panel's view first.</summary>
    private static GuiDrawCommand ShowButton(GameHost host, string name)
    {
        for (int tries = 0; tries < 60; tries++)
        {
            // A frame must run first so the draw list reflects the last scroll. Single throws if
            // no button, or more than one, bears the name.
            host.RunFrames(1, 0.02);
            GuiDrawCommand button = GuiContext.Of(host).DrawList.Single(c => c.Kind == GuiDrawKind.Button && c.Text == name);
            // The center is tested because that is where Press clicks; a button partly cut off at
            // the edge still counts.
            if (button.Clip.Contains(button.Rect.center))
            {
                return button;
            }

            InputState.Of(host).Script.Scroll(ToScreen(button.Clip.center), -1f);
        }

        throw new InvalidOperationException($"the button of {name} never scrolled into view");
    }

    /// <summary>
    /// Flips the vertical axis between the two coordinate systems: with a height of 720, a GUI y of
    /// 100 becomes 620. The screen size set in the test must use the same height.
    /// </summary>
    private static Vector2 ToScreen(Vector2 gui) => new(gui.x, ScreenHeight - gui.y);

    private static void Press(GameHost host, string name)
    {
        InputState.Of(host).Script.Click(ToScreen(ShowButton(host, name).Rect.center));
        host.RunFrames(3, 0.02);
    }

    [Fact]
    public void Every_clip_of_the_library_plays_from_its_button_on_its_channel()
    {
        using GameHost host = ShippedContent.Start("SoundLibrary");
        Screen.Of(host).SetSize(1280, ScreenHeight);
        host.RunFrames(2, 0.02);
        SoundManager sounds = SoundManager.InstIn(host)!;
        GUISoundManager browser = sounds.GetComponent<GUISoundManager>()!;
        NullAudioDevice device = AudioSystem.NullDeviceOf(host);
        Assert.All(new[] { browser.Music, browser.Ambient, browser.UI_Button, browser.FX, browser.Explosion }, names => Assert.NotEmpty(names));

        // The channel is a function so that the source is read after each press, not once when
        // this array is built.
        foreach ((string[] names, Func<AudioSource?> channel) in new (string[], Func<AudioSource?>)[] { (browser.Music, () => sounds.sourceBGM), (browser.Ambient, () => sounds.sourceAmbient) })
        {
            foreach (string name in names)
            {
                Press(host, name);
                host.RunSeconds(0.6, 0.02);
                Assert.True(device.IsSounding(name), $"{name} plays");
                Assert.Equal(name, channel()!.clip!.name);

                // A second press on the track that plays stops it, so the next one may start.
                Press(host, name);
                Assert.False(device.IsSounding(name), $"{name} stops on a second press");
            }
        }

        foreach (string name in browser.UI_Button.Concat(browser.FX).Concat(browser.Explosion))
        {
            Press(host, name);
            // Effects may play on any source in listFX, so the clip is searched for by name,
            // straight after the press and while it still plays.
            Assert.Contains(sounds.listFX, s => s.clip?.name == name && s.isPlaying);
            Assert.Contains(device.Started, v => v.Clip.name == name);
        }

        Assert.Equal(0, host.Log.WarningCount + host.Log.ErrorCount);
    }
}
