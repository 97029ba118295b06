using System.Diagnostics;
using System.Globalization;

namespace Runeroll.Engine.Diagnostics;

/// <summary>
/// Frame figures over a run, for measuring: the median frame rate, the process's CPU time per frame (all threads,
/// the graphics driver's included) and the managed bytes allocated per frame. The first <see cref="WarmUpFrames"/>
/// frames (loading, first uploads) are left out. Recording a frame allocates nothing.
/// </summary>
public sealed class RunStats
{
    private readonly long[] frameTicks;
    private int count;
    private int seen;
    private long lastTimestamp;
    private TimeSpan cpuAtStart;
    private long bytesAtStart;
    private long startTimestamp;

    /// <param name="capacity">The most frame times kept (later frames still count for CPU and allocation).</param>
    public RunStats(int capacity = 1 << 18) => frameTicks = new long[Math.Max(1, capacity)];

    /// <summary>Frames at the start that are not measured.</summary>
    public int WarmUpFrames { get; init; } = 60;

    /// <summary>Frames measured so far.</summary>
    public int MeasuredFrames { get; private set; }

    /// <summary>Call once after every frame.</summary>
    public void FrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        seen++;
        if (seen == WarmUpFrames || (WarmUpFrames <= 0 && seen == 1))
        {
            StartMeasuring(now);
            return;
        }

        if (seen < WarmUpFrames)
        {
            return;
        }

        MeasuredFrames++;
        if (count < frameTicks.Length)
        {
            frameTicks[count++] = now - lastTimestamp;
        }

        lastTimestamp = now;
    }

    private void StartMeasuring(long now)
    {
        lastTimestamp = now;
        startTimestamp = now;
        cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        bytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
    }

    /// <summary>The figures so far; all zero before any frame was measured.</summary>
    public RunStatsReport Report()
    {
        if (MeasuredFrames == 0)
        {
            return default;
        }

        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - bytesAtStart;
        var sorted = frameTicks.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        var median = count % 2 == 1 ? sorted[count / 2] : (sorted[count / 2 - 1] + sorted[count / 2]) / 2.0;
        var seconds = (lastTimestamp - startTimestamp) / (double)Stopwatch.Frequency;
        return new RunStatsReport(
            MeasuredFrames,
            seconds,
            median > 0 ? Stopwatch.Frequency / median : 0,
            MeasuredFrames / Math.Max(seconds, 1e-9),
            cpu.TotalMilliseconds / MeasuredFrames,
            (double)bytes / MeasuredFrames);
    }

    /// <summary>The report as one line: "Stats: N frames in S s: median F fps (mean M), CPU C ms per frame, B bytes allocated per frame".</summary>
    public static string Format(RunStatsReport r) => string.Create(CultureInfo.InvariantCulture,
        $"Stats: {r.Frames} frames in {r.Seconds:0.0} s: median {r.MedianFps:0.0} fps (mean {r.MeanFps:0.0}), CPU {r.CpuMsPerFrame:0.00} ms per frame, {r.BytesPerFrame:0.0} bytes allocated per frame");
}
