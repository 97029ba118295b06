using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Sdk.Analytics;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// The single entry point to the two analytics services. The static log operations forward each event to the progression
/// service first, then to the event service, then (debug builds only) echo it to the log. The component itself checks the
/// event service's dependencies before its first frame and switches collection on when they are available.
/// </summary>
public class AnalyticsManager : Component
{
    private DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    protected bool firebaseInitialized;

    public static void LogProgressEvent(ProgressionStatus progressionStatus, string msg)
    {
        ProgressionAnalytics.NewProgressionEvent(progressionStatus, msg);
        EventAnalytics.LogEvent(msg);
        Log.Debug("LogProgressEvent() Event:  " + msg);
    }

    public static void LogProgressEvent(ProgressionStatus progressionStatus, int lvlIndex)
    {
        var name = "Lvl_" + lvlIndex.ToString("000", CultureInfo.InvariantCulture);
        ProgressionAnalytics.NewProgressionEvent(progressionStatus, name);
        EventAnalytics.LogEvent(name + "_" + progressionStatus);
        Log.Debug("LogProgressEvent(,) Event:  " + name);
    }

    public static void LogDesignEvent(string msg)
    {
        ProgressionAnalytics.NewDesignEvent(msg);
        EventAnalytics.LogEvent(msg);
        Log.Debug("LogDesignEvent() Event:  " + msg);
    }

    protected override void Start()
    {
        EventAnalytics.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            dependencyStatus = task.Result;
            if (dependencyStatus == DependencyStatus.Available)
            {
                InitializeFirebase();
                return;
            }

            Log.Error("Could not resolve all Firebase dependencies: " + dependencyStatus);
        });
    }

    public void InitializeFirebase()
    {
        EventAnalytics.SetUserProperty(EventAnalytics.UserPropertyAllowAdPersonalizationSignals, "true");
        Log.Info("Enabling data collection.");
        EventAnalytics.SetAnalyticsCollectionEnabled(true);
        Log.Info("Set user properties.");
        EventAnalytics.SetUserProperty(EventAnalytics.UserPropertySignUpMethod, "Google");
        firebaseInitialized = true;
    }
}
