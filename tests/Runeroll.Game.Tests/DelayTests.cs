/*
 * Checks the delayed calls of Delay: which frame they fire in, that they count game time, and that
 * they stay silent once the component they belong to is destroyed. Calls are scheduled between
 * frames and the host is then stepped past the due time. The nested Owner component counts its
 * rings, and its methods schedule them through differently shaped lambdas.
 */
using Runeroll.Engine;
using Runeroll.Engine.Scenes;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class DelayTests : GameTestBase
{
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_delay_of_zero_or_less_fires_on_the_next_frame_never_during_the_call(float delay)
    {
        var firedAt = new List<int>();
        Host.Step();
        Delay.Method(() => firedAt.Add(Host.World.Time.FrameCount), delay);
        Assert.Empty(firedAt);
        Host.Step();
        Host.StepFrames(3);
        // The call is made after frame 1, so it fires in frame 2, and the three further frames
        // show that it fires only once.
        Assert.Equal(new[] { 2 }, firedAt);
    }

    [Fact]
    public void A_positive_delay_counts_game_time_and_stands_still_while_paused()
    {
        Host.FrameStep = 0.1f;
        var fired = 0;
        Delay.Method(() => fired++, 2f);
        Host.StepSeconds(1f);
        Host.World.Time.TimeScale = 0f;
        Host.StepSeconds(5f);
        Assert.Equal(0, fired);
        Host.World.Time.TimeScale = 1f;
        // One second before the pause and 0.9 after it make 1.9, just short of the delay; the next
        // 0.2 s pass it.
        Host.StepSeconds(0.9f);
        Assert.Equal(0, fired);
        Host.StepSeconds(0.2f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Without_a_callback_the_routine_ends_quietly()
    {
        Delay.Method(null, 0f);
        Delay.MethodOneFrame(null, 5f);
        Host.StepFrames(2);
        // A count of zero shows that the routines have finished, not merely that nothing was
        // thrown.
        Assert.Equal(0, Host.World.Routines.Count);
    }

    [Fact]
    public void MethodOneFrame_ignores_its_delay()
    {
        var fired = 0;
        Delay.MethodOneFrame(() => fired++, 10f);
        Host.Step();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_delayed_call_whose_owner_was_destroyed_by_a_scene_load_does_nothing()
    {
        Owner? owner = null;
        Host.SetBuildList(
            new CodeScene("a", s => owner = s.CreateObject("owner").AddComponent(new Owner()) as Owner),
            new CodeScene("b", _ => { }));
        Host.LoadScene(0);
        // A method group has the owner itself as its delegate target, while the lambdas below
        // reach it through captured variables; every form must notice that the owner is gone.
        Delay.Method(owner!.Ring, 0.5f);
        Host.World.Routines.Start(Delay.Routine(owner.Ring, 0.5f));
        owner.RingLaterWithCapture(2, 0.5f);
        owner.RingLaterFromALoop(3, 0.5f);
        owner.RingLaterFromALambda(0.5f);
        Host.LoadScene(1);
        Host.StepSeconds(1f);
        Assert.Equal(0, owner.Rings);
    }

    [Fact]
    public void Lambdas_written_in_loops_and_in_other_lambdas_still_fire_while_their_owner_lives()
    {
        var owner = (Owner)new GameObject("owner").AddComponent(new Owner());
        owner.RingLaterFromALoop(3, 0.5f);
        owner.RingLaterFromALambda(0.5f);
        Host.StepSeconds(1.1f);
        // The loop adds 1, 2 and 3, and the nested lambda adds 0.5 * 2 = 1, which makes 7.
        Assert.Equal(1 + 2 + 3 + 1, owner.Rings);
    }

    private sealed class Owner : Component
    {
        public int Rings { get; private set; }

        public void Ring() => Rings++;

        public void RingLaterWithCapture(int times, float delay) => Delay.Method(() => Rings += times, delay);

        /// <summary>Each lambda captures the loop's own variable and, through the method's closure, the component.</summary>
        public void RingLaterFromALoop(int count, float delay)
        {
            var step = 1;
            for (var i = 1; i <= count; i++)
            {
                // The copy gives each lambda its own number; capturing i would let all three read
                // 4 once the loop has ended.
                var times = i;
                Delay.Method(() => Rings += times * step, delay);
            }
        }

        /// <summary>The delayed lambda is written inside another lambda, which captured the component.</summary>
        public void RingLaterFromALambda(float delay)
        {
            var later = delay;
            Action schedule = () => Delay.Method(() => Rings += (int)(later * 2), later);
            schedule();
        }
    }
}
