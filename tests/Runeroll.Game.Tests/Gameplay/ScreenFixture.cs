/*
 * Builds a complete gameplay screen in code so that tests can drive it without content files. The
 * constructor sets the tutorial preference and the input device, makes the levels and the
 * database, creates the UI parts, and attaches the screen and level manager components. It does
 * not step the host, so callers step one frame before using the screen. Afterwards tests call the
 * screen directly or use Press, which runs one frame with a key or button held, and read the
 * results through the properties and Shown.
 */
using Runeroll.Engine;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Storage;
using Runeroll.Engine.UI;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests.Gameplay;

/// <summary>
/// A level scene's gameplay screen built in code with every part it refers to: the eight canvases, the message and
/// icon groups, the next-level group with its button, three hearts, two relic ticks, the key slots, two labels for each
/// repeated value, three objective rows, a pause screen with two buttons and a fail screen with one; and a level
/// manager over <see cref="LevelCount"/> levels. Keys and gamepad buttons come from <see cref="Keys"/>.
/// </summary>
public sealed class ScreenFixture
{
    public const int LevelCount = 12;

    /// <summary>
    /// The level index counts from zero and must be below LevelCount, or picking the manager's
    /// level throws. Passing false for tutorialDone leaves the preference as it was; it does not
    /// clear it.
    /// </summary>
    public ScreenFixture(HeadlessHost host, bool tutorialDone = true, bool screenFirst = false, int levelIndex = 0)
    {
        Host = host;
        if (tutorialDone)
        {
            host.World.Preferences.SetInt("tutorial", 1);
        }

        var ui = UiSystem.Of(host.World);
        // The UI and the input system share one device, so a single press reaches both menu
        // navigation and the gameplay keys.
        ui.Input = Keys;
        InputSystem.Of(host.World).Device = Keys;

        Levels = new SO_Levels { AssetName = "SO_Levels" };
        // Asset names count from one and the array from zero, so SO_Level_12 is at index 11. Each
        // level gets its own objective objects, so completing one does not touch another level.
        Levels.SoLevels = Enumerable.Range(1, LevelCount).Select(i => new SO_Level
        {
            AssetName = $"SO_Level_{i:00}",
            Objectives = new[]
            {
                new SO_Level.ClsObjective { Objective = "First" },
                new SO_Level.ClsObjective { Objective = "Second" },
            },
        }).ToArray();
        // Static state, written by every fixture so that an index left by an earlier test does not
        // carry over.
        Temp.SelectedLevelIndex = levelIndex;
        Db = new SO_Database { AssetName = "SO_Database" };
        // The database and the level manager hold the same SO_Levels instance, so a change of
        // current level is seen through either.
        Db.SavedSOs.SoLevels = Levels;
        Db.Keys = new SO_Database.ClsKeys
        {
            Ring = Key("Ring"),
            RuneBlue = Key("RuneBlue"),
            RuneRed = Key("RuneRed"),
            RuneYellow = Key("RuneYellow"),
        };

        var screenGo = new GameObject("Screen");
        var managerGo = new GameObject("LevelManager");
        // Created as plain objects and attached later, which allows their fields to be filled
        // before the engine has them as components.
        Screen = new UiGameplay { DB = Db };
        Manager = new LevelManager { SoLevels = Levels, SoLevel = Levels.SoLevels[levelIndex] };
        // Attaches the screen ahead of the manager and before any UI part is assigned. The default
        // further down does the reverse on both counts, so the flag lets a test show whether the
        // screen depends on that order.
        if (screenFirst)
        {
            screenGo.AddComponent(Screen);
            managerGo.AddComponent(Manager);
        }

        var c = Screen.Ui.Canvases;
        c.Gameplay = Canvas("Gameplay", 0);
        c.HUD = Canvas("HUD", 1);
        c.Tutorial = Canvas("Tutorial", 4);
        c.Dialog = Canvas("Dialog", 5);
        c.CutScene = Canvas("CutScene", 6);
        c.Pause = Canvas("Pause", 10);
        // Pass and Fail share the highest sort order, 12, above Pause at 10 and the rest.
        c.Pass = Canvas("Pass", 12);
        c.Fail = Canvas("Fail", 12);
        HudButton = Button(c.HUD, "BtnPause", new Vector2(1000, 20));
        Screen.Ui.CanvasGroups.MessageDailogBox = Child(c.Gameplay, "Messages").AddComponent<CanvasGroup>();
        Screen.Ui.CanvasGroups.Objective = Child(c.Dialog, "IconArea").AddComponent<CanvasGroup>();
        Screen.Ui.Images.ObjectiveIcon = Child(c.Dialog, "Icon").AddComponent<Image>();
        // The placeholder text differs from real values, so a label the screen has not yet written
        // can be recognised.
        Screen.Ui.Texts.DoorStatus = Label(c.Dialog, "Message", "editor text");
        Screen.Ui.Images.Lives = new Image?[] { Image(c.HUD, "Heart1"), Image(c.HUD, "Heart2"), Image(c.HUD, "Heart3") };
        // Repeated values have one copy under the HUD and one under the pass screen, in that
        // order.
        Screen.Ui.Images.RelicTicks = new Image?[] { Image(c.HUD, "RelicTick"), Image(c.Pass, "PassRelicTick") };
        Screen.Ui.Images.RingKey = Image(c.HUD, "Ring");
        Screen.Ui.Images.RuneBlue = Image(c.HUD, "RuneBlue");
        Screen.Ui.Images.RuneRed = Image(c.HUD, "RuneRed");
        Screen.Ui.Images.RuneYellow = Image(c.HUD, "RuneYellow");
        Screen.Ui.Texts.LevelTitles = new Text?[] { Label(c.HUD, "Title", "Level"), Label(c.Pass, "PassTitle", "Level") };
        Screen.Ui.Texts.GemsCollected = new Text?[] { Label(c.HUD, "Gems", "editor"), Label(c.Pass, "PassGems", "editor") };
        Screen.Ui.Texts.RelicsCollected = new Text?[] { Label(c.HUD, "Relics", "editor"), Label(c.Pass, "PassRelics", "editor") };
        // Three rows against two objectives per level leaves one surplus row, which the screen has
        // to hide.
        Screen.Objectives = Enumerable.Range(1, 3)
            .Select(i => new UiGameplay.ClsObjective { Status = Image(c.Pass, $"Tick{i}"), Detail = Label(c.Pass, $"Row{i}", "") })
            .ToArray<UiGameplay.ClsObjective?>();
        PassRestart = Button(c.Pass, "BtnReplay", new Vector2(100, 500));
        // The button sits inside its own CanvasGroup, so the group's alpha and interactable state
        // govern it without affecting BtnReplay beside it.
        var next = Child(c.Pass, "NextLevel");
        Screen.Ui.Buttons.NextLevel = next.AddComponent<CanvasGroup>();
        NextButton = Button(Screen.Ui.Buttons.NextLevel, "BtnNext", new Vector2(600, 500));
        NextButton.OnClick = new Runeroll.Engine.Events.EventList();
        // Counts clicks that actually reach the button, which lets a test prove that a blocked one
        // got none.
        NextButton.OnClick.AddListener(() => NextClicks++);
        Resume = Button(c.Pause, "BtnResume", new Vector2(500, 300));
        PauseMenuButton = Button(c.Pause, "BtnMenu", new Vector2(500, 400));
        Retry = Button(c.Fail, "BtnRetry", new Vector2(500, 300));

        if (!screenFirst)
        {
            managerGo.AddComponent(Manager);
            screenGo.AddComponent(Screen);
        }

        // Has no camera or layers yet; a test that shows a hint fills them in first.
        CameraHandler = new GameObject("Camera").AddComponent<CameraHandler>();
    }

