namespace Runeroll.Engine.Diagnostics;

/// <summary>
/// The frame-time overlay's numbers, all from one window of frames: the frames of the last
/// <see cref="WindowSeconds"/> of real time. Frame time and frame rate are the same average read two ways
/// (<see cref="FrameMilliseconds"/> × <see cref="FramesPerSecond"/> is 1000), beside the fixed steps and the managed
/// bytes allocated per frame over the same frames. Allocates nothing once made.
/// </summary>
public sealed class FrameStats
{
    /// <summary>How much real time the averages cover.</summary>
    public const double WindowSeconds = 0.5;

    private readonly double[] seconds;
    private readonly int[] steps;
    private readonly long[] bytes;
    private int start;
    private int count;
    private double totalSeconds;
    private long totalSteps;
    private long totalBytes;

    /// <param name="capacity">The most frames the window holds (frames beyond it drop off the oldest end).</param>
    public FrameStats(int capacity = 2048)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        seconds = new double[capacity];
        steps = new int[capacity];
        bytes = new long[capacity];
    }

    /// <summary>Frames in the window.</summary>
    public int Frames => count;

    /// <summary>The average frame's length in milliseconds; 0 before any frame.</summary>
    public double FrameMilliseconds => count == 0 || totalSeconds <= 0 ? 0 : totalSeconds * 1000 / count;

    /// <summary>Frames per second over the window; 0 before any frame.</summary>
    public double FramesPerSecond => count == 0 || totalSeconds <= 0 ? 0 : count / totalSeconds;

    /// <summary>Fixed steps run per frame, on average.</summary>
    public double FixedStepsPerFrame => count == 0 ? 0 : (double)totalSteps / count;

    /// <summary>Managed bytes allocated per frame, on average.</summary>
    public double BytesPerFrame => count == 0 ? 0 : (double)totalBytes / count;

    /// <summary>Adds one frame: its real length, the fixed steps it ran and the managed bytes it allocated.</summary>
    public void Record(double frameSeconds, int fixedSteps, long allocatedBytes)
    {
        frameSeconds = Math.Max(0, frameSeconds);
        if (count == seconds.Length)
        {
            DropOldest();
        }

        var i = (start + count) % seconds.Length;
        seconds[i] = frameSeconds;
        steps[i] = fixedSteps;
        bytes[i] = Math.Max(0, allocatedBytes);
        count++;
        totalSeconds += frameSeconds;
        totalSteps += fixedSteps;
        totalBytes += bytes[i];

        // Keep the newest frames that cover the window; the frame that crosses its start stays so a long frame
        // still reads as itself.
        while (count > 1 && totalSeconds - seconds[start] >= WindowSeconds)
        {
            DropOldest();
        }
    }

    private void DropOldest()
    {
        totalSeconds -= seconds[start];
        totalSteps -= steps[start];
        totalBytes -= bytes[start];
        start = (start + 1) % seconds.Length;
        count--;
        if (count == 0)
        {
            totalSeconds = 0;
        }
    }
}
