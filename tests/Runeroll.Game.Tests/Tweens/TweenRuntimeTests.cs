using Runeroll.Engine;
using System.Numerics;

namespace Runeroll.Game.Tests.Tweens;

public class TweenRuntimeTests : GameTestBase
{
    private static float X(Quist_TweenRuntime r) => r.Transform.LocalPosition.X;

    [Fact]
    public void A_default_runtime_plays_on_creation_over_one_second_of_real_time_even_at_time_scale_0_then_finishes_and_disables_itself()
    {
        Host.FrameStep = 0.1f;
        Host.World.Time.TimeScale = 0f;
        var calls = new List<string>();
        var runtime = TweenRig.Runtime(r => calls = TweenRig.Record(r));
        Assert.Equal(new[] { "start" }, calls);

        Host.StepFrames(5);
        Assert.Equal(5f, X(runtime), 3);
        Assert.True(runtime.isPlaying);

        Host.StepFrames(5);
        Assert.Equal(10f, X(runtime), 3);
        Assert.Equal(new[] { "start", "finish", "finishRewind" }, calls);
        Assert.False(runtime.isPlaying);
        Assert.False(runtime.Enabled);

        Host.StepFrames(5);
        Assert.Equal(new[] { "start", "finish", "finishRewind" }, calls);
    }

    [Fact]
    public void A_game_time_runtime_stands_still_at_time_scale_0()
    {
        Host.FrameStep = 0.1f;
        var runtime = TweenRig.Runtime(r => r.ignoreTimeScale = false);
        Host.StepFrames(3);
        Assert.Equal(3f, X(runtime), 3);
        Host.World.Time.TimeScale = 0f;
        Host.StepFrames(20);
        Assert.Equal(3f, X(runtime), 3);
        Host.World.Time.TimeScale = 1f;
        Host.StepFrames(2);
        Assert.Equal(5f, X(runtime), 3);
    }

    [Fact]
    public void Rewind_runs_from_1_to_0_and_raises_start_rewind_then_finish_and_finish_rewind()
    {
        Host.FrameStep = 0.25f;
        var calls = new List<string>();
        var runtime = TweenRig.Runtime(r =>
        {
            r.awakePlay = false;
            calls = TweenRig.Record(r);
        });
        runtime.Rewind();
        var xs = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Host.Step();
            xs.Add(MathF.Round(X(runtime), 3));
        }

        Assert.Equal(new[] { 7.5f, 5f, 2.5f, 0f }, xs);
        Assert.Equal(new[] { "startRewind", "finish", "finishRewind" }, calls);
    }
}
