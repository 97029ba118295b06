using Runeroll.Engine;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.UI;
using System.Numerics;

namespace Runeroll.Sdk.Ads;

/// <summary>
/// A banner drawn as a strip at its screen position with a "Sample ad" label, on its own canvas above the game's
/// screens (below the full-screen cards). It takes the pointer where it lies, like a real banner.
/// </summary>
public sealed class AdBannerStrip : Component
{
    public const int StripSortOrder = 20000;
    public const string SampleLabel = "Sample ad";

    private Canvas? canvas;
    private RectTransform? rect;
    private Text? label;

    /// <summary>True while the strip shows.</summary>
    public bool IsShown => canvas is { Enabled: true };

    public AdScreenPosition Position { get; private set; } = AdScreenPosition.Bottom;

    /// <summary>Makes a hidden strip under <paramref name="parent"/> (or as an object kept across scene loads).</summary>
    public static AdBannerStrip Create(string name, string networkName, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            go.DontDestroyOnLoad();
        }

        var strip = new AdBannerStrip();
        go.AddComponent(strip);
        strip.canvas = new Canvas { SortOrder = StripSortOrder, Enabled = false };
        go.AddComponent(strip.canvas);
        var body = new GameObject("Strip");
        body.Transform.SetParent(go.Transform, worldPositionStays: false);
        strip.rect = new RectTransform();
        body.AddComponent(strip.rect);
        body.AddComponent(new Image { Color = new Color(0.98f, 0.86f, 0.3f, 0.97f), CornerRadius = 6, RaycastTarget = true });
        var text = new GameObject("Label");
        text.Transform.SetParent(body.Transform, worldPositionStays: false);
        strip.label = new Text { Value = SampleLabel + "  -  " + networkName, FontSize = 30, Color = new Color(0.15f, 0.12f, 0.05f) };
        text.AddComponent(strip.label);
        strip.Place(AdScreenPosition.Bottom);
        return strip;
    }

    public void Show(AdScreenPosition position)
    {
        Place(position);
        if (canvas is not null)
        {
            canvas.Enabled = true;
        }
    }

    public void Hide()
    {
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }
    }

    private void Place(AdScreenPosition position)
    {
        Position = position;
        if (rect is null)
        {
            return;
        }

        // A full-width strip at the top or bottom; a corner banner is a smaller box in its corner.
        var (anchor, size) = position switch
        {
            AdScreenPosition.Top => (new Vector2(0.5f, 0f), new Vector2(728, 90)),
            AdScreenPosition.Bottom => (new Vector2(0.5f, 1f), new Vector2(728, 90)),
            AdScreenPosition.TopLeft => (new Vector2(0f, 0f), new Vector2(468, 60)),
            AdScreenPosition.TopRight => (new Vector2(1f, 0f), new Vector2(468, 60)),
            AdScreenPosition.BottomLeft => (new Vector2(0f, 1f), new Vector2(468, 60)),
            _ => (new Vector2(1f, 1f), new Vector2(468, 60)),
        };
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        if (label is not null)
        {
            label.FontSize = size.Y * 0.36f;
        }
    }
}
