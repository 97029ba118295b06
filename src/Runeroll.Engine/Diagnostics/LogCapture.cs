namespace Runeroll.Engine.Diagnostics;

/// <summary>Collects log lines while it is attached; dispose to detach. Used by tests.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = new();

    internal LogCapture()
    {
    }

    /// <summary>A snapshot of the captured lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>The captured messages, oldest first.</summary>
    public IReadOnlyList<string> Messages => Entries.Select(e => e.Message).ToArray();

    /// <summary>Forgets what was captured so far.</summary>
    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    void ILogSink.Write(LogLevel level, string message, string formatted)
    {
        lock (entries)
        {
            entries.Add(new LogEntry(level, message));
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
