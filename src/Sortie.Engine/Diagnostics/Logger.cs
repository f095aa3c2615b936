namespace Sortie.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The one log of a running game. Lines are diagnostics for developers, never shown to the player.
/// Every line is kept (tests read them) and passed to the sinks (the program's console writer).
/// </summary>
public sealed class Logger
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<Action<LogEntry>> _sinks = [];

    /// <summary>How many lines are kept before the oldest are dropped; counts keep growing.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries => _entries;
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            WarningCount++;
        }
        else if (level == LogLevel.Error)
        {
            ErrorCount++;
        }

        var entry = new LogEntry(level, message);
        if (_entries.Count >= Capacity)
        {
            _entries.RemoveRange(0, _entries.Count / 2);
        }

        _entries.Add(entry);
        foreach (Action<LogEntry> sink in _sinks)
        {
            sink(entry);
        }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        foreach (LogEntry e in _entries)
        {
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
