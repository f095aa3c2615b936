/*
 * Checks that ContentFileWriter puts files only inside the content folder, also when symbolic
 * links or odd paths lead elsewhere. Each test works in its own temporary folder with two
 * neighbours: the content root, and an outside folder with one known file. After a write or a
 * refusal, the tests look at both sides, so a file that escaped would be noticed as well as one
 * that is missing.
 */
using Sortie.Engine.Content;

namespace Sortie.Engine.Tests.Content;

/// <summary>The content tools write regular files inside the content folder and nowhere else, whatever links stand in the way.</summary>
public sealed class ContentFileWriterTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "sortie-writer-" + Guid.NewGuid().ToString("N"));

    public ContentFileWriterTests()
    {
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(OutsideFile, "not the game's");
    }

    private string Root => Path.Combine(_temp, "content");

    private string Outside => Path.Combine(_temp, "elsewhere");

    private string OutsideFile => Path.Combine(Outside, "notes.txt");

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void AFileIsWrittenInPlaceWithItsFoldersAndNoTemporaryLeftBehind()
    {
        string written = ContentFileWriter.Write(Root, Path.Combine("Resources", "FX", "shot.wav"), [1, 2, 3]);

        Assert.Equal(Path.Combine(Root, "Resources", "FX", "shot.wav"), written);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(written));
        // The complete listing of the folder must be this one file, which is how a leftover
        // temporary file would show.
        Assert.Equal(["shot.wav"], Directory.GetFiles(Path.GetDirectoryName(written)!).Select(Path.GetFileName));
    }

    [Fact]
    public void ALinkWhereTheFileGoesIsReplacedNotFollowed()
    {
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        string place = Path.Combine(Root, "Resources", "clip.wav");
        // Writing through this link would change the outside file. The checks below want that text
        // untouched and the link itself gone, with a regular file in its place.
        File.CreateSymbolicLink(place, OutsideFile);

        ContentFileWriter.Write(Root, Path.Combine("Resources", "clip.wav"), [7]);

        Assert.Equal("not the game's", File.ReadAllText(OutsideFile));
        Assert.Null(new FileInfo(place).LinkTarget);
        Assert.Equal([7], File.ReadAllBytes(place));
    }

    public static TheoryData<string, string> Refused => new()
    {
        // how the way is set up, the file asked for (relative to the content folder)
        { "a folder on the way links outside", "Resources/Linked/clip.wav" },
        { "the path climbs out", "../elsewhere/clip.wav" },
        { "the path is absolute", "/tmp/clip.wav" },
        { "a folder stands where the file goes", "Resources/Taken" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void NothingIsWrittenOutsideTheContentFolderNorOverAFolder(string why, string relativePath)
    {
        // Every case gets the same folder and link, and only the requested path decides which
        // obstacle it meets.
        Directory.CreateDirectory(Path.Combine(Root, "Resources", "Taken"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "Resources", "Linked"), Outside);

        // Paths in the cases use forward slashes and are turned into the platform's separator
        // here.
        var error = Assert.Throws<IOException>(() => ContentFileWriter.Write(Root, relativePath.Replace('/', Path.DirectorySeparatorChar), [1]));

        Assert.False(string.IsNullOrEmpty(error.Message), why);
        // One listing covers both ways out, since the link and the climbing path both end in this
        // folder. The absolute path and the taken folder are checked separately below.
        Assert.Equal(["notes.txt"], Directory.GetFiles(Outside).Select(Path.GetFileName));
        Assert.False(File.Exists("/tmp/clip.wav"), why);
        Assert.Empty(Directory.GetFiles(Path.Combine(Root, "Resources", "Taken")));
    }
}
