using Runeroll.Engine;

namespace VantelScripts;

/// <summary>The tutorial. Only the entry point that level play calls is here so far; the tutorial comes with the dialogs.</summary>
public class TutorialHandler : Component
{
    /// <summary>The scene's tutorial handler: the latest created.</summary>
    public static TutorialHandler? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    /// <summary>Shows the next tutorial step.</summary>
    public void ShowNextTutorialStep()
    {
    }
}
