using Runeroll.Engine;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.UI;
using System.Numerics;

namespace Runeroll;

/// <summary>
/// Shows a scene that failed to load across the top of the window (the old scene stays underneath) until the next
/// scene loads or <see cref="ShowSeconds"/> of real time pass. The errors are in the log as well.
/// </summary>
public sealed class LoadErrorBanner
{
    public const float ShowSeconds = 12f;
    private const int MaxLines = 6;
    private const float TextSize = 18f;

    private readonly World world;
    private string[] lines = Array.Empty<string>();
    private double shownAt;

    public LoadErrorBanner(World world)
    {
        this.world = world;
        world.Scenes.SceneLoadFailed += (index, message) => Show($"Scene {index} could not be loaded; the previous scene stays.", message);
        world.Scenes.SceneLoaded += _ => lines = Array.Empty<string>();
    }

    /// <summary>The lines on show; empty when the banner is hidden.</summary>
    public IReadOnlyList<string> Lines => world.Time.RealtimeSinceStartup - shownAt > ShowSeconds ? Array.Empty<string>() : lines;

    public void Show(string title, string details)
    {
        var detail = details.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var shown = detail.Take(MaxLines - 1).ToList();
        if (detail.Length > shown.Count)
        {
            shown[^1] = $"{shown[^1]}  (and {detail.Length - shown.Count} more in the log)";
        }

        lines = shown.Prepend(title).ToArray();
        shownAt = world.Time.RealtimeSinceStartup;
    }

    public void Draw(IUiPainter painter, Vector2 screen)
    {
        var current = Lines;
        if (current.Count == 0)
        {
            return;
        }

        var height = 16f + current.Count * (TextSize + 6f);
        painter.FillRect(new UiRect(0, 0, screen.X, height), new Color(0.55f, 0.05f, 0.05f, 0.88f));
        for (var i = 0; i < current.Count; i++)
        {
            painter.DrawText(current[i], new Vector2(12f, 8f + i * (TextSize + 6f)), TextSize, Color.White);
        }
    }
}
