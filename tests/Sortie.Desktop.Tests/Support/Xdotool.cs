using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Sortie.Desktop.Tests.Support;

/// <summary>The xdotool commands the window tests drive the window with.</summary>
public static partial class Xdotool
{
    public static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }

    /// <summary>The game's window (waits until it shows).</summary>
    public static string Window() => Run("search", "--sync", "--onlyvisible", "--name", "^Sortie$").Trim().Split('\n')[0];

    public static string Run(params string[] arguments)
    {
        using Process p = Start(arguments);
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return text;
    }

    /// <summary>The window's size as the display server has it.</summary>
    public static (int Width, int Height) Size(string window)
    {
        Match m = GeometryPattern().Match(Run("getwindowgeometry", window));
        return m.Success ? (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value)) : (0, 0);
    }

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryPattern();
}
