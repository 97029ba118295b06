/*
 * Times three stages of bringing level 1 in from disk, using state built once in Setup. Setup
 * finds the content directory, loads a library from it, installs that in a headless world and
 * opens the level once before anything is measured. ReadContentDirectory builds a new library on
 * each call, while the other two benchmarks work from the installed one.
 */
using BenchmarkDotNet.Attributes;
using Runeroll.Engine;
using Runeroll.Engine.Content;
using Runeroll.Engine.Hosting;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// Loading level 1 from its files: reading the content directory (build list, data assets, prefabs), reading and
/// checking the level's scene file, and the whole load (check, build, activate) as the game does it.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmark : IDisposable
{
    /// <summary>
    /// Serves both as the position in library.Scenes and as the build index given to LoadScene.
    /// </summary>
    private const int Level1 = 2;

    private string directory = null!;
    private ContentTypes types = null!;
    private HeadlessHost host = null!;
    private ContentLibrary library = null!;

    [GlobalSetup]
    public void Setup()
    {
        directory = FindContent();
        types = new ContentTypes([typeof(Component).Assembly, typeof(Temp).Assembly]);
        host = new HeadlessHost(rethrowExceptions: false, composition: GameComposition.Options());
        library = ContentLibrary.Load(directory, types, host.World.Resources);
        // Errors gathered in the library end the run here, before anything is timed.
        if (library.Errors.Count > 0)
        {
            throw new InvalidOperationException(library.Errors.Format());
        }

        library.Install(host.World);
        host.LoadScene(Level1);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public ContentLibrary ReadContentDirectory() => ContentLibrary.Load(directory, types, host.World.Resources);

    [Benchmark]
    public object? PrepareLevel1() => library.Scenes[Level1].Prepare();

    [Benchmark]
    public void LoadLevel1() => host.LoadScene(Level1);

    /// <summary>
    /// Climbs from the program's own folder towards the root and takes the nearest valid "content"
    /// folder, so the working directory does not matter.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (ContentFiles.IsContentDirectory(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("no content directory above " + AppContext.BaseDirectory);
    }
}
