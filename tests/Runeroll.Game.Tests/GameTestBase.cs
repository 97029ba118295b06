/*
 * Gives each test its own headless world and log capture, after clearing the static state that
 * would otherwise leak from one test into the next. xUnit creates a new instance of the class for
 * each test case and disposes it afterwards, so the constructor and Dispose bracket every case.
 */
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Hosting;
using Runeroll.Sdk.Ads;
using Runeroll.Sdk.Ads.Mediation;
using Runeroll.Sdk.Analytics;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>A fresh headless world with the run record and the analytics stand-ins reset.</summary>
public abstract class GameTestBase : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the setting as the test
    /// found it.
    /// </summary>
    private readonly bool debugWas = Log.DebugEnabled;

    protected GameTestBase()
    {
        Temp.ResetAll();
        ProgressionAnalytics.Reset();
        EventAnalytics.Reset();
        AdSettings.Reset();
        MediationEvents.Reset();
        MediationSdk.Reset();
        SO_Reward.ResetAwaiting();
        Host = new HeadlessHost(composition: GameComposition.Options());
        Capture = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Capture { get; }

    protected static IEnumerable<string?> DesignEvents =>
        ProgressionAnalytics.Journal.Recent.Where(r => r.Kind == "design").Select(r => r.Name);

    public virtual void Dispose()
    {
        Log.DebugEnabled = debugWas;
        Capture.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
