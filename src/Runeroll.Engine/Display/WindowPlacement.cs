namespace Runeroll.Engine.Display;

/// <summary>
/// Where the window opens: where the player left it when that still fits the monitor's work area, otherwise at the
/// largest 16:9 size that fits the work area, centred in it.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The smallest window the game opens or lets the player make.</summary>
    public const int MinimumWidth = 320;

    /// <summary>The smallest window height, 16:9 of <see cref="MinimumWidth"/>.</summary>
    public const int MinimumHeight = 180;

    /// <summary>The largest window of exactly 16:9 inside <paramref name="workArea"/>, centred in it (never below the minimum size).</summary>
    public static WindowRect Fit(WindowRect workArea)
    {
        var units = Math.Max(MinimumWidth / 16, Math.Min(workArea.Width / 16, workArea.Height / 9));
        var width = units * 16;
        var height = units * 9;
        return new WindowRect(
            workArea.X + (workArea.Width - width) / 2,
            workArea.Y + (workArea.Height - height) / 2,
            width,
            height);
    }

    /// <summary>
    /// The saved window when there is one of at least the minimum size that lies wholly inside
    /// <paramref name="workArea"/>; otherwise <see cref="Fit"/>.
    /// </summary>
    public static WindowRect Choose(WindowRect workArea, WindowRect? saved)
    {
        if (saved is { } s && s.Width >= MinimumWidth && s.Height >= MinimumHeight && workArea.Contains(s))
        {
            return s;
        }

        return Fit(workArea);
    }
}
