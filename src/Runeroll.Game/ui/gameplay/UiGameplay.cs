using Runeroll.Engine;

namespace VantelScripts;

/// <summary>
/// The level's gameplay screen. Only the entry points that level play calls are here so far, and only the gem count
/// does anything; the screen itself (HUD, dialogs, pass and fail screens) comes with the gameplay presentation.
/// </summary>
public class UiGameplay : Component
{
    /// <summary>The level scene's gameplay screen: the latest created.</summary>
    public static UiGameplay? Instance { get; private set; }

    /// <summary>The reward flags: which reward the next completed rewarded video grants. Set by the offers.</summary>
    public bool doublegems;

    public bool hint;

    public bool rareskin;

    public bool refillheart;

    public bool tryskin;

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
