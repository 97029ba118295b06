using Runeroll.Engine;
using Runeroll.Engine.Events;
using Runeroll.Engine.Storage;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>
/// The tutorial's steps: one panel group per step, the first shown at the start. Each call of
/// <see cref="ShowNextTutorialStep"/> moves to the next step; passing the last one hides the tutorial, shows the HUD,
/// remembers the tutorial as completed and runs <see cref="onTutorialEnd"/>. Later calls do nothing.
/// </summary>
public class TutorialHandler : Component
{
    private static TutorialHandler? instance;

    [SerializeField]
    private Canvas? myCanvas;

    [SerializeField]
    private CanvasGroup?[] tutorialSteps = Array.Empty<CanvasGroup?>();

    private int stepIndex;

    [SerializeField]
    private EventList? onTutorialEnd;

    /// <summary>The tutorial of the level scene now loaded (the latest created).</summary>
    public static TutorialHandler? Instance => instance is { IsDestroyed: false } && instance.World == Runeroll.Engine.World.CurrentOrNull ? instance : null;

    /// <summary>True once the last step has been passed.</summary>
    public bool HasEnded => stepIndex >= (tutorialSteps?.Length ?? 0);

    protected override void Awake() => instance = this;

    /// <summary>Hides the current step and shows the next; past the last step the tutorial ends.</summary>
    public void ShowNextTutorialStep()
    {
        var steps = tutorialSteps ?? Array.Empty<CanvasGroup?>();
        if (stepIndex >= steps.Length)
        {
            return;
        }

        UiManager.ShowCanvasGroup(steps[stepIndex], false);
        stepIndex += 1;
        if (stepIndex < steps.Length)
        {
            UiManager.ShowCanvasGroup(steps[stepIndex], true);
            return;
        }

        UiManager.ShowCanvasGroup(steps[^1], false);
        if (myCanvas is not null)
        {
            myCanvas.Enabled = false;
        }

        UiGameplay.Instance?.TutorialIsCompleted(true);
        World.Preferences.SetInt(UiGameplay.TutorialPreference, 1);
        if (onTutorialEnd is { Count: > 0 })
        {
            onTutorialEnd.Invoke();
        }
    }
}
