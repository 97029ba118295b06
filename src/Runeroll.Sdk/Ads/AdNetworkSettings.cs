namespace Runeroll.Sdk.Ads;

/// <summary>How one stand-in ad network behaves.</summary>
public sealed class AdNetworkSettings
{
    public AdFill Fill { get; set; } = AdFill.Filled;

    /// <summary>Real seconds a load takes with <see cref="AdFill.SlowToLoad"/>.</summary>
    public float SlowLoadSeconds { get; set; } = 3f;

    /// <summary>
    /// Reads a fill setting: "filled", "never-filled", "failing" or "slow" (or the <see cref="AdFill"/> names);
    /// "slow:SECONDS" also sets the load time. Anything else, or nothing, is <see cref="AdFill.Filled"/>.
    /// </summary>
    public static AdNetworkSettings Parse(string? text)
    {
        var settings = new AdNetworkSettings();
        if (string.IsNullOrWhiteSpace(text))
        {
            return settings;
        }

        var parts = text.Trim().Split(':', 2);
        settings.Fill = parts[0].ToLowerInvariant() switch
        {
            "never-filled" or "neverfilled" or "empty" => AdFill.NeverFilled,
            "failing" or "failstoload" or "fail" => AdFill.FailsToLoad,
            "slow" or "slowtoload" => AdFill.SlowToLoad,
            _ => AdFill.Filled,
        };
        if (parts.Length == 2 && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds >= 0f)
        {
            settings.SlowLoadSeconds = seconds;
        }

        return settings;
    }
}
