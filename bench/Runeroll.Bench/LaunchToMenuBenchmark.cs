using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Runeroll.Engine;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Saves;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// A returning player's launch, headless: from the world's creation (its systems set up by the game's composition
/// root), through reading the content, the start scene with its database load and its wait, to the first frame where
/// the main menu's Play button can be pressed. The start scene's half second is game time on a manual clock, so the
/// measure is the work of the launch, not the wait; <see cref="Frames"/> counts the frames it took.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 15)]
public class LaunchToMenuBenchmark : IDisposable
{
    private const int StartScene = 0;
    private const int FrameLimit = 600;

    private string dataDirectory = null!;

    /// <summary>The frames of the last launch until the Play button could be pressed.</summary>
    public int Frames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        dataDirectory = Directory.CreateTempSubdirectory("runeroll-bench-launch-").FullName;
        // A returning player: the start scene opens the menu, not level 1.
        using var first = new HeadlessHost(dataDirectory, rethrowExceptions: false, composition: GameComposition.Options());
        SaveLibrary.Current!.Save("SO_DatabaseSavedData", new SO_Database.ClsSavedData { IsFirstTime = false, GameStartCount = 1 });
        if (Launch() < 0)
        {
            throw new InvalidOperationException("the menu's Play button never became interactable");
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        if (dataDirectory is not null && Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int LaunchToInteractiveMenu() => Launch();

    /// <summary>Creates the world, opens the start scene and steps until the Play button is interactable; the frames taken, or -1.</summary>
    private int Launch()
    {
        using var host = new HeadlessHost(dataDirectory, rethrowExceptions: false, composition: GameComposition.Options());
        Level1Scene.Open(host.World, StartScene);
        for (var frame = 1; frame <= FrameLimit; frame++)
        {
            host.Step();
            UiSystem.Of(host.World).Layout();
            if (PlayButtonReady(host.World))
            {
                Frames = frame;
                return frame;
            }
        }

        return -1;
    }

    /// <summary>
    /// The start screen's Play button (the button labelled "Play") is what a click at its centre reaches (shown, on
    /// an enabled canvas, not covered) and it is interactable.
    /// </summary>
    private static bool PlayButtonReady(World world)
    {
        if (UiMainMenu.Instance is null)
        {
            return false;
        }

        var ui = UiSystem.Of(world);
        foreach (var go in world.AllObjects())
        {
            if (go.GetComponent<Selectable>() is not { } button || !button.IsActiveAndEnabled || !button.IsInteractable()
                || go.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            foreach (var child in go.Transform.Children)
            {
                if (child.GameObject.GetComponent<Text>() is { Value: "Play" } && ui.WidgetAt(rect.ScreenRect.Center) == button)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
