/*
 * Checks when the entries of an SdkInitializer run, using event lists that append their name and
 * frame time to the shared runs list. Each test adds the component, then steps the host by hand,
 * so order and timing can be read from runs. The last test instead watches the log, through a sink
 * that samples the analytics state at each write.
 */
using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Events;
using Runeroll.Sdk.Analytics;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class SdkInitializerTests : GameTestBase
{
    private readonly List<(string Entry, double At)> runs = new();

    private EventList Records(string entry)
    {
        var list = new EventList();
        // The frame time is read when the event is raised, not when the list is built.
        list.AddListener(() => runs.Add((entry, Math.Round(Host.World.Time.FrameTime, 2))));
        return list;
    }

    private SdkInitializer Add(params SdkInitializer.ClsSdkList[] entries)
    {
        var sdk = new GameObject("SdkInitializer").AddComponent<SdkInitializer>();
        // The list is set only after AddComponent has returned, so the tests step the host once
        // before they expect an entry to run.
        sdk.SdkList = entries;
        return sdk;
    }

    [Fact]
    public void Every_entry_runs_after_its_own_delay_counted_from_the_start_and_undelayed_ones_at_once_in_order()
    {
        Host.FrameStep = 0.05f;
        // Entry "none" has no Stack and must be passed over without stopping "d", whose negative
        // delay counts as no delay. "c" (1 s) runs before "b" (3 s) although it is listed later.
        Add(
            new() { SdkName = "a", InitializationDelay = 0f, Stack = Records("a") },
            new() { SdkName = "b", InitializationDelay = 3f, Stack = Records("b") },
            new() { SdkName = "c", InitializationDelay = 1f, Stack = Records("c") },
            new() { SdkName = "none", InitializationDelay = 0.5f },
            new() { SdkName = "d", InitializationDelay = -2f, Stack = Records("d") });
        Host.Step();
        var start = Host.World.Time.FrameTime;
        Assert.Equal(new[] { "a", "d" }, runs.Select(r => r.Entry));

        Host.StepSeconds(4f);
        Assert.Equal(new[] { "a", "d", "c", "b" }, runs.Select(r => r.Entry));
        Assert.Equal(new[] { 0.0, 0.0, 1.0, 3.0 }, runs.Select(r => Math.Round(r.At - start, 1)));
    }

    [Fact]
    public void Delayed_entries_stand_still_while_paused_and_end_with_their_object()
    {
        var sdk = Add(new SdkInitializer.ClsSdkList { InitializationDelay = 1f, Stack = Records("later") });
        Host.Step();
        Host.World.Time.TimeScale = 0f;
        // Two stepped seconds exceed the 1 s delay, so the empty list shows that the wait follows
        // scaled time.
        Host.StepSeconds(2f);
        Assert.Empty(runs);

        // Time runs again before the object is destroyed; otherwise the pause alone would explain
        // why nothing runs.
        Host.World.Time.TimeScale = 1f;
        GameObject.Destroy(sdk.GameObject);
        Host.StepSeconds(2f);
        Assert.Empty(runs);
    }

    [Fact]
    public void An_empty_list_does_nothing_and_InitializeGameAnalytics_logs_before_it_starts_the_service()
    {
        var sdk = Add();
        Host.Step();
        Assert.Empty(Capture.Messages);

        var startedWhenLogged = new List<bool>();
        using var probe = new ProbeSink(() => startedWhenLogged.Add(ProgressionAnalytics.IsInitialized));
        sdk.InitializeGameAnalytics();
        Assert.Equal(new[] { "InitializeGameAnalytics()" }, Capture.Messages);
        // A single false means that one message was written, and that the service was not yet
        // initialized at that moment.
        Assert.Equal(new[] { false }, startedWhenLogged);
        Assert.True(ProgressionAnalytics.IsInitialized);
    }

    private sealed class ProbeSink : ILogSink, IDisposable
    {
        private readonly Action onWrite;

        public ProbeSink(Action onWrite)
        {
            this.onWrite = onWrite;
            Log.AddSink(this);
        }

        public void Write(LogLevel level, string message, string formatted) => onWrite();

        public void Dispose() => Log.RemoveSink(this);
    }
}
