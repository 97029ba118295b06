using Runeroll.Engine;
using Runeroll.Engine.Content;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Scenes;

namespace Runeroll;

/// <summary>
/// The content opened in the running game. A scene that fails to load leaves the previous one in place; when it is the
/// first scene there is nothing to fall back on, so the app quits with a clear message (<see cref="Failed"/>).
/// With --watch, a change to one of the open scene's files reloads it.
/// </summary>
public sealed class ContentSession : IDisposable
{
    private readonly World world;
    private readonly ContentTypes types;
    private ContentWatcher? watcher;
    private bool anySceneLoaded;

    internal ContentSession(World world, ContentLibrary library, ContentTypes types)
    {
        this.world = world;
        this.types = types;
        Library = library;
        world.Scenes.SceneLoaded += OnLoaded;
        world.Scenes.SceneLoadFailed += OnFailed;
    }

    public ContentLibrary Library { get; }

    /// <summary>True when the first scene could not be loaded; the world has been asked to quit.</summary>
    public bool Failed { get; private set; }

    internal void StartWatching()
    {
        watcher = new ContentWatcher(Library.Directory, changed => world.Dispatcher.Post(() => Reload(changed)));
        Log.Info($"Watching {Library.Directory} for changes");
    }

    private void OnLoaded(Scene scene) => anySceneLoaded = true;

    private void OnFailed(int buildIndex, string message)
    {
        if (anySceneLoaded)
        {
            return;
        }

        Failed = true;
        Log.Error($"The first scene (build index {buildIndex}) could not be loaded, so the game cannot start. Fix the content (run with --validate to check every file) and start again.");
        world.Quit();
    }

    /// <summary>Reloads the open scene if <paramref name="changed"/> touches its files; bad content keeps the old scene and prints the errors.</summary>
    public void Reload(IReadOnlyCollection<string> changed)
    {
        var index = world.Scenes.ActiveScene.BuildIndex;
        if (index < 0 || index >= Library.Scenes.Count)
        {
            return;
        }

        var fresh = ContentLibrary.Load(Library.Directory, types, world.Resources);
        if (!Library.AdoptPrefabs(fresh, world))
        {
            Report(fresh.Errors);
            return;
        }

        if (Library.AssetsDifferFrom(fresh))
        {
            Log.Warning("Data asset files changed: data assets hold the game's state, so their changes take effect at the next start");
        }

        var source = Library.Scenes[index];
        var touches = false;
        foreach (var file in changed)
        {
            touches |= source.Files.Contains(file) || file.EndsWith(ContentFiles.PrefabSuffix, StringComparison.Ordinal);
        }

        if (!touches)
        {
            return;
        }

        var errors = new ContentErrorList();
        if (!source.TryPrepare(errors, out _))
        {
            Report(errors);
            return;
        }

        Log.Info($"Reloading {source.File}");
        world.Scenes.Reload(source);
    }

    /// <summary>Raised with the errors, one per line, when a reload is refused.</summary>
    public event Action<string>? ReloadRefused;

    private void Report(ContentErrorList errors)
    {
        foreach (var e in errors)
        {
            Log.Error(e.ToString());
        }

        Log.Error($"Reload refused ({errors.Count} error{(errors.Count == 1 ? "" : "s")}); the open scene stays as it was");
        ReloadRefused?.Invoke(string.Join('\n', errors.Select(e => e.ToString())));
    }

    public void Dispose()
    {
        watcher?.Dispose();
        world.Scenes.SceneLoaded -= OnLoaded;
        world.Scenes.SceneLoadFailed -= OnFailed;
    }
}
