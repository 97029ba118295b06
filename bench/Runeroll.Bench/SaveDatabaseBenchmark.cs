using BenchmarkDotNet.Attributes;
using Runeroll.Engine.Hosting;
using Runeroll.SaveLoop;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// Saving and loading every record of a 12-level database (the global record, the levels list and 12 level records):
/// a save writes 14 files, each through a flushed temporary file and a backup copy; a load reads and parses 14 files.
/// On "disk" the data directory is under the temporary directory (flushes reach the device); on "memory" it is in
/// /dev/shm, which shows the library's own cost without the device's.
/// </summary>
[MemoryDiagnoser]
public class SaveDatabaseBenchmark : IDisposable
{
    private HeadlessHost host = null!;
    private SO_Database db = null!;
    private string dataDir = null!;

    [Params("disk", "memory")]
    public string Storage { get; set; } = "disk";

    [GlobalSetup]
    public void Setup()
    {
        var root = Storage == "memory" && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        dataDir = Path.Combine(root, "runeroll-bench-saves-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(dataDir, rethrowExceptions: false, composition: GameComposition.Options(EngineSystems.None));
        db = SaveLoopDatabase.Make(host.World);
        SaveLoopDatabase.Fill(db, 7);
        db.FncSaveData();
        db.FncSaveData();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dataDir, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void SaveEveryRecord() => db.FncSaveData();

    [Benchmark]
    public void LoadEveryRecord() => db.FncLoadData();
}
