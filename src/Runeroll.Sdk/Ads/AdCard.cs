using Runeroll.Engine;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.UI;
using System.Globalization;
using System.Numerics;

namespace Runeroll.Sdk.Ads;

/// <summary>
/// A full-screen ad on an object kept across scene loads. In the window it is a modal card: an interstitial gets its
/// close button after <see cref="InterstitialCloseDelay"/> seconds; a rewarded ad counts down
/// <see cref="RewardedDuration"/> seconds with a close button from the start (closing early grants nothing) and ends by
/// itself when the countdown runs out. Cards count real time, so they run while the game's time scale is 0. Without a
/// window (<see cref="AdSettings.Windowed"/> false) an ad finishes by itself after
/// <see cref="AdSettings.HeadlessCompletionFrames"/> frames. At most one card shows at a time.
/// </summary>
public sealed class AdCard : Component
{
    public const float InterstitialCloseDelay = 2f;
    public const float RewardedDuration = 5f;
    public const int CardSortOrder = 30000;

    private Action<AdCardResult>? finished;
    private Text? countdownLabel;
    private GameObject? closeButton;
    private int framesLeft;
    private int shownSeconds = -1;
    private bool done;

    private static AdCard? showing;

    /// <summary>The card now showing in the running world, if any.</summary>
    public static AdCard? Showing => showing is { IsDestroyed: false, done: false } s ? s : null;

    public AdFormat Format { get; private set; }

    public string NetworkName { get; private set; } = string.Empty;

    /// <summary>Real seconds the card has been shown.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once the close button can be pressed.</summary>
    public bool CanClose => Format != AdFormat.Interstitial || Elapsed >= InterstitialCloseDelay;

    /// <summary>Whole seconds left of a rewarded ad's countdown.</summary>
    public int SecondsLeft => Format == AdFormat.Interstitial ? 0 : Math.Max(0, (int)MathF.Ceiling(RewardedDuration - Elapsed - 1e-4f));

    /// <summary>
    /// Shows a full-screen ad in <paramref name="world"/>; <paramref name="onFinished"/> is called once when it ends.
    /// Without a window and with no frames to wait, the ad ends inside this call and no card is made. Returns false
    /// (and calls nothing) while another card shows, or when there is no world to show it in.
    /// </summary>
    public static bool TryShow(World? world, string networkName, AdFormat format, Action<AdCardResult> onFinished)
    {
        if (Showing is not null)
        {
            return false;
        }

        if (!AdSettings.Windowed && AdSettings.HeadlessCompletionFrames <= 0)
        {
            onFinished(AdCardResult.Completed);
            return true;
        }

        if (world is null)
        {
            return false;
        }

        var go = new GameObject("AdCard");
        go.DontDestroyOnLoad();
        var card = go.AddComponent<AdCard>();
        card.Format = format;
        card.NetworkName = networkName;
        card.finished = onFinished;
        card.framesLeft = AdSettings.HeadlessCompletionFrames;
        showing = card;
        world.Disposed += card.OnWorldDisposed;
        if (AdSettings.Windowed)
        {
            card.Build();
        }

        return true;
    }

    /// <summary>The close button: ends the ad (early, for a rewarded ad whose countdown still runs). Ignored before the button shows.</summary>
    public void Close()
    {
        if (!CanClose)
        {
            return;
        }

        Finish(Format == AdFormat.Interstitial || SecondsLeft == 0 ? AdCardResult.Completed : AdCardResult.ClosedEarly);
    }

    protected override void Update()
    {
        if (done)
        {
            return;
        }

        Elapsed += World.Time.UnscaledDeltaTime;
        if (!AdSettings.Windowed && countdownLabel is null)
        {
            if (--framesLeft <= 0)
            {
                Finish(AdCardResult.Completed);
            }

            return;
        }

        if (Format != AdFormat.Interstitial && Elapsed >= RewardedDuration)
        {
            Finish(AdCardResult.Completed);
            return;
        }

        Refresh();
    }

    private void Refresh()
    {
        if (closeButton is not null && CanClose && !closeButton.ActiveSelf)
        {
            // Keyboard and gamepad players can close at once with Enter or the south button.
            closeButton.SetActive(true);
            UiSystem.Of(World).Select(closeButton.GetComponent<Button>());
        }

        var left = SecondsLeft;
        if (countdownLabel is not null && left != shownSeconds)
        {
            shownSeconds = left;
            countdownLabel.Value = Format == AdFormat.Interstitial ? string.Empty : "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    protected override void OnDestroy()
    {
        if (showing == this)
        {
            showing = null;
        }
    }

    private void OnWorldDisposed()
    {
        if (showing == this)
        {
            showing = null;
        }
    }

    private void Finish(AdCardResult result)
    {
        if (done)
        {
            return;
        }

        done = true;
        if (showing == this)
        {
            showing = null;
        }

        GameObject.Destroy(GameObject);
        finished?.Invoke(result);
    }

    private void Build()
    {
        GameObject.AddComponent(new Canvas { SortOrder = CardSortOrder, Modal = true });
        var backdrop = Child(GameObject, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        backdrop.AddComponent(new Image { Color = new Color(0.04f, 0.05f, 0.08f, 0.94f), RaycastTarget = true });

        var panel = Child(GameObject, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 440));
        panel.AddComponent(new Image { Color = new Color(0.93f, 0.94f, 0.97f), CornerRadius = 18, RaycastTarget = true });
        var kind = Format switch
        {
            AdFormat.Interstitial => "Interstitial",
            AdFormat.RewardedVideo => "Rewarded video",
            _ => "Rewarded interstitial",
        };
        Label(panel, "Title", new Vector2(0, -130), new Vector2(700, 80), "Sample ad", 64, new Color(0.12f, 0.14f, 0.2f));
        Label(panel, "Kind", new Vector2(0, -50), new Vector2(700, 50), kind + " - " + NetworkName, 30, new Color(0.3f, 0.33f, 0.4f));
        countdownLabel = Label(panel, "Countdown", new Vector2(0, 40), new Vector2(700, 60), string.Empty, 40, new Color(0.8f, 0.35f, 0.1f));

        closeButton = Child(panel, "Close", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 145), new Vector2(240, 72));
        var face = Add(closeButton, new Image { Color = new Color(0.16f, 0.45f, 0.85f), CornerRadius = 14, RaycastTarget = true });
        var button = Add(closeButton, new Button { TargetGraphic = face });
        button.Clicked.AddListener(Close);
        Label(closeButton, "Label", Vector2.Zero, new Vector2(240, 72), "Close", 34, Color.White);
        closeButton.SetActive(false);
        Refresh();
    }

    private static T Add<T>(GameObject go, T component) where T : Component
    {
        go.AddComponent(component);
        return component;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        go.AddComponent(new RectTransform { AnchorMin = anchorMin, AnchorMax = anchorMax, AnchoredPosition = position, SizeDelta = size });
        return go;
    }

    private static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, Color color)
    {
        var go = Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        return Add(go, new Text { Value = value, FontSize = fontSize, Color = color });
    }
}
