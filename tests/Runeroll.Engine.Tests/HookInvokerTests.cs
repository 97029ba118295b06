/*
 * Checks what becomes of an exception thrown by game code inside a hook. With rethrowExceptions
 * off, it turns into one error entry naming the hook, the object and the component, and the game
 * goes on; with UiTestScene's default it escapes to the test. The click tests reach the handlers
 * through pointer clicks on laid-out boxes, and the trigger test through physics steps on
 * overlapping colliders.
 */
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Tests.Physics;
using Runeroll.Engine.Tests.UI;
using Runeroll.Engine.UI;
using System.Numerics;

namespace Runeroll.Engine.Tests;

/// <summary>One error policy for every hook the engine calls: logged with the hook, object and component, the frame goes on.</summary>
public class HookInvokerTests
{
    [Fact]
    public void A_click_handler_that_throws_is_logged_with_its_component_and_object_and_the_game_goes_on()
    {
        using var s = new UiTestScene(rethrowExceptions: false);
        using var log = Log.Capture();
        var canvas = s.Canvas();
        // The boxes cover x from 0 to 100 and from 200 to 300, so a click at (50, 50) hits only
        // the first and one at (250, 50) only the second.
        var broken = s.Box(canvas, "QuitButton", 0, 0, 100, 100).AddComponent<Button>();
        var working = s.Box(canvas, "PlayButton", 200, 0, 100, 100).AddComponent<Button>();
        broken.Clicked.AddListener(() => throw new InvalidOperationException("no quit here"));
        var plays = 0;
        working.Clicked.AddListener(() => plays++);
        var recorder = new GameObject("ticker").AddComponent<Recorder>();

        s.Click(new Vector2(50, 50));
        // Drops the frames of the failing click, so the count below covers only the frames that
        // came after it.
        recorder.Journal.Clear();
        s.Click(new Vector2(250, 50));

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("OnPointerClick of QuitButton (Button) failed: System.InvalidOperationException: no quit here", error.Message, StringComparison.Ordinal);
        Assert.Equal(1, plays);
        // A click takes three frames, and the ticker was updated in each of them. It was given no
        // label, so its entries start with the colon.
        Assert.Equal(3, recorder.Journal.Count(e => e == ":Update"));
    }

    [Fact]
    public void In_tests_a_throwing_click_handler_escapes_the_frame()
    {
        using var s = new UiTestScene();
        var button = s.Box(s.Canvas(), "QuitButton", 0, 0, 100, 100).AddComponent<Button>();
        button.Clicked.AddListener(() => throw new InvalidOperationException("no quit here"));

        var ex = Assert.Throws<InvalidOperationException>(() => s.Click(new Vector2(50, 50)));
        Assert.Equal("no quit here", ex.Message);
    }

    [Fact]
    public void A_trigger_callback_that_throws_is_logged_the_same_way_and_the_other_components_still_hear_it()
    {
        using var host = new HeadlessHost(rethrowExceptions: false) { FrameStep = 0.02f };
        using var log = Log.Capture();
        // Neither object is moved, so the ball lies inside the water from the start, and without
        // gravity it stays there.
        var water = new GameObject("Water");
        water.AddComponent(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
        var ball = new GameObject("Ball");
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        ball.AddComponent(new Rigidbody { UseGravity = false });
        // Added before the ContactLog, so the log can hear of the contact only if the engine
        // carries on past the failing component.
        ball.AddComponent<ThrowsOnTrigger>();
        var heard = ball.AddComponent<ContactLog>();

        host.StepFrames(3);

        // A single entry after three frames also shows that the failed enter callback is not
        // repeated while the overlap lasts.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("OnTriggerEnter of Ball (ThrowsOnTrigger) failed: System.InvalidOperationException", error.Message, StringComparison.Ordinal);
        Assert.Contains(heard.Entries, e => e.StartsWith("trigger-enter:Water", StringComparison.Ordinal));
    }

    private sealed class ThrowsOnTrigger : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("splash");
    }
}
