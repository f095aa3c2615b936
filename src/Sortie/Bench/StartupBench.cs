using System.Diagnostics;
using Sortie.Commands;
using Sortie.Desktop.Hosting;
using Sortie.Engine.Content;

namespace Sortie.Bench;

/// <summary>
/// "startup": how long a player waits for the main menu. Starts this built program as a new process
/// ("play --exit-after-first-frame", a fresh data folder each time, so the store is created as on a first
/// start) and times it from the process start to its report that the first frame of the first scene (the
/// interactive main menu) is on screen. Prints the median of the runs and their fastest and slowest. Needs a
/// display (run under xvfb-run on a machine without one).
/// </summary>
internal sealed class StartupBench : IBenchScenario
{
    private const int Runs = 5;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public string Name => "startup";

    public void Run(BenchReport report)
    {
        if (!DisplayCheck.HasDisplay())
        {
            report.Figure(Name, "skipped_no_display", 1, "(run under xvfb-run)");
            return;
        }

        string content = ContentFolder.Locate(null, Environment.GetEnvironmentVariable, [Environment.CurrentDirectory, AppContext.BaseDirectory]);
        var times = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            times.Add(TimeOneStart(content));
        }

        times.Sort();
        report.Figure(Name, "menu_ms", times[times.Count / 2], "ms (median)");
        report.Figure(Name, "menu_ms_fastest", times[0], "ms");
        report.Figure(Name, "menu_ms_slowest", times[^1], "ms");
    }

    private static double TimeOneStart(string content)
    {
        string data = Directory.CreateTempSubdirectory("sortie-startup-").FullName;
        try
        {
            ProcessStartInfo start = ThisProgram();
            foreach (string argument in new[] { "play", "--exit-after-first-frame", "--data-dir", data, "--content", content })
            {
                start.ArgumentList.Add(argument);
            }

            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            long started = Stopwatch.GetTimestamp();
            using Process process = Process.Start(start) ?? throw new InvalidOperationException("bench startup could not start the program");
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            double? shown = null;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line == PlayCommand.FirstFrameLine)
                {
                    shown = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    break;
                }
            }

            if (!process.WaitForExit(Limit))
            {
                process.Kill(entireProcessTree: true);
            }

            return shown ?? throw new InvalidOperationException($"the program ended (exit code {process.ExitCode}) without showing its first frame");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The program's own executable, or "dotnet" with its assembly when it was started that way.</summary>
    private static ProcessStartInfo ThisProgram()
    {
        string path = Environment.ProcessPath ?? throw new InvalidOperationException("the program's path is unknown");
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        }

        return start;
    }
}
