using System.Diagnostics;

namespace Sortie.Tests.Commands;

/// <summary>The program run in a process of its own, for what only a real process shows (native crashes, native output, the environment).</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly List<string> _errors = [];
    private readonly TaskCompletionSource _errorsDone = new();

    private GameProcess(Process process)
    {
        _process = process;
        _output = process.StandardOutput.ReadToEndAsync();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                _errorsDone.TrySetResult();
                return;
            }

            lock (_errors)
            {
                _errors.Add(e.Data);
            }
        };
        process.BeginErrorReadLine();
    }

    public string[] ErrorLines
    {
        get
        {
            lock (_errors)
            {
                return [.. _errors];
            }
        }
    }

    /// <summary>Starts Sortie.dll with <paramref name="args"/>, its environment changed by <paramref name="environment"/> (null removes a variable).</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Sortie.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach ((string name, string? value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>Waits for the process to end by itself; null when it still runs after <paramref name="limit"/> (it is then stopped).</summary>
    public async Task<(int Exit, string Output, string[] Errors)?> Finish(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            return null;
        }

        await _errorsDone.Task;
        return (_process.ExitCode, await _output, ErrorLines);
    }

    /// <summary>Waits until an error line matches <paramref name="seen"/> or <paramref name="limit"/> passes.</summary>
    public async Task<bool> WaitForError(Func<string, bool> seen, TimeSpan limit)
    {
        var stop = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < stop && !_process.HasExited)
        {
            if (ErrorLines.Any(seen))
            {
                return true;
            }

            await Task.Delay(100);
        }

        return ErrorLines.Any(seen);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}
