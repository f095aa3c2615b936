using System.Runtime.InteropServices;

namespace Sortie.Desktop.Hosting;

/// <summary>
/// Whether a window can open at all: a desktop session names its display in the environment, and an X11
/// display it names must answer. Asked before the window library starts, which crashes on a display that
/// isn't there.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so the game window cannot open. " +
        "Run it from a desktop session, under xvfb-run, or use 'run --headless'.";

    private const int ConnectAttempts = 5;
    private const int ConnectRetryMilliseconds = 100;

    private static nint _connection;

    /// <summary>Why no window can open here, or null when one can.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, CanOpenX11Display);

    /// <summary>Why no window can open with <paramref name="environment"/>, asking <paramref name="canOpenX11"/> whether the named X11 display answers.</summary>
    public static string? Problem(Func<string, string?> environment, Func<string, bool> canOpenX11)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(canOpenX11);
        string? x11 = environment("DISPLAY");
        if (!string.IsNullOrEmpty(x11))
        {
            return canOpenX11(x11)
                ? null
                : $"No display: DISPLAY is '{x11}', but no X server answers there, so the game window cannot open. " +
                  "Check the name (echo $DISPLAY), run under xvfb-run, or use 'run --headless'.";
        }

        return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NoDisplayMessage : null;
    }

    public static bool HasDisplay() => Problem() is null;

    /// <summary>
    /// Closes the connection the check keeps open; the window calls this once it has its own. An X server
    /// with no client left resets itself (a virtual display always does), and a window opening during that
    /// reset would find no display.
    /// </summary>
    public static void ReleaseConnection()
    {
        if (_connection != 0)
        {
            _ = XCloseDisplay(_connection);
            _connection = 0;
        }
    }

    /// <summary>Connects to the X11 display named <paramref name="name"/> (keeping the connection, see <see cref="ReleaseConnection"/>); false when it doesn't answer or there is no X11 library.</summary>
    private static bool CanOpenX11Display(string name)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        if (_connection != 0)
        {
            return true;
        }

        try
        {
            // A server resetting after its last client left refuses connections for a moment.
            for (int attempt = 0; attempt < ConnectAttempts; attempt++)
            {
                _connection = XOpenDisplay(name);
                if (_connection != 0)
                {
                    return true;
                }

                Thread.Sleep(ConnectRetryMilliseconds);
            }

            return false;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
