/*
 * Checks when CutscenesHandler and StackHandler fire their event lists, measured in game time. The
 * Cutscenes and Stack helpers build handlers whose entries carry lists made by Recording, and each
 * list adds its name and the current frame time to runs when invoked. The tests then step the host
 * and compare runs with the expected names, times and order. With frames of 0.1 s, the first frame
 * after the start is at 0.1, which is why many expected times end in that tenth.
 */
using Runeroll.Engine;
using Runeroll.Engine.Events;
using VantelScripts;

namespace Runeroll.Game.Tests.Cutscenes;

public class CutsceneTests : GameTestBase
{
    /// <summary>
    /// Filled in firing order, so comparing the whole list also checks the order and that nothing
    /// ran twice.
    /// </summary>
    private readonly List<(string Name, double At)> runs = new();

    public CutsceneTests() => Host.FrameStep = 0.1f;

    private double Now => Host.World.Time.FrameTime;

    private EventList Recording(string name)
    {
        var list = new EventList();
        // The time is read when the list fires, and rounded so that sums of 0.1 s steps compare
        // equal to the written values.
        list.AddListener(() => runs.Add((name, Math.Round(Now, 3))));
        return list;
    }

    private CutscenesHandler Cutscenes(params float[] delays)
    {
        var handler = new GameObject("cutscenes").AddComponent<CutscenesHandler>();
        handler.CutScenes = delays.Select((d, i) => new ClsCutScene { Name = $"c{i}", Delay = d, Stack = Recording($"c{i}") }).ToArray();
        return handler;
    }

    /// <summary>
    /// The object stays inactive until the two private switches and the entries are set, so that
    /// nothing run on activation sees a half-built handler.
    /// </summary>
    private StackHandler Stack(bool autoRun, bool autoNext, params float[] delays)
    {
        var go = new GameObject("stack");
        go.SetActive(false);
        var handler = go.AddComponent<StackHandler>()
            .With("autoExecuteStack", autoRun)
            .With("autoExecuteNextStackIndex", autoNext);
        handler.Stack = delays.Select((d, i) => new ClsStack { Name = $"e{i}", Delay = d, CallEvent = Recording($"e{i}") }).ToArray();
        go.SetActive(true);
        return handler;
    }

