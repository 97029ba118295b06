namespace Runeroll.Sdk;

/// <summary>
/// What the SDK stand-ins are handed by the game's composition root, in place of reaching for the running world: the
/// directory their files go in and a way to run work on the main thread (at the start of the next frame).
/// </summary>
public static class SdkEnvironment
{
    private static readonly object Gate = new();
    private static Attachment? current;

    /// <summary>Where the stand-ins write their files; none before <see cref="Attach"/> or after it was let go.</summary>
    public static string? DataDirectory
    {
        get
        {
            lock (Gate)
            {
                return current?.DataDirectory;
            }
        }
    }

    /// <summary>Posts work to the main thread; none before <see cref="Attach"/> or after it was let go.</summary>
    public static Action<Action>? PostToMainThread
    {
        get
        {
            lock (Gate)
            {
                return current?.Post;
            }
        }
    }

    /// <summary>Hands the stand-ins their data directory and main-thread callback; disposing the result lets them go (if still the latest).</summary>
    public static IDisposable Attach(string dataDirectory, Action<Action> postToMainThread)
    {
        var attachment = new Attachment(dataDirectory, postToMainThread);
        lock (Gate)
        {
            current = attachment;
        }

        return attachment;
    }

    private sealed class Attachment(string dataDirectory, Action<Action> post) : IDisposable
    {
        public string DataDirectory { get; } = dataDirectory;

        public Action<Action> Post { get; } = post;

        public void Dispose()
        {
            lock (Gate)
            {
                if (current == this)
                {
                    current = null;
                }
            }
        }
    }
}
