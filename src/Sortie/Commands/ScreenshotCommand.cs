using Sortie.Desktop.Hosting;

namespace Sortie.Commands;

/// <summary>
/// "screenshot --scene NAME --seconds S --out FILE.png [--width W --height H] [--debug-overlay]": plays the scene for S seconds
/// of real time in a window of that size (1280×720 by default, not remembered), then writes the last frame.
/// </summary>
internal static class ScreenshotCommand
{
    public static void Register() => CommandLine.Add("screenshot", Run);

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        string scene = options.Require("scene");
        string path = options.Require("out");
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new CommandLineException("--out must name a .png file");
        }

        var desktop = new DesktopOptions
        {
            Width = options.GetInt("width", WindowSize.DefaultWidth),
            Height = options.GetInt("height", WindowSize.DefaultHeight),
            Seconds = options.GetDouble("seconds", 2.0),
            ScreenshotPath = path,
            Audio = false,
            RememberSize = false,
            DebugOverlay = options.Has("debug-overlay"),
        };
        int code = WindowSession.Run(options, error, scene, desktop);
        if (code == 0)
        {
            output.WriteLine($"wrote {Path.GetFullPath(path)}");
        }

        return code;
    }
}
