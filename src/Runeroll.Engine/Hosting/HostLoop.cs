using Runeroll.Engine.Timing;
using System.Diagnostics;

namespace Runeroll.Engine.Hosting;

/// <summary>
/// The app's frame loop over a world and its platform: runs frames until the world quits, the platform asks to close
/// or the frame limit is reached. When the platform does not hold the frame rate itself (headless) the loop holds 60
/// frames a second. Everything a frame does is in <see cref="World.RunFrame"/>; tests step the same frame through
/// <see cref="HeadlessHost"/> on a manual clock.
/// </summary>
public sealed class HostLoop
{
    private const double FrameSeconds = 1.0 / 60.0;
    private static readonly TimeSpan FrameTarget = TimeSpan.FromSeconds(FrameSeconds);

    private readonly World world;

    public HostLoop(World world) => this.world = world;

    /// <summary>Stop after this many frames; none runs until the world quits or the platform closes.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Runs just before the frame that the frame limit makes the last (the app requests its screenshot here).</summary>
    public Action? BeforeLastFrame { get; init; }

    /// <summary>
    /// A clock the loop moves by exactly one 60th of a second before each frame (headless runs), so a run's results
    /// do not depend on how fast the machine is; none leaves the world on its own clock.
    /// </summary>
    public ManualClock? FrameClock { get; init; }

    /// <summary>Run frames back to back instead of holding 60 a second (headless --fast); the game time per frame is the same.</summary>
    public bool Unpaced { get; init; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether the loop ended at the frame limit (rather than on a quit or a close).</summary>
    public bool ReachedFrameLimit { get; private set; }

    /// <summary>Runs frames until the world quits, the platform closes or the frame limit is reached.</summary>
    public void Run()
    {
        var platform = world.Platform;
        var stopwatch = Stopwatch.StartNew();
        while (!world.QuitRequested)
        {
            var begin = stopwatch.Elapsed;
            var last = FrameLimit is { } n && Frames + 1 >= n;
            if (last)
            {
                BeforeLastFrame?.Invoke();
            }

            FrameClock?.Advance(FrameSeconds);
            world.RunFrame();
            Frames++;
            if (last)
            {
                ReachedFrameLimit = true;
                return;
            }

            if (platform.CloseRequested)
            {
                return;
            }

            if (!platform.PacesItself && !Unpaced)
            {
                var left = FrameTarget - (stopwatch.Elapsed - begin);
                if (left > TimeSpan.Zero)
                {
                    Thread.Sleep(left);
                }
            }
        }
    }

    /// <summary>Runs one more frame (after the loop ended, to draw a last screenshot).</summary>
    public void RunOneFrame()
    {
        FrameClock?.Advance(FrameSeconds);
        world.RunFrame();
        Frames++;
    }
}
