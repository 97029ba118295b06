namespace Runeroll.Engine.Diagnostics;

/// <summary>Writes formatted lines to a text writer (stderr or a log file).</summary>
public sealed class StreamLogSink : ILogSink, IDisposable
{
    private readonly TextWriter writer;
    private readonly bool owns;

    public StreamLogSink(TextWriter writer, bool owns)
    {
        this.writer = writer;
        this.owns = owns;
    }

    /// <summary>Opens (appending) the log file at <paramref name="path"/>.</summary>
    public static StreamLogSink OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamLogSink(new StreamWriter(stream) { AutoFlush = true }, owns: true);
    }

    public void Write(LogLevel level, string message, string formatted)
    {
        lock (writer)
        {
            writer.WriteLine(formatted);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        if (owns)
        {
            lock (writer)
            {
                writer.Dispose();
            }
        }
    }
}
