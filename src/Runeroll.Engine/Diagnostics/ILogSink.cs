namespace Runeroll.Engine.Diagnostics;

/// <summary>A destination for log lines.</summary>
public interface ILogSink
{
    /// <summary>Receives one line. <paramref name="formatted"/> carries the timestamp and level.</summary>
    void Write(LogLevel level, string message, string formatted);
}
