/*
 * Counts seconds since construction by dividing elapsed ticks as double, which keeps the fraction.
 */
using System.Diagnostics;

namespace Runeroll.Engine.Timing;

/// <summary>The machine's monotonic clock.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long origin = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - origin) / (double)Stopwatch.Frequency;
}
