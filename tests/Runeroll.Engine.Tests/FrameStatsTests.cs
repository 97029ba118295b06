using Runeroll.Engine.Diagnostics;

namespace Runeroll.Engine.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Frame_time_and_frame_rate_come_from_the_same_half_second_of_frames()
    {
        var stats = new FrameStats();
        // A slow start (a long first frame), then steady 60 fps: after half a second only the steady frames count,
        // and the two readings agree with each other.
        stats.Record(0.041, 0, 0);
        for (var i = 0; i < 60; i++)
        {
            stats.Record(1.0 / 60, 1, 100);
        }

        Assert.Equal(1000.0 / 60, stats.FrameMilliseconds, 3);
        Assert.Equal(60, stats.FramesPerSecond, 3);
        Assert.Equal(1000, stats.FrameMilliseconds * stats.FramesPerSecond, 6);
        Assert.Equal(1, stats.FixedStepsPerFrame, 6);
        Assert.Equal(100, stats.BytesPerFrame, 6);
        Assert.InRange(stats.Frames, 30, 31);
    }

    [Fact]
    public void A_frame_longer_than_the_window_reads_as_itself_and_many_short_frames_are_bounded()
    {
        var stats = new FrameStats(capacity: 16);
        for (var i = 0; i < 100; i++)
        {
            stats.Record(0.0001, 2, 10);
        }

        Assert.Equal(16, stats.Frames); // the capacity, not the window, bounds very short frames
        Assert.Equal(0.1, stats.FrameMilliseconds, 6);

        stats.Record(2.0, 8, 5000); // a hitch
        Assert.Equal(1, stats.Frames);
        Assert.Equal(2000, stats.FrameMilliseconds, 6);
        Assert.Equal(0.5, stats.FramesPerSecond, 6);
        Assert.Equal(8, stats.FixedStepsPerFrame);
        Assert.Equal(5000, stats.BytesPerFrame);
    }
}
