/*
 * Opens an audio device through RaylibAudioDevice.Open and checks behaviour that must hold whether
 * or not the machine has sound. Each test releases the device in a finally block, so a failed
 * assertion doesn't leave it open.
 */
using Sortie.Desktop.Audio;
using Sortie.Engine.Audio;
using Sortie.Engine.Diagnostics;

namespace Sortie.Desktop.Tests.Audio;

public class AudioDeviceTests
{
    [Fact]
    public void Without_a_sound_device_the_game_warns_once_and_runs_on_the_null_device()
    {
        var log = new Logger();

        IAudioDevice device = RaylibAudioDevice.Open(log);
        try
        {
            // The machine decides which branch runs: falling back must log exactly one warning,
            // and a real device must log none.
            if (device is NullAudioDevice)
            {
                Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            }
            else
            {
                Assert.IsType<RaylibAudioDevice>(device);
                Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
            }
        }
        finally
        {
            (device as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void Voices_keep_the_clip_timing_whatever_the_sound_card_does()
    {
        var log = new Logger();
        IAudioDevice device = RaylibAudioDevice.Open(log);
        try
        {
            AudioClip clip = AudioClip.Silent("beep", 0.5f);
            AudioVoice once = device.Start(clip, 1f, 1f, loop: false);
            AudioVoice looping = device.Start(clip, 1f, 1f, loop: true);
            // Thirty steps of 0.02 s make 0.6 s, past the 0.5 s clip: the single voice has ended,
            // while the looping one has wrapped to 0.1 s.
            for (int i = 0; i < 30; i++)
            {
                device.Update(0.02);
            }

            Assert.True(device.HasEnded(once));
            Assert.False(device.HasEnded(looping));
            Assert.Equal(0.1, device.GetPosition(looping), 3);
        }
        finally
        {
            (device as IDisposable)?.Dispose();
        }
    }
}
