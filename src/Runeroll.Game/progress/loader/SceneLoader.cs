using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.Scenes;
using Runeroll.Engine.UI;
using System.Collections;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// Changes scenes, with an optional loading screen. In the start scene it opens the first level on the first run and
/// the menu on every later one, half a second after its first frame, and counts the start. In the menu it loads a
/// level in the background behind the loading screen and activates it after a delay or when the player asks.
/// </summary>
public class SceneLoader : Component
{
    /// <summary>The most recently created loader.</summary>
    public static SceneLoader? Instance;

    [SerializeField] private bool autoLoad;
#pragma warning disable CS0169, CS0414 // set in the content for the editor's sake; no operation reads them
    [SerializeField] private LoadingMethods loadingMethod = LoadingMethods.Direct;
    [SerializeField] private bool useAsync;
    [SerializeField] private bool allowSceneActivationAfterLoad = true;
    [SerializeField] private bool useDummyLoading;
#pragma warning restore CS0169, CS0414
    [SerializeField] private int sceneIndexToLoad;
    [SerializeField] private float loadDelay;
    private int mySceneBuildIndex;

    /// <summary>Kept for the editor; no operation reads it.</summary>
    public bool AutoLoadFirstSceneFirstTime;

    public SO_Levels? SoLevels;

    public SO_Hints? SoHints;

    [SerializeField] private bool showUI;
    [SerializeField] private Canvas? cnvLoading;
    [SerializeField] private Slider? sdrLoadingBar;
    [SerializeField] private Image? imgLoadingBar;
    [SerializeField] private Text? txtLoading;
    [SerializeField] private Text? txtHint;
    [SerializeField] private CanvasGroup? btnActivateScene;
    [SerializeField] private bool isLoadingScene;

    /// <summary>Whether the loader loads a scene by itself after start-up.</summary>
    public bool AutoLoad => autoLoad;

    /// <summary>Whether loads show the loading screen.</summary>
    public bool ShowUI => showUI;

    /// <summary>True once a load has begun; it stays true while the loader lives.</summary>
    public bool IsLoadingScene => isLoadingScene;

    /// <summary>The engine's background load of the latest background-load routine, once it has started.</summary>
    public SceneLoadOperation? CurrentOperation { get; private set; }

    protected override void Awake() => Instance = this;

    /// <summary>Before the first frame: records the loader's own scene and schedules the start-up step half a second later.</summary>
    protected override void Start()
    {
        isLoadingScene = false;
        mySceneBuildIndex = GameObject.World.Scenes.ActiveScene.BuildIndex;
        Delay.Method(StartUp, 0.5f);
    }

    /// <summary>
    /// Half a second after the first frame: with auto-load, loads the first level on the first run (the first-run flag
    /// is cleared) and the scene set in <c>sceneIndexToLoad</c> otherwise; hides the activate button; counts one start.
    /// Nothing is saved here.
    /// </summary>
    private void StartUp()
    {
        var db = SO_Database.Instance;
        if (autoLoad)
        {
            var target = sceneIndexToLoad;
            if (db is not null && (db.SavedData.IsFirstTime || db.SavedData.GameStartCount <= 0))
            {
                db.SavedData.IsFirstTime = false;
                target = SoLevels?.LevelsStartSceneIndex ?? sceneIndexToLoad;
            }

            FncLoadScene(target, useAsync, loadDelay);
        }

        if (btnActivateScene is not null)
        {
            UiManager.ShowCanvasGroup(btnActivateScene, false);
        }

        if (db is not null)
        {
            db.SavedData.GameStartCount += 1;
        }
    }

    /// <summary>Loads <paramref name="scnIndex"/> (in the background if <paramref name="_async"/>) after <paramref name="_delay"/> seconds, activating it once ready.</summary>
    public void FncLoadScene(int scnIndex, bool _async, float _delay)
    {
        if (_delay > 0f)
        {
            StartRoutine(DelayedMethod(() => LoadScene(scnIndex, _async, true), _delay));
        }
        else
        {
            LoadScene(scnIndex, _async, true);
        }
    }

    /// <summary>
    /// Loads <paramref name="scnIndex"/> in the background and holds the finished scene until <paramref name="_delay"/>
    /// seconds have passed (0 or less: the next frame) or <see cref="AllowSceneActivation"/> is called.
    /// </summary>
    public void FncLoadSceneAsyncButDontActivate(int scnIndex, float _delay)
    {
        allowSceneActivationAfterLoad = false;
        LoadScene(scnIndex, true, false);
        StartRoutine(DelayedMethod(() => allowSceneActivationAfterLoad = true, _delay));
    }

    /// <summary>Reloads the loader's own scene at once, without a background load.</summary>
    public void FncRestartScene() => LoadScene(mySceneBuildIndex, false, true);

    /// <summary>Shows the activate button, once a load has begun. Called by the loading screen's content when the load is ready.</summary>
    public void ShowSceneActivateBtn()
    {
        if (isLoadingScene)
        {
            UiManager.ShowCanvasGroup(btnActivateScene, true);
        }
    }

    /// <summary>Lets the running background load activate its scene (the activate button's entry point).</summary>
    public void AllowSceneActivation() => allowSceneActivationAfterLoad = true;

    /// <summary>
    /// Starts a load: shows the loading screen with a random hint when <see cref="ShowUI"/> is set, then switches at the
    /// end of this frame, or starts the background-load routine. Also used by level selection's unlock-all.
    /// </summary>
    public void LoadScene(int targetSceneIndex, bool _useAsync, bool _allowSceneActivation)
    {
        isLoadingScene = true;
        if (showUI)
        {
            var hints = SoHints?.Hints;
            if (txtHint is not null && hints is { Length: > 0 })
            {
                var hint = hints[Random.Shared.Next(0, hints.Length)];
                // A hint that names keys names the player's own.
                txtHint.Value = World.GetSystem<InputSystem>() is { } input ? ControlPrompts.Format(hint, input.Bindings) : hint;
            }

            if (cnvLoading is not null)
            {
                cnvLoading.Enabled = true;
            }
        }

        if (!_useAsync)
        {
            GameObject.World.Scenes.LoadScene(targetSceneIndex);
        }
        else
        {
            StartRoutine(LoadSceneAsync(targetSceneIndex, _allowSceneActivation));
        }
    }

    /// <summary>The background-load routine: one frame's wait, then the load, its progress shown and its activation permitted once allowed.</summary>
    private IEnumerator LoadSceneAsync(int _sceneIndex, bool _allowSceneActivation)
    {
        yield return null;
        var op = GameObject.World.Scenes.LoadSceneAsync(_sceneIndex);
        op.AllowSceneActivation = _allowSceneActivation;
        CurrentOperation = op;
        while (true)
        {
            if (op.IsDone)
            {
                if (showUI && cnvLoading is not null)
                {
                    cnvLoading.Enabled = false;
                }

                yield break;
            }

            if (showUI)
            {
                var progress = op.Progress;
                if (sdrLoadingBar is not null)
                {
                    sdrLoadingBar.Value = progress;
                }

                if (imgLoadingBar is not null)
                {
                    imgLoadingBar.FillAmount = progress;
                }

                if (txtLoading is not null)
                {
                    txtLoading.Value = progress.ToString(CultureInfo.InvariantCulture);
                }
            }

            if (allowSceneActivationAfterLoad)
            {
                op.AllowSceneActivation = true;
            }

            yield return null;
        }
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then calls <paramref name="callback"/> if it is set.</summary>
    private static IEnumerator DelayedMethod(Action? callback, float delay) => Delay.Routine(callback, delay);
}
