/*
 * Checks the library's recipes as data, then as synthesized samples, and last the WAV writer
 * against the reader. The tests share no state, and only the last one touches the disk, through a
 * uniquely named temporary file.
 */
using Sortie.Engine.Audio;
using Sortie.Sounds;

namespace Sortie.Tests.Sounds;

public class SoundLibraryTests
{
    [Fact]
    public void The_library_has_the_clips_the_menus_and_missions_name_in_the_five_folders()
    {
        string[] folders = ["Music", "Ambient", "FX", "Explosion", "UI_Button"];
        Assert.All(SoundLibrary.All, r => Assert.Contains(r.Folder, folders));
        // Names must be unique across the folders together, not just within one.
        Assert.Equal(SoundLibrary.All.Count, SoundLibrary.All.Select(r => r.Name).Distinct().Count());
        Assert.All(folders, f => Assert.Contains(SoundLibrary.All, r => r.Folder == f));
        Assert.Contains(SoundLibrary.All, r => r is { Folder: "Music", Name: "music_main" });
        Assert.Contains(SoundLibrary.All, r => r is { Folder: "Music", Name: "music_gui" });
    }

    [Fact]
    public void Synthesis_is_repeatable_and_never_clips()
    {
        foreach (SoundRecipe recipe in SoundLibrary.All.Where(r => r.Folder != "Music"))
        {
            float[] first = recipe.Make();
            // A second call must give exactly equal samples, so unseeded randomness would fail
            // here.
            Assert.Equal(first, recipe.Make());
            Assert.All(first, s => Assert.InRange(s, -1f, 1f));
            // Silence would pass the range check above, so the peak must also exceed 0.2.
            Assert.True(first.Max(MathF.Abs) > 0.2f, $"{recipe.Name} is audible");
        }
    }

    [Fact]
    public void A_written_clip_reads_back_with_its_length()
    {
        string path = Path.Combine(Path.GetTempPath(), $"sortie-sound-{Guid.NewGuid():N}.wav");
        try
        {
            // Half a second of silence: SampleRate / 2 samples in one channel.
            File.WriteAllBytes(path, WavWriter.Encode(new float[Synth.SampleRate / 2], Synth.SampleRate));

            AudioClip clip = WavFile.ReadClip(path);

            Assert.Equal(0.5f, clip.length, 3);
            Assert.Equal(1, clip.channels);
            Assert.Equal(Synth.SampleRate, clip.frequency);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
