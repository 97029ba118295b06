using Runeroll.Engine.Audio;
using Runeroll.Engine.UI;

namespace VantelScripts;

public partial class UiGameplay
{
    /// <summary>The screen's UI parts, grouped by kind.</summary>
    [Serializable]
    public class ClsUi
    {
        public ClsCanvases Canvases = new();
        public ClsCanvasGroups CanvasGroups = new();
        public ClsButtons Buttons = new();
        public ClsImages Images = new();
        public ClsTexts Texts = new();
    }

    /// <summary>The screen's canvases; each is shown by enabling it.</summary>
    [Serializable]
    public class ClsCanvases
    {
        public Canvas? Gameplay;
        public Canvas? HUD;
        public Canvas? Tutorial;
        public Canvas? Pause;
        public Canvas? Dialog;
        public Canvas? CutScene;
        public Canvas? Pass;
        public Canvas? Fail;
    }

    /// <summary>The message area of the gameplay screen (only its opacity follows the gameplay UI) and the dialog's icon area.</summary>
    [Serializable]
    public class ClsCanvasGroups
    {
        public CanvasGroup? MessageDailogBox;
        public CanvasGroup? Objective;
    }

    /// <summary>The pass screen's next-level button, as a panel group.</summary>
    [Serializable]
    public class ClsButtons
    {
        public CanvasGroup? NextLevel;
    }

    /// <summary>The dialog's icon, the HUD's key and rune slots, one heart per life (index 0 first) and the relic ticks.</summary>
    [Serializable]
    public class ClsImages
    {
        public Image? ObjectiveIcon;
        public Image? RingKey;
        public Image? RuneBlue;
        public Image? RuneRed;
        public Image? RuneYellow;
        public Image?[] Lives = Array.Empty<Image?>();
        public Image?[] RelicTicks = Array.Empty<Image?>();
    }

    /// <summary>The dialog's message and the labels that show one value in several places (HUD and pass screen).</summary>
    [Serializable]
    public class ClsTexts
    {
        public Text? DoorStatus;
        public Text?[] LevelTitles = Array.Empty<Text?>();
        public Text?[] GemsCollected = Array.Empty<Text?>();
        public Text?[] RelicsCollected = Array.Empty<Text?>();
    }

    /// <summary>One objective row of the pass screen: its tick and its text.</summary>
    [Serializable]
    public class ClsObjective
    {
        public Image? Status;
        public Text? Detail;
    }

    /// <summary>The win and fail sounds.</summary>
    [Serializable]
    public class ClsSfxs
    {
        public AudioClip? Win;
        public AudioClip? Fail;
    }
}
