/*
 * Checks the tween runtime against positions and event orders worked out by hand, stepping a
 * simulated host frame by frame. A test builds a runtime through TweenRig or Idle, starts it by
 * activation, Play, Rewind or PlayAtTime, steps Host where time has to pass, then compares the
 * object's state or the recorded event names. With a frame of 0.125 s and a default element that
 * goes from 0 to 10 in X over one second, one frame is worth 1.25. Event recorders have to be
 * attached in the setup callback, because a runtime that plays on creation raises its start event
 * before Runtime returns.
 */
using Runeroll.Engine;
using Runeroll.Engine.Animation;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Motion;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;
using System.Numerics;

namespace Runeroll.Game.Tests.Tweens;

public class TweenRuntimeTests : GameTestBase
{
    // An exact binary step, so cycle ends fall on frames without rounding.
    public TweenRuntimeTests() => Host.FrameStep = 0.125f;

    /// <summary>
    /// The default element changes X alone, so this reads as ten times the play's progress: 5 means
    /// halfway.
    /// </summary>
    private static float X(Quist_TweenRuntime r) => r.Transform.LocalPosition.X;

    /// <summary>
    /// Builds a runtime that waits for the test to start it, so that Play, Rewind or PlayAtTime
    /// acts on an untouched object.
    /// </summary>
    private static Quist_TweenRuntime Idle(Action<Quist_TweenRuntime>? setup = null, params Quist_Tween[] elements) =>
        TweenRig.Runtime(
            r =>
            {
                // Set before the caller's setup runs, so a test can still override it; a play can
                // also begin on activation through enablePlay.
                r.awakePlay = false;
                setup?.Invoke(r);
            },
            elements);

    /// <summary>
    /// Four frames make 0.5 s and X = 5, eight make 1 s and X = 10. Time scale 0 does not matter
    /// because the default runtime ignores it. A forward play without a rewind delay raises
    /// finishRewind right along with finish.
    /// </summary>
    [Fact]
    public void A_default_runtime_plays_on_creation_over_one_second_of_real_time_even_at_time_scale_0_then_finishes_and_disables_itself()
    {
        Host.World.Time.TimeScale = 0f;
        var calls = new List<string>();
        var runtime = TweenRig.Runtime(r => calls = TweenRig.Record(r));
        // No frame has been stepped yet, so the start event comes from the activation itself.
        Assert.Equal(new[] { "start" }, calls);

        Host.StepFrames(4);
        Assert.Equal(5f, X(runtime), 3);
        Assert.True(runtime.isPlaying);

        Host.StepFrames(4);
        Assert.Equal(10f, X(runtime), 3);
        Assert.Equal(new[] { "start", "finish", "finishRewind" }, calls);
        Assert.False(runtime.isPlaying);
        Assert.False(runtime.Enabled);
        Assert.True(runtime.IsAtEndPoint);

        // Half a second more shows that the finished runtime raises nothing again and that its
        // clock is back at 0, although the object stays at the end point.
        Host.StepFrames(4);
        Assert.Equal(new[] { "start", "finish", "finishRewind" }, calls);
        Assert.Equal(0f, runtime.currentTimeValue);
    }

    /// <summary>
    /// Two frames give 0.25 s and X = 2.5. The twenty frames at scale 0 must add nothing, so two
    /// more at scale 1 arrive at exactly 0.5 s and X = 5 instead of jumping ahead.
    /// </summary>
    [Fact]
    public void A_game_time_runtime_stands_still_at_time_scale_0()
    {
        var runtime = TweenRig.Runtime(r => r.ignoreTimeScale = false);
        Host.StepFrames(2);
        Assert.Equal(2.5f, X(runtime), 3);
        Host.World.Time.TimeScale = 0f;
        Host.StepFrames(20);
        Assert.Equal(2.5f, X(runtime), 3);
        Host.World.Time.TimeScale = 1f;
        Host.StepFrames(2);
        Assert.Equal(5f, X(runtime), 3);
    }

