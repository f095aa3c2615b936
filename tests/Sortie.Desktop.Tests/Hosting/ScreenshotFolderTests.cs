/*
 * Checks how ScreenshotFolder names and writes its files on a real disk. xUnit creates a new
 * instance for each test, so each works in its own temporary directory, which Dispose removes.
 */
using Sortie.Desktop.Hosting;

namespace Sortie.Desktop.Tests.Hosting;

/// <summary>A screenshot only ever creates a file: whatever already has a name keeps it, and nothing is written through a link.</summary>
public sealed class ScreenshotFolderTests : IDisposable
{
    /// <summary>
    /// Only a path at this point; the test creates the directory, which Dispose needs to find.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "sortie-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Each_shot_takes_the_first_name_nothing_has_yet()
    {
        ScreenshotFolder folder = ScreenshotFolder.In(_data);
        string outside = Path.Combine(_data, "outside.txt");
        Directory.CreateDirectory(folder.Path);
        // A file, a directory and a link take the first three names, so the first free one is
        // 0004.
        File.WriteAllText(Path.Combine(folder.Path, "sortie-0001.png"), "the player's own file");
        Directory.CreateDirectory(Path.Combine(folder.Path, "sortie-0002.png"));
        // The link's target is never created, so the file appearing there would show that a shot
        // was written through the link.
        File.CreateSymbolicLink(Path.Combine(folder.Path, "sortie-0003.png"), outside);

        string first = folder.Add([1, 2, 3]);
        string second = folder.Add([4, 5]);

        Assert.Equal(Path.Combine(_data, "screenshots", "sortie-0004.png"), first);
        Assert.Equal(Path.Combine(_data, "screenshots", "sortie-0005.png"), second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first));
        Assert.Equal("the player's own file", File.ReadAllText(Path.Combine(folder.Path, "sortie-0001.png")));
        Assert.False(File.Exists(outside), "a dangling link was written through");
    }
}
