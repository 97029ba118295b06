/*
 * Checks how the world's routine scheduler treats waits, cancellation and owners. Most tests start
 * WaitThen, whose callback sets a flag or writes to a list, then step a headless host and look at
 * whether and when the callback ran. Start runs a routine up to its first yield at once, and later
 * parts run as the host steps. Routines started through a component are bound to it and end with
 * it, while those started on World.Routines have no such owner.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Routines;
using Runeroll.Engine.Scenes;
using System.Collections;

namespace Runeroll.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// The smallest routine with a visible end: it yields the given object once and calls done when
    /// the scheduler resumes it. If it is cancelled while waiting, done is not called.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_and_resume()
    {
        using var host = new HeadlessHost { FrameStep = 0.1f };
        var fired = false;
        host.World.Routines.Start(WaitThen(new WaitForSeconds(1f), () => fired = true));
        host.StepFrames(5); // 0.5 s
        host.World.Time.TimeScale = 0f;
        var fixedBefore = host.World.Time.FixedTime;
        host.StepFrames(100); // 10 s of real time, none of game time
        Assert.False(fired);
        Assert.Equal(fixedBefore, host.World.Time.FixedTime);

        host.World.Time.TimeScale = 1f;
        // The 0.5 s from before the pause still counts: four frames bring the wait to 0.9 s, and
        // the fifth completes the 1 s.
        host.StepFrames(4);
        Assert.False(fired);
        host.StepFrames(1);
        Assert.True(fired);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        using var host = new HeadlessHost { FrameStep = 0.1f };
        var fired = false;
        host.World.Time.TimeScale = 0f;
        host.World.Routines.Start(WaitThen(new WaitForSecondsRealtime(0.5f), () => fired = true));
        // Four frames of 0.1 s make 0.4 s of the 0.5 s wait, so the callback is due on the fifth,
        // although game time stands still.
        host.StepFrames(4);
        Assert.False(fired);
        host.StepFrames(1);
        Assert.True(fired);
    }

    [Fact]
    public void A_zero_wait_ends_at_the_next_frame_never_in_the_frame_it_was_started()
    {
        using var host = new HeadlessHost();
        var frames = new List<int>();
        host.World.Routines.Start(WaitThen(new WaitForSeconds(0f), () => frames.Add(host.World.Time.FrameCount)));
        // Start has already returned here, so an empty list shows that a zero wait does not finish
        // inside Start.
        Assert.Empty(frames);
        host.Step();
        Assert.Equal(new[] { 1 }, frames);
    }

    [Fact]
    public void Cancelling_by_handle_stops_the_routine_before_its_callback()
    {
        using var host = new HeadlessHost();
        var fired = false;
        var handle = host.World.Routines.Start(WaitThen(new WaitForSeconds(0.1f), () => fired = true));
        // One step puts the routine in the middle of its wait, so the cancel hits a running
        // routine and not one just started.
        host.Step();
        handle.Cancel();
        host.StepSeconds(1f);
        Assert.False(fired);
        Assert.False(handle.IsRunning);
        Assert.True(handle.WasCancelled);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_bound_routine_whose_owner_is_destroyed_by_a_scene_load_never_fires()
    {
        using var host = new HeadlessHost();
        Recorder? owner = null;
        // The owner is captured when scene "a" is built, so it is null until LoadScene(0) has run.
        host.SetBuildList(
            new CodeScene("a", s => owner = (Recorder)s.CreateObject("owner").AddComponent(new Recorder())),
            new CodeScene("b", _ => { }));
        host.LoadScene(0);
        var fired = false;
        var handle = owner!.StartRoutine(WaitThen(new WaitForSeconds(0.5f), () => fired = true));
        host.LoadScene(1);
        host.StepSeconds(1f);
        Assert.False(fired);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_bound_routine_ends_when_its_object_is_deactivated()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Recorder>();
        var fired = false;
        // A null yield waits for the next frame, so the callback would fire on the first step if
        // deactivating the owner did not cancel the routine.
        var handle = owner.StartRoutine(WaitThen(null!, () => fired = true));
        owner.GameObject.SetActive(false);
        host.StepFrames(2);
        Assert.False(fired);
        Assert.True(handle.WasCancelled);
    }

    [Fact]
    public void Nested_routines_and_handles_are_waited_for()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner:1");
            yield return null;
            log.Add("inner:2");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer:after-inner");
            var other = host.World.Routines.Start(WaitThen(new WaitForSeconds(0.05f), () => log.Add("other:done")));
            yield return other;
            log.Add("outer:after-handle");
        }

        host.World.Routines.Start(Outer());
        // The nested Inner is entered within the Start call too, down to its own first yield.
        Assert.Equal(new[] { "inner:1" }, log);
        host.StepFrames(10);
        // The order is the point: Outer goes on after Inner has run to its end, and after the
        // routine behind the handle has made its callback.
        Assert.Equal(new[] { "inner:1", "inner:2", "outer:after-inner", "other:done", "outer:after-handle" }, log);
    }
}