    /// <summary>
    /// Sampling every second frame lowers X by 2.5 each time, from 10 down to 0. Only the start
    /// event tells a rewind from a forward play; both end with the same two events.
    /// </summary>
    [Fact]
    public void Rewind_runs_from_1_to_0_and_raises_start_rewind_then_finish_and_finish_rewind()
    {
        var calls = new List<string>();
        var runtime = Idle(r => calls = TweenRig.Record(r));
        runtime.Rewind();
        var xs = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Host.StepFrames(2);
            xs.Add(MathF.Round(X(runtime), 3));
        }

        Assert.Equal(new[] { 7.5f, 5f, 2.5f, 0f }, xs);
        Assert.Equal(new[] { "startRewind", "finish", "finishRewind" }, calls);
    }

    /// <summary>
    /// Over two seconds a frame adds 0.125 / 2 = 0.0625 of progress. From 0.5 the first frame gives
    /// 0.5625, so X = 5.625; the seventh gives 0.9375, still playing, and the eighth reaches 1.
    /// </summary>
    [Fact]
    public void A_start_value_of_half_makes_a_two_second_play_begin_halfway_and_end_after_one_second()
    {
        var calls = new List<string>();
        var runtime = TweenRig.Runtime(r =>
        {
            r.animationTime = 2f;
            r.startValue = 0.5f;
            calls = TweenRig.Record(r);
        });
        Host.Step();
        Assert.Equal(5.625f, X(runtime), 3);
        Host.StepFrames(6);
        Assert.True(runtime.isPlaying);
        Host.Step();
        Assert.Equal(10f, X(runtime), 3);
        Assert.Equal(new[] { "start", "finish", "finishRewind" }, calls);
    }

    /// <summary>
    /// One full round takes four seconds: one up, one held at 10, one down, one held at 0. The
    /// direction changes after the pause, and cycleEnd is raised when the movement ends, not when
    /// the pause does.
    /// </summary>
    [Fact]
    public void PingPong_with_a_cycle_delay_goes_up_holds_goes_down_holds_and_ends_each_cycle_once()
    {
        var calls = new List<string>();
        var runtime = TweenRig.Runtime(r =>
        {
            r.playType = Quist_TweenRuntime.PlayType.PingPong;
            r.CycleDelay = 1f;
            calls = TweenRig.Record(r);
        });
        var xs = new List<float>();
        // Four seconds of eight frames each cover the full round, and four more frames show the
        // next climb reaching 5.
        for (var i = 0; i < 4 * 8 + 4; i++)
        {
            Host.Step();
            xs.Add(MathF.Round(X(runtime), 2));
        }

        // Every fourth frame: half a second apart from 0.5 s on.
        Assert.Equal(new[] { 5f, 10f, 10f, 10f, 5f, 0f, 0f, 0f, 5f }, xs.Where((_, i) => i % 4 == 3).ToArray());
        Assert.Equal(new[] { "start", "cycleEnd", "cycleEnd" }, calls.Take(3));
        Assert.Equal(2, calls.Count(c => c == "cycleEnd")); // at 1 s and 3 s; none during the pauses
        Assert.True(runtime.isPlaying);
    }

    /// <summary>
    /// Only the first cycle uses the start value: it needs four frames from 0.5 to the end. The
    /// next frame gives 1.25, which is one frame from 0; a cycle begun again at 0.5 would give
    /// 6.25.
    /// </summary>
    [Fact]
    public void A_loop_starts_every_later_cycle_at_0_and_an_outside_stop_ends_only_the_cycle()
    {
        var calls = new List<string>();
        var runtime = TweenRig.Runtime(r =>
        {
            r.playType = Quist_TweenRuntime.PlayType.Loop;
            r.startValue = 0.5f;
            calls = TweenRig.Record(r);
        });
        Host.StepFrames(4);
        Assert.Equal(10f, X(runtime), 3);
        Host.Step();
        Assert.Equal(1.25f, X(runtime), 3);

        // Stopping a loop raises cycleEnd and sends the clock back to 0 while the runtime goes on
        // playing. The next frame therefore lands on 1.25 again, where an uninterrupted cycle
        // would have reached 2.5.
        runtime.StopPlay();
        Host.Step();
        Assert.Equal(1.25f, X(runtime), 3);
        Assert.True(runtime.isPlaying);
        Assert.Equal(new[] { "start", "cycleEnd", "cycleEnd" }, calls);
    }

    /// <summary>
    /// Each element maps its own window to 0 to 1. At 0.25 the move is at 0.25 / 0.5 = half, so X =
    /// 5; at 0.75 the growth is at (0.75 - 0.5) / 0.5 = half, so the scale is 2, midway from 1 to
    /// 3.
    /// </summary>
    [Fact]
    public void Elements_with_windows_0_to_half_and_half_to_1_are_both_applied_at_half()
    {
        var move = TweenRig.Element(max: 0.5f);
        var grow = TweenRig.Element(Quist_TweenType.ScaleTween, min: 0.5f);
        grow.SetValue(Vector3.One, new Vector3(3, 3, 3));
        var runtime = Idle(null, move, grow);

        runtime.PlayAtTime(0.25f);
        Assert.Equal(5f, X(runtime), 3);
        Assert.Equal(Vector3.One, runtime.Transform.LocalScale);

        // The end of a window belongs to it: at exactly 0.5 the move still gets its final value of
        // 10, while the growth is only at its start, scale 1.
        runtime.PlayAtTime(0.5f);
        Assert.Equal(10f, X(runtime), 3);
        Assert.Equal(Vector3.One, runtime.Transform.LocalScale);

        runtime.PlayAtTime(0.75f);
        Assert.Equal(10f, X(runtime), 3); // outside its window the first element keeps its last value
        Assert.Equal(2f, runtime.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The alpha range of -1 to 2 goes past both limits on purpose: the ends must be cut to 0 and
    /// 1, while the middle, 0.5, passes unchanged. One alpha element has to drive the image, the
    /// canvas group and the material tint of the same object.
    /// </summary>
    [Fact]
    public void Alpha_never_leaves_0_to_1_while_colour_follows_an_overshooting_curve_unclamped()
    {
        var go = new GameObject("panel");
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material { AssetName = "shared" };
        var alpha = TweenRig.Element(Quist_TweenType.AlphaTween);
        alpha.SetValue(-1f, 2f);
        var colour = TweenRig.Element(Quist_TweenType.ColorTween, curve: AnimationCurve.FromPreset(CurvePreset.Overshoot));
        colour.SetValue(new Color(0, 0, 0, 1), new Color(0.5f, 0.5f, 0.5f, 1));
        // The image, group and renderer are already on the object here, so the element can find
        // them when the runtime becomes active.
        var alphaRuntime = TweenRig.Runtime(go, r => r.awakePlay = false, alpha);

        alphaRuntime.PlayAtTime(0f);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0f, renderer.SharedMaterial!.TintColor.A);
        alphaRuntime.PlayAtTime(1f);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(1f, renderer.SharedMaterial.TintColor.A);
        alphaRuntime.PlayAtTime(0.5f);
        Assert.Equal(0.5f, image.Color.A, 4);
        Assert.Equal(0.5f, group.Alpha, 4);

        var colourRuntime = TweenRig.Runtime(new GameObject("lamp"), r => r.awakePlay = false, colour);
        var lamp = colourRuntime.GameObject.AddComponent<Image>();
        // The image was added after the runtime became active, so Init runs once more to let the
        // element find it before a value is applied.
        colour.Init(colourRuntime.Transform);
        colourRuntime.PlayAtTime(0.5f);
        Assert.True(lamp.Color.R > 0.54f, $"expected an overshoot past 0.5, got {lamp.Color.R}");
        // Alpha goes from 1 to 1, so the overshoot of the curve has nothing to scale and leaves it
        // at 1.
        Assert.Equal(1f, lamp.Color.A);
    }

    /// <summary>
    /// The parent stands at 100, so a world target of 10 must appear as 10 - 100 = -90 in local
    /// space. The field of view goes from 30 to 90 and is therefore 60 at half.
    /// </summary>
    [Fact]
    public void Position_rotation_scale_and_field_of_view_reach_their_targets_in_local_or_world_space()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var camera = child.AddComponent<Camera>();
        var world = TweenRig.Element().With("_isLocal", false);
        var turn = TweenRig.Element(Quist_TweenType.RotateTween);
        turn.SetValue(Vector3.Zero, new Vector3(0, 90, 0));
        var zoom = TweenRig.Element(Quist_TweenType.FieldOfViewTween);
        zoom.SetValue(30f, 90f);
        var runtime = TweenRig.Runtime(child, r => r.awakePlay = false, world, turn, zoom);

        runtime.PlayAtTime(1f);
        Assert.Equal(10f, child.Transform.Position.X, 3);
        Assert.Equal(-90f, child.Transform.LocalPosition.X, 3);
        Assert.Equal(90f, child.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(90f, camera.FieldOfView, 3);
        runtime.PlayAtTime(0.5f);
        Assert.Equal(60f, camera.FieldOfView, 3);
    }

    /// <summary>
    /// The handles differ greatly in length, 0.1 against 9, so equal steps of the plain curve
    /// parameter would not cover equal distances. After 0.5 s of a 2 s play the object must still
    /// be a quarter of the way along, X = 2.5, within the rounding to one decimal.
    /// </summary>
    [Fact]
    public void A_Bezier_element_moves_its_object_along_the_path_evenly()
    {
        var path = new GameObject("path").AddComponent<BezierPath>();
        path.Transform.Position = new Vector3(0, 5, 0);
        path.Points =
        [
            new BezierPoint(Vector3.Zero, Vector3.Zero, new Vector3(0.1f, 0, 0)),
            new BezierPoint(new Vector3(10, 0, 0), new Vector3(-9, 0, 0), Vector3.Zero),
        ];
        var local = TweenRig.Element(Quist_TweenType.BezierCurve).With("_bezierCurve", path);
        var runtime = TweenRig.Runtime(r => r.animationTime = 2f, local);
        Host.StepFrames(4);
        Assert.Equal(2.5f, runtime.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, runtime.Transform.LocalPosition.Y, 3);

        // In local space the path's own position is left out, so Y was 0. Once the flag is cleared
        // the next applied value is a world position and takes the path's Y of 5; the flag is read
        // when a value is applied, not just at the start.
        local.With("_isLocal", false);
        runtime.PlayAtTime(0.5f);
        Assert.Equal(new Vector3(5, 5, 0).Y, runtime.Transform.Position.Y, 3);
        Assert.Equal(5f, runtime.Transform.Position.X, 1);
    }

    /// <summary>
    /// The delay follows the time scale even though the play itself ignores it by default. One
    /// second at scale 0 therefore starts nothing, and the start comes after four frames, 0.5 s, at
    /// scale 1.
    /// </summary>
    [Fact]
    public void The_start_delay_counts_game_time_and_a_running_play_goes_on_meanwhile()
    {
        var calls = new List<string>();
        var runtime = TweenRig.Runtime(r =>
        {
            r.TweenStartDelay = 0.5f;
            calls = TweenRig.Record(r);
        });
        Host.World.Time.TimeScale = 0f;
        Host.StepFrames(8);
        Assert.Empty(calls);
        Host.World.Time.TimeScale = 1f;
        Host.StepFrames(4);
        Assert.Equal(new[] { "start" }, calls);

        Host.StepFrames(4);
        // The first play is halfway here. Its remaining 0.5 s equals the new start delay, so the
        // end of one and the start of the other fall on the same frame.
        runtime.Play();
        Host.StepFrames(2);
        Assert.Equal(7.5f, X(runtime), 3); // the first play went on during the new play's wait
        Host.StepFrames(2);
        Assert.Equal(new[] { "start", "finish", "finishRewind", "start" }, calls); // in that frame the update ends the first play, then the delayed start runs
        Host.Step();
        Assert.Equal(1.25f, X(runtime), 3);
    }

    /// <summary>
    /// The movement ends after one second with finish, and finishRewind follows a second later.
    /// </summary>
    [Fact]
    public void The_rewind_delay_holds_finish_rewind_back_and_ends_unrun_when_the_runtime_is_destroyed()
    {
        var calls = new List<string>();
        var runtime = TweenRig.Runtime(r =>
        {
            r.RewindDelay = 1f;
            calls = TweenRig.Record(r);
        });
        Host.StepFrames(8);
        Assert.Equal(new[] { "start", "finish" }, calls);
        Host.StepFrames(8);
        Assert.Equal(new[] { "start", "finish", "finishRewind" }, calls);

        runtime.Play();
        Host.StepFrames(8);
        // Destroyed during the wait between finish and finishRewind. The sixteen frames after it
        // are twice the delay, so a callback that outlived the object would show up in the list.
        GameObject.Destroy(runtime.GameObject);
        Host.StepFrames(16);
        Assert.Equal(new[] { "start", "finish", "finishRewind", "start", "finish" }, calls);
    }

    /// <summary>
    /// With awakePlay off, the start recorded on creation can only come from enablePlay.
    /// </summary>
    [Fact]
    public void Enable_play_starts_a_play_each_time_the_component_is_enabled_and_disabling_only_pauses_the_updates()
    {
        var calls = new List<string>();
        var runtime = Idle(r =>
        {
            r.enablePlay = true;
            r.playType = Quist_TweenRuntime.PlayType.Loop;
            calls = TweenRig.Record(r);
        });
        Assert.Equal(new[] { "start" }, calls);
        Host.StepFrames(2);
        runtime.Enabled = false;
        Host.StepFrames(2);
        Assert.Equal(2.5f, X(runtime), 3);
        Assert.True(runtime.isPlaying);

        // With enablePlay off, enabling raises no new start. The time spent disabled still counts:
        // two frames played, two disabled and one more make 0.625 s, so X = 6.25 and not 3.75.
        runtime.enablePlay = false;
        runtime.Enabled = true;
        Host.Step();
        Assert.Equal(6.25f, X(runtime), 3); // resumed at the clock's value
        runtime.enablePlay = true;
        runtime.Enabled = false;
        runtime.Enabled = true;
        Assert.Equal(new[] { "start", "start" }, calls);
    }

    /// <summary>
    /// An index of -1 or of the list's length, 3, must change no element and return null instead of
    /// throwing, for the vector and the number overload alike.
    /// </summary>
    [Fact]
    public void Set_and_get_operations_ignore_indices_outside_the_list()
    {
        var elements = new[] { TweenRig.Element(), TweenRig.Element(), TweenRig.Element() };
        var runtime = Idle(null, elements);
        runtime.SetTweenValue(3, Vector3.One, Vector3.One);
        runtime.SetTweenValue(-1, 4f, 5f);
        Assert.All(elements, e => Assert.Equal((Vector3.Zero, new Vector3(10, 0, 0), 0f, 1f), (e.fromVector, e.toVector, e.fromValue, e.toValue)));
        Assert.Null(runtime.GetTween(3));
        Assert.Null(runtime.GetTween(-1));

        runtime.SetTweenValue(2, Color.Red, Color.Blue);
        runtime.SetFirstTweenValue(2f, 3f);
        Assert.Equal((Color.Red, Color.Blue), (elements[2].fromColor, elements[2].toColor));
        Assert.Equal((2f, 3f), (runtime.firstTween!.fromValue, runtime.firstTween.toValue));

        // The empty list is set in the setup callback because TweenRig replaces an empty element
        // array with one default element.
        var empty = Idle(r => r.With("tweens", new List<Quist_Tween>()));
        empty.SetFirstTweenValue(Vector3.One, Vector3.One);
        Assert.Null(empty.firstTween);
    }

    /// <summary>
    /// Once the start lists are cleared, neither Rewind nor Play may reach the recorder.
    /// </summary>
    [Fact]
    public void Clearing_removes_the_callbacks_added_at_run_time_and_previewing_applies_a_value_once()
    {
        var calls = new List<string>();
        var runtime = Idle(r => calls = TweenRig.Record(r));
        runtime.ClearOnStarted();
        runtime.ClearOnStartedRewind();
        runtime.Rewind();
        runtime.Play();
        Assert.Empty(calls);

        var preview = Idle();
        var starts = 0;
        preview.AddOnStarted(() => starts++);
        // Setting the preview value moves the object at once, without a frame. The start event
        // comes with the first value only; a repeated or a different value does not raise it
        // again.
        preview.previewValue = 0.25f;
        Assert.Equal(2.5f, X(preview), 3);
        Assert.Equal(1, starts);
        preview.previewValue = 0.25f;
        preview.previewValue = 0.5f;
        Assert.Equal(5f, X(preview), 3);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// The draw happens while the runtime is activated, so a new one is built for each sample.
    /// Twenty samples must stay in range and give at least two different values.
    /// </summary>
    [Fact]
    public void A_random_start_value_is_drawn_in_0_to_1_on_initialisation()
    {
        var seen = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            var runtime = Idle(r => r.randomStartValue = true);
            Assert.InRange(runtime.startValue, 0f, 1f);
            seen.Add(runtime.startValue);
        }

        Assert.True(seen.Count > 1);
    }

    /// <summary>
    /// Guards against cycle state shared between a runtime and its copy: with shared steps, one
    /// object's turn would also change the other's direction.
    /// </summary>
    [Fact]
    public void A_copy_of_a_playing_runtime_moves_itself_and_its_cycle_steps_are_its_own()
    {
        var original = TweenRig.Runtime(r =>
        {
            r.playType = Quist_TweenRuntime.PlayType.PingPong;
            r.CycleDelay = 0.5f;
        });
        // Twelve frames are 1.5 s: one second up and the 0.5 s pause. Both objects then start down
        // from 10 together, reach 5 after four frames and 0 after eight, and pause for another
        // four before climbing again.
        Host.StepFrames(12); // past the first cycle's end and its pause: on the way back
        var copy = GameObject.Instantiate(original.GameObject).GetComponent<Quist_TweenRuntime>()!;
        Host.StepFrames(4);
        Assert.Equal(5f, X(original), 3);
        Assert.Equal(5f, X(copy), 3); // the copy plays anew from its creation, in the direction it was copied with
        Host.StepFrames(8);
        Assert.Equal((0f, 0f), (X(original), X(copy)));
        Host.StepFrames(8);
        Assert.Equal(10f, X(original), 3);
        Assert.Equal(10f, X(copy), 3); // each turned after its own pause
    }

    /// <summary>Play type, how the play starts, the cycle delay, and the event lists raised over 2.5 seconds, in order.</summary>
    public static TheoryData<Quist_TweenRuntime.PlayType, bool, float, string> EventOrders => new()
    {
        { Quist_TweenRuntime.PlayType.Default, false, 0f, "start finish finishRewind" },
        { Quist_TweenRuntime.PlayType.One, false, 0f, "start finish finishRewind" },
        { Quist_TweenRuntime.PlayType.Default, true, 0f, "startRewind finish finishRewind" },
        { Quist_TweenRuntime.PlayType.Default, false, 1f, "start finish finishRewind" },
        { Quist_TweenRuntime.PlayType.Loop, false, 0f, "start cycleEnd cycleEnd" },
        { Quist_TweenRuntime.PlayType.Loop, false, 0.5f, "start cycleEnd cycleEnd" },
        { Quist_TweenRuntime.PlayType.PingPong, true, 0f, "startRewind cycleEnd cycleEnd" },
        { Quist_TweenRuntime.PlayType.PingPong, false, 1f, "start cycleEnd" },
    };

    /// <summary>
    /// Uses Idle so that the start event comes from the Play or Rewind call below and not from
    /// activation.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventOrders))]
    public void Each_play_type_raises_its_event_lists_in_order(Quist_TweenRuntime.PlayType type, bool rewind, float cycleDelay, string expected)
    {
        var calls = new List<string>();
        var runtime = Idle(r =>
        {
            r.playType = type;
            r.CycleDelay = cycleDelay;
            calls = TweenRig.Record(r);
        });
        if (rewind)
        {
            runtime.Rewind();
        }
        else
        {
            runtime.Play();
        }

        // The length decides how many cycles fit. A loop with a 0.5 s delay ends cycles at 1 s and
        // at 2.5 s, on the very last frame, while a ping-pong with a 1 s delay would end its
        // second at 3 s and so shows one.
        Host.StepSeconds(2.5f);
        Assert.Equal(expected, string.Join(' ', calls));
    }
}
