using Runeroll.Engine.Content;

namespace Runeroll;

/// <summary>
/// Watches a content directory and reports the changed files (relative paths) in one batch once the changes have
/// settled for a moment, so that an editor's save (often several events) gives one report. Reports come on a pool thread.
/// </summary>
internal sealed class ContentWatcher : IDisposable
{
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(250);

    private readonly string directory;
    private readonly FileSystemWatcher watcher;
    private readonly Timer timer;
    private readonly Action<IReadOnlyCollection<string>> changed;
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);

    public ContentWatcher(string directory, Action<IReadOnlyCollection<string>> changed)
    {
        this.directory = directory;
        this.changed = changed;
        timer = new Timer(_ => Flush());
        watcher = new FileSystemWatcher(directory)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        watcher.Changed += OnEvent;
        watcher.Created += OnEvent;
        watcher.Deleted += OnEvent;
        watcher.Renamed += (_, e) =>
        {
            Note(e.OldFullPath);
            Note(e.FullPath);
        };
        watcher.EnableRaisingEvents = true;
    }

    private void OnEvent(object sender, FileSystemEventArgs e) => Note(e.FullPath);

    private void Note(string path)
    {
        if (!path.EndsWith(".jsonc", StringComparison.Ordinal) && !path.EndsWith(".json", StringComparison.Ordinal))
        {
            return;
        }

        lock (pending)
        {
            pending.Add(ContentFiles.Relative(directory, path));
        }

        timer.Change(Settle, Timeout.InfiniteTimeSpan);
    }

    private void Flush()
    {
        string[] batch;
        lock (pending)
        {
            batch = pending.ToArray();
            pending.Clear();
        }

        if (batch.Length > 0)
        {
            changed(batch);
        }
    }

    public void Dispose()
    {
        watcher.Dispose();
        timer.Dispose();
    }
}
