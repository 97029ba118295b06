namespace Runeroll.Engine.Scenes;

/// <summary>
/// A scene load in progress. Progress rises to 0.9 once the scene is prepared and stays there while
/// <see cref="AllowSceneActivation"/> is false; the switch happens at the end of the first frame after both hold.
/// </summary>
public sealed class SceneLoadOperation
{
    private volatile bool prepared;

    internal SceneLoadOperation(int buildIndex, ISceneSource source, bool background)
    {
        BuildIndex = buildIndex;
        Source = source;
        Background = background;
    }

    public int BuildIndex { get; }

    internal ISceneSource Source { get; }

    internal bool Background { get; }

    internal Task<object?>? PrepareTask { get; set; }

    internal object? PreparedData { get; private set; }

    /// <summary>When false, the load stops short of done until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 to 1: 0.9 means prepared and waiting for activation, 1 means done.</summary>
    public float Progress => IsDone ? 1f : prepared ? 0.9f : 0f;

    public bool IsDone { get; private set; }

    /// <summary>Set when the scene could not be loaded; the previous scene stays.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised on the main thread when the load has finished (done or failed).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal bool IsPrepared => prepared;

    internal void MarkPrepared(object? data)
    {
        PreparedData = data;
        prepared = true;
    }

    internal void Finish(string? error)
    {
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
