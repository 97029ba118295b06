/*
 * Checks how analytics calls reach two services, one for progression and design records and one
 * for events, through their in-memory journals, their files and the log. The journals give the
 * order of records, while the files are found under the host's data directory. Manager start-up
 * depends on a background dependency check whose continuation runs on the main thread, so those
 * tests alternate frames with short waits until a result shows.
 */
using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Hosting;
using Runeroll.Sdk;
using Runeroll.Sdk.Analytics;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class AnalyticsTests : GameTestBase
{
    [Fact]
    public void The_stand_ins_write_where_the_composition_root_told_them_and_let_go_with_the_world()
    {
        Assert.Equal(Host.DataDirectory, SdkEnvironment.DataDirectory);
        string otherDirectory;
        using (var other = new HeadlessHost(composition: GameComposition.Options()))
        {
            otherDirectory = other.DataDirectory;
            // The latest host takes over the shared directory setting. Disposing it clears the
            // setting to null and does not bring back the first host's path.
            Assert.Equal(other.DataDirectory, SdkEnvironment.DataDirectory);
        }

        Assert.Null(SdkEnvironment.DataDirectory);
        // Logging with no directory set must neither throw nor recreate the folder of the disposed
        // host.
        EventAnalytics.LogEvent("after_the_world");
        Assert.False(Directory.Exists(otherDirectory));
        // Without a world to run it, a main-thread continuation is rejected with an exception at
        // once.
        Assert.Throws<InvalidOperationException>(() => EventAnalytics.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(_ => { }));
    }

    /// <summary>
    /// The level is padded to three digits with the sign left out of the count: 7 gives 007, -5
    /// gives -005, and 1000 is kept whole. The event service gets this name plus the status, while
    /// the progression service gets the two separately.
    /// </summary>
    [Theory]
    [InlineData(ProgressionStatus.Start, 1, "Lvl_001", "Lvl_001_Start")]
    [InlineData(ProgressionStatus.Fail, 1000, "Lvl_1000", "Lvl_1000_Fail")]
    [InlineData(ProgressionStatus.Complete, -5, "Lvl_-005", "Lvl_-005_Complete")]
    [InlineData(ProgressionStatus.Complete, 7, "Lvl_007", "Lvl_007_Complete")]
    public void Level_progress_names_are_padded_and_the_event_name_carries_the_status(ProgressionStatus status, int level, string progression, string eventName)
    {
        Log.DebugEnabled = true;
        AnalyticsManager.LogProgressEvent(status, level);

        var p = Assert.Single(ProgressionAnalytics.Journal.Recent);
        Assert.Equal(new AnalyticsRecord("progression", progression, status.ToString()), p);
        Assert.Equal(new AnalyticsRecord("event", eventName, null), Assert.Single(EventAnalytics.Journal.Recent));
        Assert.Equal(new[] { "LogProgressEvent(,) Event:  " + progression }, Capture.Messages);
    }

    [Fact]
    public void Design_and_named_progress_events_go_to_both_services_and_echo_only_in_debug()
    {
        Log.DebugEnabled = false;
        AnalyticsManager.LogDesignEvent("get-relic");
        // Unlike the numbered overload, a named step reaches the event service without a status
        // suffix; the status appears in the progression record alone.
        AnalyticsManager.LogProgressEvent(ProgressionStatus.Start, "Tutorial");
        Assert.Empty(Capture.Messages);
        Assert.Equal(new[] { "get-relic", "Tutorial" }, EventAnalytics.Journal.Recent.Select(r => r.Name));
        Assert.Equal(
            new[] { new AnalyticsRecord("design", "get-relic", null), new AnalyticsRecord("progression", "Tutorial", "Start") },
            ProgressionAnalytics.Journal.Recent);

        Log.DebugEnabled = true;
        AnalyticsManager.LogDesignEvent("get-relic");
        Assert.Equal(new[] { "LogDesignEvent() Event:  get-relic" }, Capture.Messages);
    }

    [Fact]
    public void Events_are_written_as_json_lines_under_analytics()
    {
        AnalyticsManager.LogDesignEvent("LifeLost_01");
        var lines = File.ReadAllLines(Path.Combine(Host.DataDirectory, "analytics", "progression.jsonl"));
        Assert.Contains("\"name\":\"LifeLost_01\"", Assert.Single(lines));
        // One design event must add exactly one line to each of the two files.
        Assert.Single(File.ReadAllLines(Path.Combine(Host.DataDirectory, "analytics", "events.jsonl")));
    }

    [Fact]
    public void A_successful_dependency_check_enables_collection_and_sets_the_user_properties()
    {
        var manager = new GameObject("analytics").AddComponent<ProbeManager>();
        // The check finishes on another thread, so the number of frames needed is not fixed; the
        // limit of 3000 stops a check that never completes from hanging the run.
        Assert.True(Host.StepUntil(() => Waited(manager.Initialized), maxFrames: 3000));
        Assert.True(manager.Initialized);
        Assert.True(EventAnalytics.CollectionEnabled);
        Assert.Equal(new[] { "Enabling data collection.", "Set user properties." }, Capture.Messages);
        // The order matters here: the ad personalisation signal is recorded before collection is
        // switched on, and the sign-up method after it.
        Assert.Equal(
            new[]
            {
                new AnalyticsRecord("user_property", EventAnalytics.UserPropertyAllowAdPersonalizationSignals, "true"),
                new AnalyticsRecord("collection", null, "true"),
                new AnalyticsRecord("user_property", EventAnalytics.UserPropertySignUpMethod, "Google"),
            },
            EventAnalytics.Journal.Recent);
    }

    [Fact]
    public void A_failed_dependency_check_writes_its_error_and_leaves_the_manager_uninitialised()
    {
        // Must be set before the manager is created, because its start-up launches the check.
        EventAnalytics.SimulatedDependencyStatus = DependencyStatus.UnavailableMissing;
        var manager = new GameObject("analytics").AddComponent<ProbeManager>();
        // Waits for the first log entry because Initialized stays false on this path. The five
        // extra frames give a late second entry or initialisation the chance to show up.
        Assert.True(Host.StepUntil(() => Waited(Capture.Entries.Count > 0), maxFrames: 3000));
        Host.StepFrames(5);

        var error = Assert.Single(Capture.Entries);
        Assert.Equal(new LogEntry(LogLevel.Error, "Could not resolve all Firebase dependencies: UnavailableMissing"), error);
        Assert.False(manager.Initialized);
        Assert.False(EventAnalytics.CollectionEnabled);

        // An event logged after the failed check still lands in the journal, so callers need not
        // test whether the manager was initialised.
        AnalyticsManager.LogDesignEvent("get-hint");
        Assert.Equal("get-hint", EventAnalytics.Journal.Recent[^1].Name);
    }

    /// <summary>Gives the background check a moment between frames.</summary>
    private static bool Waited(bool condition)
    {
        // Headless frames take almost no real time, so without a pause all of them could pass
        // before the background thread finishes. The sleep is skipped once the condition holds,
        // and the condition is handed back for StepUntil.
        if (!condition)
        {
            Thread.Sleep(1);
        }

        return condition;
    }

    /// <summary>
    /// Exposes the inherited flag, which is otherwise out of the tests' reach, without changing how
    /// the manager behaves.
    /// </summary>
    private sealed class ProbeManager : AnalyticsManager
    {
        public bool Initialized => firebaseInitialized;
    }
}
