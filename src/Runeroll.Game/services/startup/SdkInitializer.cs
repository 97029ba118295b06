using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Events;
using Runeroll.Engine.Routines;
using Runeroll.Sdk.Analytics;
using System.Collections;

namespace VantelScripts;

/// <summary>
/// Starts the outside services one entry at a time: before its first frame, every entry's calls are invoked after that
/// entry's own delay (game time), all delays counted from the same moment; entries without a delay run at once, in list
/// order. Pending entries end with this component's object.
/// </summary>
public class SdkInitializer : Component
{
    /// <summary>The entries, in run order.</summary>
    public ClsSdkList[] SdkList = Array.Empty<ClsSdkList>();

    /// <summary>Starts the progression-analytics service; meant for an entry's calls.</summary>
    public void InitializeGameAnalytics()
    {
        Log.Info("InitializeGameAnalytics()");
        ProgressionAnalytics.Initialize();
    }

    protected override void Start()
    {
        var list = SdkList ?? Array.Empty<ClsSdkList>();
        for (var i = 0; i < list.Length; i++)
        {
            var delay = list[i]?.InitializationDelay ?? 0f;
            if (delay > 0f)
            {
                StartRoutine(RunAfter(i, delay));
            }
            else
            {
                list[i]?.Stack?.Invoke();
            }
        }
    }

    private IEnumerator RunAfter(int index, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (SdkList is { } list && index < list.Length)
        {
            list[index]?.Stack?.Invoke();
        }
    }

    /// <summary>One service to start: a label, the wait before its calls run, and the calls.</summary>
    [Serializable]
    public class ClsSdkList
    {
        public string SdkName = string.Empty;

        public float InitializationDelay;

        public EventList? Stack;
    }
}
