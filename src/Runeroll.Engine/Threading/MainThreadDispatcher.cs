using System.Collections.Concurrent;

namespace Runeroll.Engine.Threading;

/// <summary>
/// Work posted from any thread runs on the main thread at the start of the next frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Queues <paramref name="work"/> for the main thread. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        queue.Enqueue(work);
    }

    /// <summary>Number of posted items not yet run.</summary>
    public int Pending => queue.Count;

    /// <summary>Runs what has been posted so far. Called by the frame loop on the main thread.</summary>
    internal void Drain()
    {
        var count = queue.Count;
        while (count-- > 0 && queue.TryDequeue(out var work))
        {
            work();
        }
    }
}
