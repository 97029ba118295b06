using Runeroll.Engine;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>
/// The level's gameplay screen. Only the entry points that level play calls are here so far, and only the gem count
/// does anything; the screen itself (HUD, dialogs, pass and fail screens) comes with the gameplay presentation.
/// </summary>
public class UiGameplay : Component
{
    /// <summary>The level scene's gameplay screen: the latest created.</summary>
    public static UiGameplay? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    /// <summary>A gem was picked up: one more in <see cref="Temp.GemsCollected"/>.</summary>
    public void GemCollected() => Temp.GemsCollected += 1;

    /// <summary>The ball died; called before it loses the heart.</summary>
    public void PlayerDied()
    {
    }

    /// <summary>The ball lost its last heart.</summary>
    public void LevelFailed()
    {
    }

    /// <summary>Shows the message dialog with <paramref name="objIcon"/> (none hides the picture area); with auto-hide it hides itself after the screen's delay.</summary>
    public void ShowDialog(Sprite? objIcon, string msg, bool autoHideAfterDisplay)
    {
    }

    /// <summary>A key of <paramref name="key"/>'s kind was picked up: its slot shows the collected tint.</summary>
    public void RuneCollected(SO_DoorKey key)
    {
    }

    /// <summary>A key of <paramref name="key"/>'s kind opened a door: its slot shows the normal tint.</summary>
    public void RuneUsed(SO_DoorKey key)
    {
    }

    /// <summary>The level's relic is collected (true) or still there to be taken (false).</summary>
    public void RelicCollected(bool isCollected)
    {
    }

    /// <summary>Hides the message dialog.</summary>
    public void HideDialogCanvas()
    {
    }

    /// <summary>A rune activated the portal.</summary>
    public void PortalActivated()
    {
    }

    /// <summary>The level was passed.</summary>
    public void LevelCompleted(SO_Level soLevel)
    {
    }
}
