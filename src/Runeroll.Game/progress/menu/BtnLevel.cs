using Runeroll.Engine;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.UI;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// A level's card in the level selection: its number, name, lock and objective ticks. Only an unlocked level's card
/// can be pressed, and pressing it selects the level.
/// </summary>
public class BtnLevel : Component
{
    public static readonly Color TickPassed = new(1f, 1f, 1f, 1f);
    public static readonly Color TickOpen = new(0f, 0f, 0f, 1f);

    public Text? TxtLevelNumber;
    public Image?[] Objectives = Array.Empty<Image?>();

    /// <summary>The level's name under its number.</summary>
    public Text? TxtLevelName;

    /// <summary>The level's best time and most gems over its passed plays; empty until it has been passed.</summary>
    public Text? TxtBestRun;

    /// <summary>The lock symbol, shown while the level is locked.</summary>
    public Image? ImgLock;

    [SerializeField]
    private UiLevelsManager? uiLevelsManager;

    [SerializeField]
    private SO_Level? mySoLevel;

    [SerializeField]
    private int mySiblingIndex;

    [SerializeField]
    private bool isLocked;

    [SerializeField]
    private UiButton? myBtn;

    /// <summary>Sets the card up for the level at its position among its parent's children.</summary>
    public void FncOnEnable(UiLevelsManager _uiLevelsManager)
    {
        uiLevelsManager = _uiLevelsManager;
        mySiblingIndex = Transform.SiblingIndex;
        var levels = _uiLevelsManager.SoLevels?.SoLevels;
        mySoLevel = levels is not null && mySiblingIndex < levels.Length ? levels[mySiblingIndex] : null;
        if (mySoLevel is null)
        {
            return;
        }

        if (TxtLevelNumber is not null)
        {
            TxtLevelNumber.Value = (mySiblingIndex + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (TxtLevelName is not null)
        {
            TxtLevelName.Value = mySoLevel.LevelName;
        }

        if (TxtBestRun is not null)
        {
            TxtBestRun.Value = BestRunText(mySoLevel);
        }

        isLocked = mySoLevel.SavedData.IsLocked;
        if (ImgLock is not null)
        {
            ImgLock.Enabled = isLocked;
        }

        for (var i = 0; i < Objectives.Length; i++)
        {
            if (Objectives[i] is { } tick)
            {
                tick.Color = UiLevelsManager.IsCompleted(mySoLevel, i) ? TickPassed : TickOpen;
            }
        }

        myBtn = GetComponent<UiButton>();
        if (myBtn is null)
        {
            return;
        }

        myBtn.Interactable = !isLocked;
        if (!isLocked)
        {
            var index = mySiblingIndex;
            myBtn.Clicked.AddListener(() => _uiLevelsManager.TryToSelectLevel(index));
        }
    }

    // Best runs are kept by scene name; the level's scene is the build-list entry at its scene index.
    private string BestRunText(SO_Level level)
    {
        var scenes = World.Scenes.BuildList;
        if (level.SceneIndex < 0 || level.SceneIndex >= scenes.Count)
        {
            return string.Empty;
        }

        var (seconds, gems) = BestRuns.Load().Of(scenes[level.SceneIndex].Name);
        return seconds is { } best
            ? "Best " + UiGameplay.FormatLevelTime(best) + "  Gems " + gems.ToString(CultureInfo.InvariantCulture)
            : string.Empty;
    }
}
