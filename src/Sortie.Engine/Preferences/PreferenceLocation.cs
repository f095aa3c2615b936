namespace Sortie.Engine.Preferences;

/// <summary>Where the player's preference store lives.</summary>
public static class PreferenceLocation
{
    public const string FileName = "prefs.db";

    /// <summary>The environment variable that points tests, benchmarks and portable installs at their own folder.</summary>
    public const string OverrideVariable = "SORTIE_DATA_DIR";

    private const string GameFolder = "sortie";

    /// <summary>
    /// The per-user data folder, first match wins: <paramref name="overrideFolder"/> (the command-line
    /// option), <c>$SORTIE_DATA_DIR</c>, <c>$XDG_DATA_HOME/sortie</c>, <c>$HOME/.local/share/sortie</c>.
    /// Empty values count as unset, and a relative <c>XDG_DATA_HOME</c> is ignored as the XDG rules
    /// require. Reads the environment only through <paramref name="environment"/> and does not touch
    /// the disk (the store creates the folder when it opens). Throws
    /// <see cref="InvalidOperationException"/> when none of them is set.
    /// </summary>
    public static string ResolveFolder(string? overrideFolder, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(overrideFolder))
        {
            return Path.GetFullPath(overrideFolder);
        }

        if (environment(OverrideVariable) is { Length: > 0 } dataDirectory)
        {
            return Path.GetFullPath(dataDirectory);
        }

        if (environment("XDG_DATA_HOME") is { Length: > 0 } dataHome && Path.IsPathRooted(dataHome))
        {
            return Path.Combine(dataHome, GameFolder);
        }

        if (environment("HOME") is { Length: > 0 } home)
        {
            return Path.Combine(home, ".local", "share", GameFolder);
        }

        throw new InvalidOperationException(
            $"No folder for preferences: neither {OverrideVariable}, XDG_DATA_HOME nor HOME is set. Pass a data folder on the command line.");
    }

    /// <summary>The store file inside the folder <see cref="ResolveFolder"/> picks.</summary>
    public static string ResolveFile(string? overrideFolder, Func<string, string?> environment) =>
        Path.Combine(ResolveFolder(overrideFolder, environment), FileName);
}
