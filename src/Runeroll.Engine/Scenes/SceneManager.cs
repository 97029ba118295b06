using Runeroll.Engine.Diagnostics;

namespace Runeroll.Engine.Scenes;

/// <summary>
/// The build list and the loaded scenes. Loads switch scenes at the end of the frame: the old scene's objects are destroyed
/// (disable and destroy notices run), except those kept across loads, then the new scene's objects awake.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<ISceneSource> buildList = new();
    private SceneLoadOperation? pending;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene(world, "KeptAcrossLoads", -1) { IsLive = true };
        ActiveScene = new Scene(world, "Untitled", -1) { IsLive = true };
    }

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene Persistent { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>The scenes whose objects are live: the active scene and the kept objects.</summary>
    public IReadOnlyList<Scene> LoadedScenes => new[] { ActiveScene, Persistent };

    public IReadOnlyList<ISceneSource> BuildList => buildList;

    /// <summary>Raised after a new scene has been activated (its objects have awoken).</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a load fails; the previous scene stays.</summary>
    public event Action<int, string>? SceneLoadFailed;

    /// <summary>The scene being built, while its objects are created.</summary>
    internal Scene? Building { get; private set; }

    public void SetBuildList(IEnumerable<ISceneSource> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    /// <summary>Loads the scene at <paramref name="buildIndex"/> at the end of the current frame.</summary>
    public SceneLoadOperation LoadScene(int buildIndex) => Queue(buildIndex, background: false);

    /// <summary>Prepares the scene in the background; it is activated at the end of a frame once prepared and allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => Queue(buildIndex, background: true);

    /// <summary>Replaces the open scene by building <paramref name="source"/> again (or another source) at the end of the frame.</summary>
    public SceneLoadOperation Reload(ISceneSource source) => Queue(ActiveScene.BuildIndex, source, background: false);

    private SceneLoadOperation Queue(int buildIndex, bool background)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There is no scene at build index {buildIndex} (the build list has {buildList.Count}).");
        }

        return Queue(buildIndex, buildList[buildIndex], background);
    }

    private SceneLoadOperation Queue(int buildIndex, ISceneSource source, bool background)
    {
        var op = new SceneLoadOperation(buildIndex, source, background);
        if (background)
        {
            op.PrepareTask = Task.Run(source.Prepare);
        }

        pending = op;
        return op;
    }

    /// <summary>Moves a root object into the kept-across-loads scene.</summary>
    internal void KeepAcrossLoads(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            throw new InvalidOperationException($"Only root objects can be kept across scene loads ('{go.Name}' has a parent).");
        }

        if (go.Scene == Persistent || go.Scene is null)
        {
            return;
        }

        go.Scene.RemoveRoot(go);
        go.MoveToScene(Persistent);
        Persistent.AddRoot(go);
    }

    /// <summary>Called by the frame loop each frame: notes a background preparation that has finished.</summary>
    internal void Poll()
    {
        var op = pending;
        if (op?.PrepareTask is { IsCompleted: true } task && !op.IsPrepared)
        {
            if (task.IsCompletedSuccessfully)
            {
                op.MarkPrepared(task.Result);
            }
            else
            {
                pending = null;
                Fail(op, task.Exception?.InnerException ?? task.Exception);
            }
        }
    }

    /// <summary>End of frame: performs a pending switch when it is ready and allowed.</summary>
    internal void EndOfFrame()
    {
        var op = pending;
        if (op is null)
        {
            return;
        }

        if (!op.Background && !op.IsPrepared)
        {
            try
            {
                op.MarkPrepared(op.Source.Prepare());
            }
            catch (Exception ex)
            {
                pending = null;
                Fail(op, ex);
                return;
            }
        }

        Poll();
        if (pending != op || !op.IsPrepared || !op.AllowSceneActivation)
        {
            return;
        }

        pending = null;
        Switch(op);
    }

    private void Fail(SceneLoadOperation op, Exception? ex)
    {
        var message = ex switch
        {
            SceneLoadException sle => sle.Message,
            null => "unknown error",
            _ => $"{ex.GetType().Name}: {ex.Message}",
        };
        Log.Error($"Scene '{op.Source.Name}' (build index {op.BuildIndex}) failed to load: {message}");
        op.Finish(message);
        SceneLoadFailed?.Invoke(op.BuildIndex, message);
    }

    private void Switch(SceneLoadOperation op)
    {
        var next = new Scene(world, op.Source.Name, op.BuildIndex);
        Building = next;
        try
        {
            op.Source.Build(next, op.PreparedData);
        }
        catch (Exception ex)
        {
            // The new scene is thrown away whole; the old one stays.
            Building = null;
            foreach (var go in next.RootObjects.ToArray())
            {
                world.DestroyImmediate(go);
            }

            Fail(op, ex);
            return;
        }
        finally
        {
            Building = null;
        }

        var old = ActiveScene;
        foreach (var go in old.RootObjects.ToArray())
        {
            world.DestroyImmediate(go);
        }

        old.IsLive = false;
        ActiveScene = next;
        next.IsLive = true;
        foreach (var go in next.RootObjects.ToArray())
        {
            world.RefreshActivation(go);
        }

        op.Finish(null);
        SceneLoaded?.Invoke(next);
    }
}
