using System.Diagnostics;
using Sortie.Engine.Tests.PrefsWriter;

namespace Sortie.Engine.Tests.Preferences;

/// <summary>A second process holding a store file (see <see cref="FileHold"/>) until it lets go by itself or is disposed.</summary>
internal sealed class StoreHolder : IDisposable
{
    private static readonly TimeSpan _startTimeout = TimeSpan.FromSeconds(20);

    private readonly Process _process;

    private StoreHolder(Process process) => _process = process;

    /// <summary>Starts the holder and returns once it holds the file.</summary>
    public static StoreHolder Start(HoldKind kind, string file, int? releaseAfterMilliseconds = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Sortie.Engine.Tests.PrefsWriter.dll"), FileHold.Argument(kind), file },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (releaseAfterMilliseconds is { } ms)
        {
            start.ArgumentList.Add(ms.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Process process = Process.Start(start) ?? throw new InvalidOperationException("the holder did not start");
        var holder = new StoreHolder(process);
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(_startTimeout) || line.Result != FileHold.HeldLine)
        {
            holder.Dispose();
            throw new InvalidOperationException($"the holder did not take the file: {process.StandardError.ReadToEnd()}");
        }

        return holder;
    }

    /// <summary>Waits for a holder started with a release time to let go and end.</summary>
    public void WaitForRelease()
    {
        if (!_process.WaitForExit(_startTimeout))
        {
            throw new InvalidOperationException("the holder did not let go");
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
        }

        _process.WaitForExit();
        _process.Dispose();
    }
}
