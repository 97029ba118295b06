using VantelScripts;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Hosting;
using Runeroll.SaveLoop;

// Usage: Runeroll.SaveLoop DATA_DIR
// Loads the database from DATA_DIR (reporting any warning), then saves it again and again, each save with the next step
// number, announcing "saving N" on stdout before each save starts, until the process is killed.
var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
using var warnings = new StreamLogSink(output, owns: false);
Log.AddSink(warnings);
using var host = new HeadlessHost(args[0], composition: GameComposition.Options(EngineSystems.None));
var db = SaveLoopDatabase.Make(host.World);
db.FncLoadData();
var step = db.SavedData.GemsInBank;
output.WriteLine($"loaded {step}");
while (true)
{
    step++;
    SaveLoopDatabase.Fill(db, step);
    output.WriteLine($"saving {step}");
    db.FncSaveData();
}