    public HeadlessHost Host { get; }

    public KeyDevice Keys { get; } = new();

    public UiGameplay Screen { get; }

    public LevelManager Manager { get; }

    public SO_Levels Levels { get; }

    public SO_Database Db { get; }

    public CameraHandler CameraHandler { get; }

    public UiButton HudButton { get; }

    public UiButton PassRestart { get; }

    public UiButton NextButton { get; }

    public UiButton Resume { get; }

    public UiButton PauseMenuButton { get; }

    public UiButton Retry { get; }

    public int NextClicks { get; private set; }

    public UiGameplay.ClsCanvases Canvases => Screen.Ui.Canvases;

    /// <summary>
    /// The array is new on each read but holds the screen's own images: setting Enabled on one
    /// changes the screen, while replacing an entry does not.
    /// </summary>
    public Image[] Hearts => Screen.Ui.Images.Lives.Select(h => h!).ToArray();

    /// <summary>Which of the eight canvases are shown, as a string of their names.</summary>
    public string Shown()
    {
        var c = Canvases;
        // Names come out in this order and not by sort order, for example "Gameplay HUD"; with
        // none enabled the result is an empty string.
        var all = new[] { c.Gameplay, c.HUD, c.Tutorial, c.Pause, c.Dialog, c.CutScene, c.Pass, c.Fail };
        return string.Join(" ", all.Where(x => x!.Enabled).Select(x => x!.Name));
    }

    /// <summary>Runs one frame that sees <paramref name="key"/> pressed.</summary>
    public void Press(Key key)
    {
        Keys.Press(key);
        Host.Step();
        // Released after the one frame, so the next step does not see the press again.
        Keys.EndFrame();
    }

    public void Press(GamepadButton button)
    {
        Keys.Press(button);
        Host.Step();
        Keys.EndFrame();
    }

    /// <summary>
    /// The two colours differ so that a collected key slot can be told from an empty one.
    /// </summary>
    private static SO_DoorKey Key(string name) => new()
    {
        AssetName = name,
        CollectedColor = new Runeroll.Engine.Mathematics.Color(0.1f, 0.2f, 0.9f, 1f),
        NormalColor = new Runeroll.Engine.Mathematics.Color(0f, 0f, 0f, 1f),
    };

    private static Canvas Canvas(string name, int sortOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    private static GameObject Child(Component parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    private static Image Image(Component parent, string name) => Child(parent, name).AddComponent<Image>();

    private static Text Label(Component parent, string name, string value)
    {
        var text = Child(parent, name).AddComponent<Text>();
        text.Value = value;
        return text;
    }

    /// <summary>
    /// With anchors and pivot at zero, the position is the rectangle's zero corner. BtnNext at
    /// (600, 500) therefore covers x 600 to 720 and y 500 to 560. Keep buttons of one canvas at
    /// least that size apart so they do not overlap.
    /// </summary>
    private static UiButton Button(Component parent, string name, Vector2 at)
    {
        var go = Child(parent, name);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = at;
        rt.SizeDelta = new Vector2(120, 60);
        go.AddComponent<Image>();
        return go.AddComponent<UiButton>();
    }
}
