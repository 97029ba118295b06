namespace Runeroll.Engine.Diagnostics;

/// <summary>What <see cref="RunStats"/> measured: frames, seconds, median and mean frame rate, CPU milliseconds and managed bytes per frame.</summary>
public readonly record struct RunStatsReport(int Frames, double Seconds, double MedianFps, double MeanFps, double CpuMsPerFrame, double BytesPerFrame);
