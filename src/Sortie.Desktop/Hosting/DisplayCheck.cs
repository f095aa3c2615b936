namespace Sortie.Desktop.Hosting;

/// <summary>Whether a window can open at all: a desktop session names its display in the environment.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so the game window cannot open. " +
        "Run it from a desktop session, under xvfb-run, or use 'run --headless'.";

    public static bool HasDisplay(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariable);
}
