/*
 * Builds a small content folder with one scene and one damaged WAV, then runs validate and a
 * headless game on it through InProcess. The same fault must count as an error for validate, which
 * exits with 1, and as a warning for run, which exits with 0. Everything, the game's data folder
 * included, lies under one temporary root that Dispose deletes.
 */
using System.Buffers.Binary;
using Sortie.Commands;

namespace Sortie.Tests.Commands;

/// <summary>A damaged sound in the resource folder: validate names it, and the game starts and plays on, silent for that clip.</summary>
public sealed class DamagedResourceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sortie-damaged").FullName;

    /// <summary>
    /// Each read writes the files again, so the test reads it once and keeps the path.
    /// </summary>
    private string Content
    {
        get
        {
            string content = Path.Combine(_root, "content");
            Directory.CreateDirectory(Path.Combine(content, "scenes"));
            Directory.CreateDirectory(Path.Combine(content, "Resources", "FX"));
            File.WriteAllText(Path.Combine(content, "scenes", "build.json"), """{ "scenes": ["Yard"] }""");
            File.WriteAllText(Path.Combine(content, "scenes", "Yard.scene.json"), """
                { "objects": [
                  { "name": "Radio", "components": { "AudioSource": { "clip": "FX/broken", "playOnAwake": true } } },
                  { "name": "Crate" },
                ] }
                """);

            // 36 bytes: a RIFF/WAVE header whose format block claims 0xFFFFFFFF bytes.
            byte[] wav = new byte[36];
            "RIFF"u8.CopyTo(wav);
            "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
            // The size field fills bytes 16 to 19, which leaves 36 - 20 = 16 bytes for the block
            // itself: the number the validate message must give.
            BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(16), 0xFFFFFFFF);
            File.WriteAllBytes(Path.Combine(content, "Resources", "FX", "broken.wav"), wav);
            return content;
        }
    }

    [Fact]
    public void Validate_names_the_damaged_clip_and_the_game_runs_without_it()
    {
        string content = Content;

        (int exit, string output, string errors) = InProcess.Run("validate", "--content", content);
        Assert.Equal(1, exit);
        Assert.StartsWith("validate: 1 scenes, ", output, StringComparison.Ordinal);
        Assert.Contains("Yard.scene.json: Radio/AudioSource.clip: ", errors, StringComparison.Ordinal);
        Assert.Contains("broken.wav can't be used: ", errors, StringComparison.Ordinal);
        Assert.Contains("its 'fmt ' block claims 4294967295 bytes but only 16 follow", errors, StringComparison.Ordinal);

        (exit, output, errors) = InProcess.Run("run", "--headless", "--content", content, "--data-dir", Path.Combine(_root, "data"), "--seconds", "1");
        Assert.True(exit == 0, errors);
        // Radio and Crate both still count as objects: a bad clip must not cost its owner its
        // place in the scene.
        Assert.Contains(" objects=2 warnings=1 errors=0 ", output, StringComparison.Ordinal);
        Assert.StartsWith("warning: ", errors, StringComparison.Ordinal);
        Assert.Contains("broken.wav can't be used: ", errors, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
