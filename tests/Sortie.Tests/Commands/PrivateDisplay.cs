using System.Diagnostics;

namespace Sortie.Tests.Commands;

/// <summary>A virtual display of a test's own, so a game window it opens can't take the keys or the focus of other window tests.</summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":4201".</summary>
    public string Name { get; }

    /// <summary>Starts Xvfb on a free display number and waits until it listens.</summary>
    public static PrivateDisplay Start()
    {
        int number = Enumerable.Range(4300, 200).First(IsFree);
        var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in (string[])[$":{number}", "-screen", "0", "640x480x24", "-nolisten", "tcp"])
        {
            start.ArgumentList.Add(a);
        }

        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        var display = new PrivateDisplay(server, $":{number}");
        for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++)
        {
            if (server.HasExited)
            {
                throw new InvalidOperationException($"Xvfb :{number} stopped: {server.StandardError.ReadToEnd()}");
            }

            Thread.Sleep(50);
        }

        return display;
    }

    /// <summary>
    /// A display is free when no live server holds its lock. A server that was killed leaves its lock and socket
    /// behind, and Xvfb takes such a stale lock over, so counting those as taken would use the range up run by run.
    /// </summary>
    private static bool IsFree(int number)
    {
        string lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return !File.Exists($"/tmp/.X11-unix/X{number}");
        }

        return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && !Directory.Exists($"/proc/{pid}");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }
}
