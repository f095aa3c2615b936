/*
 * Turns the command line into window options and leaves the playing to WindowSession.Run, which
 * checks the display, opens the content, finds the scene and reads the seed from the same options.
 * The window gets the length of the run and the picture's path up front, so nothing is captured
 * here; this code only reports the path once the session has returned 0.
 */
using Sortie.Desktop.Hosting;

namespace Sortie.Commands;

/// <summary>
/// "screenshot --scene NAME --seconds S --out FILE.png [--width W --height H] [--debug-overlay]": plays the scene for S seconds
/// of real time in a window of that size (1280×720 by default, not remembered), then writes the last frame.
/// </summary>
internal static class ScreenshotCommand
{
    /// <summary>
    /// Upper bound given for both --width and --height, with 1 as the lower one.
    /// </summary>
    private const int MaxWindowSide = 16384;

    public static void Register() => CommandLine.Add(new CommandDeclaration(
        "screenshot",
        "play a scene in a window for a while and write its last frame as a PNG",
        [
            OptionDeclaration.Scene,
            new OptionDeclaration("seconds", "S", "real seconds to play first (default 2)"),
            new OptionDeclaration("out", "FILE.png", "where to write the picture (required)"),
            new OptionDeclaration("width", "W", "window width in pixels (default 1280)"),
            new OptionDeclaration("height", "H", "window height in pixels (default 720)"),
            new OptionDeclaration("debug-overlay", null, "show the navigation mesh and colliders"),
            OptionDeclaration.Seed,
            OptionDeclaration.DataDir,
            OptionDeclaration.Language,
            OptionDeclaration.Content,
        ],
        Run));

    private static int Run(Options options, TextWriter output, TextWriter error)
    {
        string scene = options.Require("scene");
        string path = options.Require("out");
        // Checked before any window opens, so a wrong name does not cost a whole run; case is
        // ignored, so "shot.PNG" passes.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new CommandLineException("--out must name a .png file");
        }

        var desktop = new DesktopOptions
        {
            Width = options.GetInt("width", WindowSize.DefaultWidth, 1, MaxWindowSide),
            Height = options.GetInt("height", WindowSize.DefaultHeight, 1, MaxWindowSide),
            Seconds = options.GetSeconds("seconds", 2.0),
            ScreenshotPath = path,
            Audio = false,
            RememberSize = false,
            DebugOverlay = options.Has("debug-overlay"),
        };
        int code = WindowSession.Run(options, error, scene, desktop);
        // Any other code is passed on without the "wrote" line, such as 2 when there is no
        // display.
        if (code == 0)
        {
            output.WriteLine($"wrote {Path.GetFullPath(path)}");
        }

        return code;
    }
}
