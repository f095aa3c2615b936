/*
 * Runs the two generating commands against a throwaway content folder in which a symbolic link has
 * been planted where their output goes. The constructor lays out the content folder and, beside
 * it, a folder standing for the player's own files. Each test then plants its link, calls Run and
 * checks both ends of the link.
 */
using Sortie.Commands;

namespace Sortie.Tests.Commands;

/// <summary>make-sounds and make-sprites write regular files inside the content folder, never through a link out of it.</summary>
public sealed class ContentToolTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "sortie-tools-" + Guid.NewGuid().ToString("N"));

    public ContentToolTests()
    {
        Directory.CreateDirectory(Path.Combine(Content, "scenes"));
        File.WriteAllText(Path.Combine(Content, "scenes", "build.json"), """{ "scenes": [] }""");
        Directory.CreateDirectory(Outside);
        File.WriteAllText(OutsideFile, "the player's own file");
    }

    private string Content => Path.Combine(_temp, "content");

    /// <summary>
    /// A sibling of Content under _temp: outside the folder the commands are given, yet still
    /// removed by Dispose.
    /// </summary>
    private string Outside => Path.Combine(_temp, "home");

    private string OutsideFile => Path.Combine(Outside, "diary.txt");

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Theory]
    [InlineData("make-sounds", "Resources/FX/shot_pistol.wav")]
    [InlineData("make-sprites", "Resources/Sprites/badge_lock.png")]
    public void A_link_where_a_file_goes_is_replaced_and_its_target_left_alone(string command, string file)
    {
        string place = Path.Combine(Content, file);
        // Only the parent is made, since creating the link fails when something already exists at
        // its path.
        Directory.CreateDirectory(Path.GetDirectoryName(place)!);
        File.CreateSymbolicLink(place, OutsideFile);

        (int exit, string errors) = Run(command);

        Assert.True(exit == 0, errors);
        Assert.Equal("the player's own file", File.ReadAllText(OutsideFile));
        Assert.Null(new FileInfo(place).LinkTarget);
        // The linked text is 21 characters long, so a plain copy of it could not pass this check.
        Assert.True(new FileInfo(place).Length > 44, "the generated file should have replaced the link");
    }

    [Theory]
    [InlineData("make-sounds", "Resources/FX")]
    [InlineData("make-sprites", "Resources/Sprites")]
    public void A_folder_linked_out_of_the_content_folder_is_refused(string command, string folder)
    {
        string place = Path.Combine(Content, folder);
        Directory.CreateDirectory(Path.GetDirectoryName(place)!);
        Directory.CreateSymbolicLink(place, Outside);

        (int exit, string errors) = Run(command);

        Assert.Equal(1, exit);
        Assert.Contains($"{place} is a link to {Outside}", errors, StringComparison.Ordinal);
        // The link leads here, so a sound or sprite written before the refusal would show up
        // beside the diary.
        Assert.Equal(["diary.txt"], Directory.GetFiles(Outside).Select(Path.GetFileName));
    }

    private (int Exit, string Errors) Run(string command)
    {
        var errors = new StringWriter();
        int exit = CommandLine.Run([command, "--content", Content], new StringWriter(), errors);
        return (exit, errors.ToString());
    }
}
