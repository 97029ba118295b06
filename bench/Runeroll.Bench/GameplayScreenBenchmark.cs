using BenchmarkDotNet.Attributes;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// Level 1 played with the gameplay screen up: the tutorial done, the HUD shown, the ball steered, and in each measured
/// frame a gem counted (label rewritten, pulse restarted) or the game paused and resumed, as a player does
/// (goal: the frame itself allocates nothing beyond the count's text).
/// </summary>
[MemoryDiagnoser]
public class GameplayScreenBenchmark : IDisposable
{
    private HeadlessHost host = null!;
    private UiGameplay screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: false, composition: GameComposition.Options());
        host.World.Preferences.SetInt(UiGameplay.TutorialPreference, 1);
        Level1Scene.Open(host.World);
        host.StepFrames(2);
        screen = UiGameplay.Instance!;
        InputSystem.Of(host.World).Scripted.Set(InputAxes.Horizontal, 0.3f);
        host.StepFrames(120);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public void PlayingFrame() => host.Step();

    [Benchmark]
    public void FrameWithAGem()
    {
        screen.GemCollected();
        host.Step();
    }

    [Benchmark]
    public void PausedFrame()
    {
        screen.PauseGame(true);
        host.Step();
        screen.PauseGame(false);
    }
}
