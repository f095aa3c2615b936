/*
 * Pins down where preferences are stored. Sources are tried in order: an explicit override, the
 * OverrideVariable environment variable, XDG_DATA_HOME, then HOME, and having none is an error.
 * Environment values come in through a lookup function, so the tests never touch the real process
 * environment.
 */
using Sortie.Engine.Preferences;

namespace Sortie.Engine.Tests.Preferences;

public sealed class PreferenceLocationTests
{
    /// <summary>
    /// An empty string counts as unset, and a relative XDG_DATA_HOME is passed over for HOME. The
    /// override and the variable name the folder itself, while the XDG and HOME results get a
    /// "sortie" folder appended.
    /// </summary>
    [Theory]
    [InlineData("/opt/portable", "/env/dir", "/xdg", "/home/p", "/opt/portable")]
    [InlineData(null, "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData("", "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/sortie")]
    [InlineData(null, "", "/xdg", "/home/p", "/xdg/sortie")]
    [InlineData(null, null, "", "/home/p", "/home/p/.local/share/sortie")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/sortie")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/sortie")]
    public void TheFirstUsableSourceWins(string? overrideFolder, string? dataDir, string? xdgDataHome, string? home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [PreferenceLocation.OverrideVariable] = dataDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
        };

        Assert.Equal(expected, PreferenceLocation.ResolveFolder(overrideFolder, environment.GetValueOrDefault));
        Assert.Equal(Path.Combine(expected, "prefs.db"), PreferenceLocation.ResolveFile(overrideFolder, environment.GetValueOrDefault));
    }

    /// <summary>
    /// Relative to the current directory, as Path.GetFullPath resolves it; a relative XDG path is
    /// skipped instead.
    /// </summary>
    [Fact]
    public void ARelativeOverrideIsMadeAbsolute() =>
        Assert.Equal(Path.GetFullPath("data"), PreferenceLocation.ResolveFolder("data", _ => null));

    [Fact]
    public void WithNoSourceAtAllTheErrorSaysHowToFixIt()
    {
        var error = Assert.Throws<InvalidOperationException>(() => PreferenceLocation.ResolveFolder(null, _ => null));
        Assert.Contains("command line", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheStoreCreatesAMissingFolder()
    {
        using var folder = new StoreFolder();
        // Neither "a" nor "b" exists yet, so more than one level has to be created.
        string file = PreferenceLocation.ResolveFile(Path.Combine(folder.Path, "a", "b"), _ => null);

        // The store is closed before the file is looked for.
        using (SqlitePreferenceStore store = folder.Open(file))
        {
            store.SetInt("k", 1);
            store.Save();
        }

        Assert.True(File.Exists(file));
        Assert.Empty(folder.Warnings);
    }
}
