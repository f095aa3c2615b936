/*
 * Checks the documentation against the repository it describes. One test takes the relative links
 * out of the README files and the architecture page, resolves each against the folder of its own
 * document and requires an existing target inside the repository. The other requires exact
 * commands and phrases in the main README, so rewording those means changing this test too.
 */
using System.Text.RegularExpressions;

namespace Sortie.Tests.Architecture;

/// <summary>The READMEs serve a fresh clone: every link stays inside the repository and reaches a file, and the set-up stays two commands.</summary>
public sealed partial class ReadmeTests
{
    /// <summary>
    /// Climbs from the test's output folder to the nearest parent that holds Sortie.sln, and
    /// repeats the climb on every access.
    /// </summary>
    private static string Repository
    {
        get
        {
            for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Sortie.sln")))
                {
                    return d.FullName;
                }
            }

            throw new InvalidOperationException("the repository is not above the test's folder");
        }
    }

    /// <summary>
    /// Copies of a README under bin are left out, since their relative links would resolve from the
    /// wrong folder.
    /// </summary>
    private static IEnumerable<string> Readmes => [
        Path.Combine(Repository, "README.md"),
        Path.Combine(Repository, "content", "README.md"),
        Path.Combine(Repository, "docs", "architecture.md"),
        .. Directory.EnumerateFiles(Path.Combine(Repository, "src"), "README.md", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)),
    ];

    /// <summary>
    /// Group 1 takes a path in backticks that starts with ../, group 2 the target of a Markdown
    /// link. Excluding ':' and '#' passes over web addresses and also any link with an anchor:
    /// "](a.md#b)" does not match at all.
    /// </summary>
    [GeneratedRegex(@"`(\.\./[^`]+)`|\]\(([^)#:]+)\)")]
    private static partial Regex RelativeLink();

    [Fact]
    public void Every_relative_link_of_a_readme_reaches_a_file_inside_the_repository()
    {
        foreach (string readme in Readmes)
        {
            foreach (Match link in RelativeLink().Matches(File.ReadAllText(readme)))
            {
                string target = link.Groups[1].Success ? link.Groups[1].Value : link.Groups[2].Value;
                string full = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(readme)!, target));
                // GetFullPath has already resolved the ".." parts, and the added separator keeps a
                // sibling such as "repo-old" from passing as "repo".
                Assert.True(full.StartsWith(Repository + Path.DirectorySeparatorChar, StringComparison.Ordinal), $"{readme}: '{target}' leaves the repository");
                Assert.True(File.Exists(full) || Directory.Exists(full), $"{readme}: '{target}' is not in the repository");
            }
        }
    }

    [Fact]
    public void The_readme_gives_the_two_commands_the_sdk_install_the_controls_and_the_architecture()
    {
        string readme = File.ReadAllText(Path.Combine(Repository, "README.md"));

        // The lazy match takes the first sh block after the heading. If there is none, group 1 is
        // empty and the comparison below fails.
        Match play = Regex.Match(readme, @"## Play and test.*?```sh\r?\n(.*?)```", RegexOptions.Singleline);
        // Text after '#' is a shell comment and is dropped; Trim also removes the carriage return
        // of a CRLF file. What remains must be exactly these two commands in this order.
        Assert.Equal(["dotnet run --project src/Sortie", "dotnet test Sortie.sln"], play.Groups[1].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('#')[0].Trim()));
        Assert.Contains("dotnet-install.sh --channel 10.0", readme, StringComparison.Ordinal);
        Assert.Contains("apt-get install -y dotnet-sdk-10.0", readme, StringComparison.Ordinal);
        foreach (string control in (string[])["left click on the ground", "left click on an enemy", "Escape", "F11", "F3", "quits"])
        {
            Assert.Contains(control, readme, StringComparison.Ordinal);
        }

        Assert.Contains("](docs/architecture.md)", readme, StringComparison.Ordinal);
        Assert.Contains("## One frame", File.ReadAllText(Path.Combine(Repository, "docs", "architecture.md")), StringComparison.Ordinal);
    }
}
