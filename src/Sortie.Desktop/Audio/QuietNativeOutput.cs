using System.Runtime.InteropServices;

namespace Sortie.Desktop.Audio;

/// <summary>
/// Sends the process's native standard error to /dev/null while it is held. The sound libraries under
/// raylib (ALSA, PulseAudio, JACK) write dozens of lines there while they look for a sound card that isn't
/// there; the game says what it means in one line of its own log instead.
/// </summary>
internal sealed partial class QuietNativeOutput : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int _saved = -1;

    private QuietNativeOutput()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        Console.Error.Flush();
        int devNull = Open("/dev/null", WriteOnly);
        if (devNull < 0)
        {
            return;
        }

        _saved = Dup(StandardError);
        if (_saved >= 0)
        {
            _ = Dup2(devNull, StandardError);
        }

        _ = Close(devNull);
    }

    public static QuietNativeOutput Begin() => new();

    public void Dispose()
    {
        if (_saved >= 0)
        {
            _ = Dup2(_saved, StandardError);
            _ = Close(_saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
