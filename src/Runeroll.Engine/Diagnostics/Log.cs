namespace Runeroll.Engine.Diagnostics;

/// <summary>
/// The engine log: info, warning and error lines with a UTC timestamp, sent to every attached sink.
/// Lines that the game writes in debug builds only go through <see cref="Debug"/>, gated by <see cref="DebugEnabled"/>.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = Array.Empty<ILogSink>();

#if DEBUG
    private const bool DebugBuild = true;
#else
    private const bool DebugBuild = false;
#endif

    /// <summary>The debug switch: on in Debug builds and with --debug.</summary>
    public static bool DebugEnabled { get; set; } = DebugBuild;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An info line written only while the debug switch is on.</summary>
    public static void Debug(string message)
    {
        if (DebugEnabled)
        {
            Write(LogLevel.Info, message);
        }
    }

    public static void Write(LogLevel level, string message)
    {
        var current = sinks;
        if (current.Length == 0)
        {
            return;
        }

        var tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        var formatted = $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {tag} {message}";
        foreach (var sink in current)
        {
            try
            {
                sink.Write(level, message, formatted);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A log line never takes the game down; a sink that throws is dropped.
                RemoveSink(sink);
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = sinks.Append(sink).ToArray();
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>Starts capturing lines; dispose the result to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}
