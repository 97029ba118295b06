using BenchmarkDotNet.Attributes;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Saves;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// One headless frame of the main menu on its skin shop (eight generated skin buttons, the showcase ball following the
/// equipped skin) or on its controls screen (nine generated rows of three cells, one selected), laid out as the window
/// would (goal: 0 bytes allocated per frame).
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmark : IDisposable
{
    private HeadlessHost host = null!;

    [Params("ShopCanvas", "ControlsCanvas")]
    public string Screen { get; set; } = "ShopCanvas";

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: false, composition: GameComposition.Options());
        // A returning player: the menu does not start level 1 by itself.
        SaveLibrary.Current!.Save("SO_DatabaseSavedData", new SO_Database.ClsSavedData { IsFirstTime = false, GameStartCount = 1 });
        DBManager.PlaceForDirectStart(host.World);
        Level1Scene.Open(host.World, 1);
        host.StepFrames(30);
        UiMainMenu.Instance!.HideAllCanvases();
        host.World.Find(Screen)!.GetComponent<Canvas>()!.Enabled = true;
        host.StepFrames(30);
        var ui = UiSystem.Of(host.World);
        if (ui.Navigable.Count > 0)
        {
            ui.Select(ui.Navigable[0]);
        }
        if (UiMainMenu.Instance is null)
        {
            throw new InvalidOperationException("the menu is not open");
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int Frame()
    {
        host.Step();
        UiSystem.Of(host.World).Layout();
        return UiSystem.Of(host.World).DrawCount;
    }
}
