using Runeroll.Engine;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>Panel-group switching for every screen.</summary>
public class UiManager : Component
{
    /// <summary>Shows (opacity 1, interactable, blocking the pointer) or hides (opacity 0, inert, transparent to the pointer) a panel group; a group that is not set is skipped. The group stays enabled.</summary>
    public static void ShowCanvasGroup(CanvasGroup? cg, bool isOn)
    {
        if (cg is null)
        {
            return;
        }

        cg.Alpha = isOn ? 1.0f : 0.0f;
        cg.Interactable = isOn;
        cg.BlocksRaycasts = isOn;
    }
}
