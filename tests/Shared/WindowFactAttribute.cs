using Sortie.Desktop.Hosting;

namespace Sortie.TestSupport;

/// <summary>
/// A test that opens the real window. Where no window can open (no display, or a display that doesn't
/// answer) or a tool it drives is missing, it is reported as skipped with the reason, never as passed:
/// run the window tier under xvfb-run.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    private string? _skip;

    /// <summary>Programs the test runs, looked up on PATH (e.g. "xdotool" to inject clicks).</summary>
    public string[] Tools { get; set; } = [];

    public override string? Skip
    {
        get => _skip ?? WindowTier.WhyUnavailable(Tools);
        set => _skip = value;
    }
}

/// <summary>A window test run once per row of data; skipped like <see cref="WindowFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    private string? _skip;

    /// <summary>Programs the test runs, looked up on PATH.</summary>
    public string[] Tools { get; set; } = [];

    public override string? Skip
    {
        get => _skip ?? WindowTier.WhyUnavailable(Tools);
        set => _skip = value;
    }
}

/// <summary>Whether the window tests can run here.</summary>
public static class WindowTier
{
    /// <summary>Asked once, before any window opens: the display check talks to the X server itself.</summary>
    private static readonly Lazy<string?> DisplayProblem = new(DisplayCheck.Problem);

    /// <summary>Why a window test can't run here, or null when it can.</summary>
    public static string? WhyUnavailable(IEnumerable<string> tools)
    {
        if (DisplayProblem.Value is { } noDisplay)
        {
            return noDisplay;
        }

        string[] path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        string? missing = tools.FirstOrDefault(tool => !path.Any(folder => File.Exists(Path.Combine(folder, tool))));
        return missing is null ? null : $"{missing} is not installed (apt-get install {missing})";
    }
}
