using System.Numerics;

namespace VantelScripts;

/// <summary>
/// The run record: values that live for one run of the app, pass from scene to scene and are never saved.
/// Every field starts at its zero value and keeps its value until something writes it.
/// </summary>
public static class Temp
{
    public static bool IsCutsceneOn;
    public static bool IsCameraFollowingPlayer;
    public static bool IsRelicCollected;
    public static bool AreObjectivesCompleted;
    public static bool StartFromLevelSelectionMenu;
    public static bool CanShowTutorial;
    public static int SelectedMapIndex;
    public static int SelectedLevelIndex;
    public static int SelectedPlayerIndex;
    public static int PlayerLivesRemaining;
    public static int GemsCollected;
    public static int RunesCollected;
    public static int RelicsCollected;
    public static Vector3 PlayerCheckPointPosition;
    public static Quaternion PlayerCheckPointRotation;
    public static float MasterVolume;
    public static float MusicVolume;
    public static float SfxVolume;
    public static RewardTypes RewardType;

    /// <summary>Stores the respawn pose and, when an event name is given, logs it as a design event.</summary>
    public static void SavePlayerPositionAndRotation(Vector3 _pos, Quaternion _rot, string? _analyticsEvent)
    {
        PlayerCheckPointPosition = _pos;
        PlayerCheckPointRotation = _rot;
        if (!string.IsNullOrEmpty(_analyticsEvent))
        {
            AnalyticsManager.LogDesignEvent(_analyticsEvent);
        }
    }

    /// <summary>Puts every field back to its zero value, as at the start of the process (tests and a fresh run).</summary>
    public static void ResetAll()
    {
        IsCutsceneOn = IsCameraFollowingPlayer = IsRelicCollected = AreObjectivesCompleted = false;
        StartFromLevelSelectionMenu = CanShowTutorial = false;
        SelectedMapIndex = SelectedLevelIndex = SelectedPlayerIndex = 0;
        PlayerLivesRemaining = GemsCollected = RunesCollected = RelicsCollected = 0;
        PlayerCheckPointPosition = default;
        PlayerCheckPointRotation = default;
        MasterVolume = MusicVolume = SfxVolume = 0f;
        RewardType = RewardTypes.None;
    }
}
