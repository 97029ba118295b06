using Runeroll.Engine.Audio;
using Runeroll.Engine.Content;
using Runeroll.Engine.UI;

namespace VantelScripts;

public partial class UiGameplay
{
    /// <summary>The screen's UI parts, grouped by kind.</summary>
    [Serializable]
    public class ClsUi : IContentChecked
    {
        public ClsCanvases Canvases = new();
        public ClsCanvasGroups CanvasGroups = new();
        public ClsButtons Buttons = new();
        public ClsImages Images = new();
        public ClsTexts Texts = new();

        /// <summary>The hearts and key slots are indexed by the screen, so the images must be given.</summary>
        public void CheckContent(ContentCheck check)
        {
            if (check.IsMissing(nameof(Images)))
            {
                check.Error(nameof(Images), "the gameplay screen needs its images: the hearts (Lives) and the key slots (RingKey, RuneBlue, RuneRed, RuneYellow)");
            }
        }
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
    public class ClsImages : IContentChecked
    {
        public Image? ObjectiveIcon;
        public Image? RingKey;
        public Image? RuneBlue;
        public Image? RuneRed;
        public Image? RuneYellow;
        public Image?[] Lives = Array.Empty<Image?>();
        public Image?[] RelicTicks = Array.Empty<Image?>();

        /// <summary>At least one heart, and all four key slots.</summary>
        public void CheckContent(ContentCheck check)
        {
            if (check.Count(nameof(Lives), 0) == 0)
            {
                check.Error(nameof(Lives), "the HUD needs its heart images, one per life: [ { \"ref\": \"heart-1\" }, ... ]");
            }

            foreach (var slot in new[] { nameof(RingKey), nameof(RuneBlue), nameof(RuneRed), nameof(RuneYellow) })
            {
                if (check.IsMissing(slot))
                {
                    check.Error(slot, "the HUD needs this key slot: { \"ref\": \"id of an object with an Image\" }");
                }
            }
        }
    }

    /// <summary>The dialog's message and the labels that show one value in several places (HUD and pass screen).</summary>
    [Serializable]
    public class ClsTexts
    {
        public Text? DoorStatus;
        public Text?[] LevelTitles = Array.Empty<Text?>();

        /// <summary>Labels beside the titles that show the level's name (its card's name); may be empty.</summary>
        public Text?[] LevelNames = Array.Empty<Text?>();
        public Text?[] GemsCollected = Array.Empty<Text?>();
        public Text?[] RelicsCollected = Array.Empty<Text?>();
    }

    /// <summary>One objective row of the pass screen: its tick and its text.</summary>
    [Serializable]
    public class ClsObjective : IContentChecked
    {
        public Image? Status;
        public Text? Detail;

        /// <summary>A row needs its tick and its text.</summary>
        public void CheckContent(ContentCheck check)
        {
            if (check.IsMissing(nameof(Status)))
            {
                check.Error(nameof(Status), "an objective row needs its tick image: { \"ref\": \"id\" }");
            }

            if (check.IsMissing(nameof(Detail)))
            {
                check.Error(nameof(Detail), "an objective row needs its text label: { \"ref\": \"id\" }");
            }
        }
    }

    /// <summary>The tweens that bring in the two cutscene bars.</summary>
    [Serializable]
    public class ClsQuistTweens
    {
        public Quist_TweenRuntime? CutSceneTopBar;
        public Quist_TweenRuntime? CutSceneBottomBar;
    }

    /// <summary>The pulses of the HUD's counters: gems, relic, hearts and the key slots.</summary>
    [Serializable]
    public class ClsPulses
    {
        public Quist_TweenRuntime? Gems;
        public Quist_TweenRuntime? Relics;
        public Quist_TweenRuntime? Hearts;
        public Quist_TweenRuntime? Keys;
    }

    /// <summary>The win and fail sounds.</summary>
    [Serializable]
    public class ClsSfxs
    {
        public AudioClip? Win;
        public AudioClip? Fail;
    }
}
