using System.Diagnostics;

namespace Sortie.Engine.Platform;

/// <summary>Hands a web address to the system's browser.</summary>
public interface IUrlLauncher
{
    void Open(Uri url);
}

/// <summary>
/// Starts the desktop's opener program with the address as its single argument and no shell in between, so
/// nothing in the address can be read as a command.
/// </summary>
public sealed class SystemBrowserLauncher : IUrlLauncher
{
    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        using Process? process = Process.Start(StartInfoFor(url));
    }

    internal static ProcessStartInfo StartInfoFor(Uri url)
    {
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(url.AbsoluteUri);
        return start;
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
