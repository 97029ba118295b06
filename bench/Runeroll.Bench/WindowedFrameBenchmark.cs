using BenchmarkDotNet.Attributes;
using Runeroll.Engine;
using Runeroll.Engine.Platform;
using Runeroll.Engine.Timing;

namespace Runeroll.Bench;

/// <summary>
/// One windowed frame of level 1 at 1280×720 with no frame cap and no vsync: the frame rate is one second over the mean.
/// Needs a display; run it under a virtual one (reported, not asserted):
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Runeroll.Bench -- --filter *WindowedFrame*</c>
/// </summary>
[MemoryDiagnoser]
public class WindowedFrameBenchmark : IDisposable
{
    private World world = null!;
    private string dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "runeroll-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        world = new World(new StopwatchClock(), dataDir);
        var window = new GameWindow(new WindowOptions { VSync = false, FrameRateCap = 0, ScreenshotDirectory = dataDir });
        GameApp.Compose(world, window);
        // The display settings (a 60 fps cap and vsync by default) would hold the frames back from the first one on.
        var display = Runeroll.Engine.Display.DisplaySettings.Of(world);
        display.OverrideFrameCap(0);
        display.OverrideVSync(false);
        Level1Scene.Open(world);
        for (var i = 0; i < 60; i++)
        {
            world.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        world.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void Frame() => world.RunFrame();
}
