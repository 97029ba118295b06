namespace Runeroll.Engine.Diagnostics;

/// <summary>
/// Writes formatted lines to a text writer (stderr or a log file). A writer that fails (a full disk, a file taken
/// away) never takes the game down: the sink detaches itself, and a log file's sink says so in one line on stderr.
/// </summary>
public sealed class StreamLogSink : ILogSink, IDisposable
{
    private readonly TextWriter writer;
    private readonly bool owns;
    private readonly string? path;
    private readonly TextWriter? failureReport;
    private bool failed;

    public StreamLogSink(TextWriter writer, bool owns)
        : this(writer, owns, null, null)
    {
    }

    private StreamLogSink(TextWriter writer, bool owns, string? path, TextWriter? failureReport)
    {
        this.writer = writer;
        this.owns = owns;
        this.path = path;
        this.failureReport = failureReport;
    }

    /// <summary>True once writing failed and the sink detached itself.</summary>
    public bool Failed => failed;

    /// <summary>
    /// Opens (appending) the log file at <paramref name="path"/>; throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot. A later failure to write is reported to
    /// <paramref name="failureReport"/> (stderr by default).
    /// </summary>
    public static StreamLogSink OpenFile(string path, TextWriter? failureReport = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamLogSink(new StreamWriter(stream) { AutoFlush = true }, owns: true, path, failureReport);
    }

    public void Write(LogLevel level, string message, string formatted)
    {
        lock (writer)
        {
            if (failed)
            {
                return;
            }

            try
            {
                writer.WriteLine(formatted);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
            {
                failed = true;
                Report(ex);
            }
        }

        if (failed)
        {
            Log.RemoveSink(this);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        if (owns)
        {
            lock (writer)
            {
                try
                {
                    writer.Dispose();
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
                {
                    // What could not be flushed was reported when its line failed.
                }
            }
        }
    }

    private void Report(Exception ex)
    {
        if (path is null)
        {
            return; // stderr itself: there is nowhere left to say it.
        }

        try
        {
            (failureReport ?? Console.Error).WriteLine($"Runeroll: the log file {path} cannot be written ({ex.Message}); the log goes to stderr only.");
        }
        catch (Exception inner) when (inner is IOException or ObjectDisposedException)
        {
        }
    }
}
