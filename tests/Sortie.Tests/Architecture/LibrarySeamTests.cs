/*
 * Scans the C# sources under src for the names of outside libraries and fails when one appears
 * outside its allowed folders. Each row of Seams gives a library, a pattern for its names and the
 * path prefixes that may use it. The theory walks the tree once per row and gathers the offenders
 * first, so a failure lists them all.
 */
using System.Text.RegularExpressions;

namespace Sortie.Tests.Architecture;

/// <summary>
/// Each outside library lives behind one seam: a source file elsewhere that names it is a layering fault.
/// The bench scenarios may name them, because they measure the raw library beside the engine.
/// </summary>
public class LibrarySeamTests
{
    /// <summary>
    /// Prefixes are relative to the repository root, use forward slashes and end in one, so that
    /// "src/Sortie/Bench/" does not also admit "src/Sortie/BenchTools/".
    /// </summary>
    public static TheoryData<string, string, string[]> Seams => new()
    {
        { "Jitter2", @"\bJitter2\b", ["src/Sortie.Engine/Physics/", "src/Sortie/Bench/"] },
        { "Clipper2", @"\bClipper2Lib\b|\bClipper2\b", ["src/Sortie.Engine/Navigation/"] },
        { "Raylib-cs", @"\bRaylib_cs\b|\bRaylib\.|\bRlgl\.", ["src/Sortie.Desktop/", "src/Sortie/Bench/"] },
        { "SQLite", @"\bMicrosoft\.Data\.Sqlite\b|\bSqliteConnection\b", ["src/Sortie.Engine/Preferences/"] },
    };

    [Theory]
    [MemberData(nameof(Seams))]
    public void Only_its_seam_names_the_library(string library, string pattern, string[] allowed)
    {
        string root = RepositoryRoot();
        var offenders = new List<string>();
        var regex = new Regex(pattern, RegexOptions.CultureInvariant);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Windows paths come with backslashes, which would match neither the prefixes nor the
            // obj and bin checks.
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.Contains("/obj/", StringComparison.Ordinal) || relative.Contains("/bin/", StringComparison.Ordinal) ||
                Array.Exists(allowed, a => relative.StartsWith(a, StringComparison.Ordinal)))
            {
                continue;
            }

            // The whole text is searched, so a comment or string that names the library counts as
            // well.
            if (regex.IsMatch(File.ReadAllText(file)))
            {
                offenders.Add(relative);
            }
        }

        Assert.True(offenders.Count == 0, $"{library} is named outside {string.Join(", ", allowed)}: {string.Join(", ", offenders)}");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sortie.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Sortie.sln not found above the test assembly.");
    }
}
