namespace Sidewise.Engine;

/// <summary>One line received by a <see cref="RecordingLog"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// Keeps every line it receives, in order, and optionally passes it on; tests read it back.
/// </summary>
public sealed class RecordingLog : ILog
{
    private readonly List<LogEntry> _entries = new();
    private readonly ILog? _forward;

    public RecordingLog(ILog? forwardTo = null)
    {
        _forward = forwardTo;
    }

    /// <summary>A snapshot of the lines received so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
                return _entries.ToArray();
        }
    }

    /// <summary>The texts of all lines, whatever their level.</summary>
    public IReadOnlyList<string> Lines => Entries.Select(e => e.Text).ToArray();

    public IReadOnlyList<string> LinesAt(LogLevel level) =>
        Entries.Where(e => e.Level == level).Select(e => e.Text).ToArray();

    public bool Contains(string fragment) =>
        Entries.Any(e => e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries)
            _entries.Clear();
    }

    public void Info(string line)
    {
        Add(LogLevel.Info, line);
        _forward?.Info(line);
    }

    public void Warn(string line)
    {
        Add(LogLevel.Warn, line);
        _forward?.Warn(line);
    }

    public void Error(string line)
    {
        Add(LogLevel.Error, line);
        _forward?.Error(line);
    }

    private void Add(LogLevel level, string line)
    {
        lock (_entries)
            _entries.Add(new LogEntry(level, line));
    }
}
