using Runeroll.Engine.Assets;
using Runeroll.Engine.Rendering;

namespace Runeroll.Engine.UI;

/// <summary>
/// A picture for images: one of the icons drawn in code, or a generated texture. The built-in icons are the named
/// resources "icons/gem", "icons/heart", "icons/ring", "icons/rune_blue", "icons/rune_red", "icons/rune_yellow",
/// "icons/relic", "icons/lock" and "icons/tick".
/// </summary>
public sealed class Sprite : DataAsset
{
    public IconKind Icon { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>The resource name of each built-in icon.</summary>
    public static string ResourceName(IconKind icon) => icon switch
    {
        IconKind.Gem => "icons/gem",
        IconKind.Heart => "icons/heart",
        IconKind.Ring => "icons/ring",
        IconKind.RuneBlue => "icons/rune_blue",
        IconKind.RuneRed => "icons/rune_red",
        IconKind.RuneYellow => "icons/rune_yellow",
        IconKind.Relic => "icons/relic",
        IconKind.Lock => "icons/lock",
        IconKind.Tick => "icons/tick",
        _ => "icons/none",
    };

    /// <summary>Registers every built-in icon as a named resource.</summary>
    public static void RegisterIcons(ResourceRegistry resources)
    {
        foreach (var icon in Enum.GetValues<IconKind>())
        {
            if (icon == IconKind.None)
            {
                continue;
            }

            var name = ResourceName(icon);
            if (!resources.Contains(name))
            {
                var kind = icon;
                resources.Register(name, () => new Sprite { Icon = kind });
            }
        }
    }
}
