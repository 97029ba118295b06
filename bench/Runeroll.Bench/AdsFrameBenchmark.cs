using BenchmarkDotNet.Attributes;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Ads;
using Runeroll.Sdk.Ads.Network;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// One headless frame of level 1 while the second network's banner shows and an interstitial card is open, laid out as
/// the window would (goal: 0 bytes allocated per frame).
/// </summary>
[MemoryDiagnoser]
public class AdsFrameBenchmark : IDisposable
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        AdSettings.Windowed = true;
        host = new HeadlessHost(rethrowExceptions: false, composition: GameComposition.Options());
        Level1Scene.Open(host.World);
        host.StepFrames(60);
        AdsManager.Instance!.ShowBannerAll();
        host.StepFrames(10);
        AdNetworkManager.Instance!.ShowInterstitial();
        host.StepFrames(120);
        if (AdCard.Showing is null)
        {
            throw new InvalidOperationException("no ad card is showing");
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        AdSettings.Reset();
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