    [Fact]
    public void A_cutscene_requested_twice_half_a_second_apart_runs_twice_at_its_delay_after_each_request()
    {
        var handler = Cutscenes(1.5f);
        handler.PlayCutScene(0);
        Host.StepSeconds(0.5f);
        handler.PlayCutScene(0);
        Host.StepSeconds(2f);
        // Requests at 0 and 0.5 s each keep their own 1.5 s timer, so the second neither replaces
        // nor restarts the first.
        Assert.Equal(new[] { ("c0", 1.5), ("c0", 2.0) }, runs);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_cutscene_without_a_positive_delay_runs_within_the_call(float delay)
    {
        var handler = Cutscenes(delay);
        handler.PlayCutScene(0);
        // No frame has been stepped, so the recorded time 0 proves the list ran inside the call.
        Assert.Equal(new[] { ("c0", 0.0) }, runs);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_index_outside_the_cutscenes_does_nothing(int id)
    {
        var handler = Cutscenes(0f, 0.5f);
        // With two cutscenes the valid indices are 0 and 1; the cases try one below and one above.
        handler.PlayCutScene(id);
        Host.StepSeconds(1f);
        Assert.Empty(runs);
    }

    [Fact]
    public void A_cutscene_looks_its_entry_up_when_it_fires_and_a_missing_list_is_skipped()
    {
        var handler = Cutscenes(1f, 1f);
        handler.PlayCutScene(0);
        handler.PlayCutScene(1);
        // Both entries change while their timers run: had the list been taken at the call, c0
        // would be recorded instead of changed.
        handler.CutScenes[0].Stack = Recording("changed");
        handler.CutScenes[1].Stack = null;
        Host.StepSeconds(1.1f);
        Assert.Equal(new[] { ("changed", 1.0) }, runs);
    }

    [Fact]
    public void A_pending_cutscene_waits_in_game_time_and_ends_unrun_when_its_handler_is_destroyed()
    {
        var handler = Cutscenes(1f);
        handler.PlayCutScene(0);
        // Three seconds of frames at time scale 0 add nothing to the wait; after it the full
        // second still has to pass.
        Host.World.Time.TimeScale = 0f;
        Host.StepSeconds(3f);
        Assert.Empty(runs);
        Host.World.Time.TimeScale = 1f;
        Host.StepSeconds(1.05f);
        Assert.Single(runs);

        handler.PlayCutScene(0);
        Host.StepSeconds(0.5f);
        // Destroyed halfway through the second wait, so the count must stay at the one earlier
        // run.
        GameObject.Destroy(handler.GameObject);
        Host.StepSeconds(1f);
        Assert.Single(runs);
    }

    [Fact]
    public void A_stack_with_delays_0_2_0_runs_entry_0_at_the_start_then_entries_1_and_2_together_two_seconds_later()
    {
        Stack(autoRun: true, autoNext: true, 0f, 2f, 0f);
        Assert.Empty(runs); // before the first frame
        Host.Step();
        Assert.Equal(new[] { ("e0", 0.1) }, runs);
        Host.StepSeconds(2f);
        // Entry 1 waits 2 s from 0.1 and fires at 2.1; entry 2 has no delay of its own and follows
        // in the same frame.
        Assert.Equal(new[] { ("e0", 0.1), ("e1", 2.1), ("e2", 2.1) }, runs);
        Host.StepSeconds(3f);
        Assert.Equal(3, runs.Count);
    }

    [Fact]
    public void Without_auto_next_a_request_runs_only_that_entry_after_its_own_delay()
    {
        var handler = Stack(autoRun: false, autoNext: false, 0f, 1f, 0f);
        Host.Step();
        Host.StepSeconds(2f);
        Assert.Empty(runs);

        var asked = Now;
        handler.ExecuteStack(1);
        Host.StepSeconds(3f);
        Assert.Equal(new[] { ("e1", Math.Round(asked + 1, 3)) }, runs);
    }

    [Fact]
    public void A_second_run_requested_while_one_is_going_runs_beside_it_to_the_end()
    {
        var handler = Stack(autoRun: true, autoNext: true, 0f, 1f, 1f);
        Host.Step();
        Host.StepSeconds(0.5f);
        handler.ExecuteStack(0);
        Host.StepSeconds(3f);
        // The second run starts at 0.6 and keeps that half second throughout, so the entries of
        // both runs interleave.
        Assert.Equal(
            new[] { ("e0", 0.1), ("e0", 0.6), ("e1", 1.1), ("e1", 1.6), ("e2", 2.1), ("e2", 2.6) },
            runs);
    }

    [Fact]
    public void Requests_before_the_first_frame_and_beyond_the_stack_do_nothing_and_entries_added_later_are_not_run()
    {
        var handler = Stack(autoRun: false, autoNext: true, -1f, 0f);
        handler.ExecuteStack(0); // before the first frame the stack counts no entries
        Assert.Empty(runs);
        Host.Step();
        // The count of two was taken on the first frame, so the late entry is neither reached
        // after entry 1 nor accepted as index 2.
        handler.Stack = handler.Stack.Append(new ClsStack { CallEvent = Recording("late") }).ToArray();
        handler.ExecuteStack(0); // a negative delay runs at once
        handler.ExecuteStack(-1);
        handler.ExecuteStack(2);
        Assert.Equal(new[] { ("e0", 0.1), ("e1", 0.1) }, runs);
    }

    [Fact]
    public void An_entry_without_a_list_is_skipped_and_the_next_one_still_runs()
    {
        var go = new GameObject("stack");
        go.SetActive(false);
        var handler = go.AddComponent<StackHandler>();
        handler.Stack = [new ClsStack { CallEvent = null }, new ClsStack { Delay = 0.5f, CallEvent = Recording("e1") }];
        go.SetActive(true);
        Host.StepSeconds(1f);
        // Neither switch is set here, so the defaults start the stack and carry it on; the empty
        // entry costs no time, and e1 comes 0.5 s after the first frame.
        Assert.Equal(new[] { ("e1", 0.6) }, runs);
    }
}
