/*
 * Runs the showcase scene in a real window, presses F12 through xdotool and checks which files
 * appear and which stay as they were. The frame callback drives the run: it starts the key press,
 * then looks for the expected file on each frame and stops the window once it exists. What the
 * assertions need from the running game is copied into locals in that callback, because they
 * execute after the window run has ended.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Sortie.Desktop.Hosting;
using Sortie.Desktop.Showcase;
using Sortie.Desktop.Tests.Support;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Platform;

namespace Sortie.Desktop.Tests.Window;

/// <summary>
/// F12 in the window: the frame goes into the screenshots folder under a name no file has, the player is
/// told where, and nothing is written into the working folder (where raylib's own capture would overwrite
/// a file of the player's).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotKeyTests : IDisposable
{
    /// <summary>
    /// Name watched in the working folder; the test plants a file under it if none is there.
    /// </summary>
    private const string RaylibName = "screenshot000.png";

    /// <summary>
    /// A new GUID for each instance keeps one run from finding another run's screenshots.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "sortie-f12-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws on a missing folder, so this relies on the test having created it.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    [WindowFact(Tools = ["xdotool"])]
    public void F12_saves_the_frame_under_a_new_name_and_says_where()
    {
        ScreenshotFolder folder = ScreenshotFolder.In(_data);
        Directory.CreateDirectory(folder.Path);
        // Takes the first number, so the saved frame has to move on to sortie-0002.png and leave
        // this text intact.
        string playersShot = Path.Combine(folder.Path, "sortie-0001.png");
        File.WriteAllText(playersShot, "the player's own file");
        string workingFile = Path.Combine(Environment.CurrentDirectory, RaylibName);
        // Remembers who made the file: cleanup deletes it only if the test planted it.
        bool placedWorkingFile = !File.Exists(workingFile);
        if (placedWorkingFile)
        {
            File.WriteAllText(workingFile, "the player's file in the working folder");
        }

        string before = File.ReadAllText(workingFile);
        string expected = Path.Combine(folder.Path, "sortie-0002.png");
        List<string> notices = [];
        bool logged = false;
        Process? press = null;
        try
        {
            WindowRun.Play(
                host => ShowcaseScene.Build(host, soldiers: 1),
                new DesktopOptions
                {
                    Width = 800,
                    Height = 600,
                    Seconds = 15,
                    Screenshots = folder,
                    AfterFrame = frame =>
                    {
                        // The press is started without waiting, so frames keep running while
                        // xdotool holds the key down.
                        if (frame.Index == 5)
                        {
                            press = PressF12();
                        }

                        // Notices and log are read in the frame that first sees the file, while
                        // the game is still running.
                        if (File.Exists(expected))
                        {
                            notices = [.. Notices.Of(frame.Game.Host).Live.Select(n => n.Text)];
                            logged = frame.Game.Host.Log.Contains(LogLevel.Info, "Screenshot saved to " + expected);
                            frame.Stop();
                        }
                    },
                });
            press?.WaitForExit(5000);

            Assert.True(File.Exists(expected), "F12 saved nothing in the screenshots folder");
            Assert.Equal((800, 600), PngSize(File.ReadAllBytes(expected)));
            Assert.Equal("the player's own file", File.ReadAllText(playersShot));
            Assert.Equal(["Screenshot saved to " + expected], notices);
            Assert.True(logged, "the log does not say where the screenshot went");
            Assert.Equal(before, File.ReadAllText(workingFile));
            // Catches a capture that skipped the taken name and used the next number instead of
            // overwriting.
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "screenshot001.png")));
        }
        finally
        {
            if (placedWorkingFile)
            {
                File.Delete(workingFile);
            }
        }
    }

    // Held for several frames: a press and release within one event poll is lost.
    private static Process PressF12() =>
        Xdotool.Start("search", "--sync", "--onlyvisible", "--name", "^Sortie$", "keydown", "--window", "%1", "F12", "sleep", "0.2", "keyup", "--window", "%1", "F12");

    /// <summary>Width and height from a PNG's header chunk.</summary>
    private static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.True(png.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG file");
        // After the 8 signature bytes come the header chunk's 4-byte length and 4-byte type, so
        // width starts at byte 16 and height at byte 20, both big-endian.
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
