/*
 * Checks how rectangles are computed, first as plain calculations and then through whole frames.
 * The early tests call RectTransform.Compute and Canvas.ScaleFor directly; the later ones build a
 * UiTestScene, step one frame so that layout runs, and read ScreenRect, which is in screen pixels
 * and not in reference units.
 */
using Runeroll.Engine.UI;
using System.Numerics;

namespace Runeroll.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot is placed at the anchor point plus the
    /// anchored position. With anchors and pivot at one, x is 1000 - 10 - 100 = 890. Stretched
    /// anchors with a sizeDelta of -40 give a width of 960, starting at 20. In the last row the
    /// width would be -10; it is held at 0, which leaves x at the anchor, 500.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect inside (0, 0, 1000, 500)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new UiRect(450, 225, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new UiRect(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new UiRect(890, 430, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new UiRect(0, 0, 1000, 500) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new UiRect(20, 10, 960, 480) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80), new UiRect(0, 420, 1000, 80) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(-10, 50), new UiRect(500, 225, 0, 50) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_in_its_parent(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        var rt = new RectTransform { AnchorMin = aMin, AnchorMax = aMax, Pivot = pivot, AnchoredPosition = pos, SizeDelta = size };
        Assert.Equal(expected, rt.Compute(new UiRect(0, 0, 1000, 500), 1f));
    }

    /// <summary>
    /// The reference size is 1280 by 720, so a window twice as large gives 2. A window of no size
    /// gives 1 and not 0.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(0, 0, 1f)]
    public void The_canvas_scales_reference_units_to_the_window(float w, float h, float scale)
    {
        var c = new Canvas();
        Assert.Equal(scale, c.ScaleFor(new Vector2(w, h)), 4);
    }

    [Fact]
    public void A_child_is_laid_out_inside_its_parent_at_the_canvas_scale()
    {
        using var s = new UiTestScene();
        s.Device.ScreenSize = new Vector2(2560, 1440);
        var canvas = s.Canvas();
        var panel = s.Box(canvas, "panel", 100, 100, 400, 200);
        var child = s.Box(panel.GetComponent<RectTransform>()!, "child", 10, 10, 50, 50);
        s.Frame();
        // At scale 2 the panel's x of 100 becomes 200. The child's offset counts from the panel,
        // so its x is (100 + 10) * 2 = 220, and its size of 50 becomes 100.
        Assert.Equal(new UiRect(200, 200, 800, 400), panel.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(new UiRect(220, 220, 100, 100), child.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void A_grid_places_active_children_in_centred_rows_and_each_child_lays_out_inside_its_cell()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var holder = s.Box(canvas, "holder", 0, 0, 400, 300);
        var grid = holder.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(20, 10);
        grid.Columns = 2;
        grid.PaddingTop = 5;
        var holderRt = holder.GetComponent<RectTransform>()!;
        var cards = new List<RectTransform>();
        for (var i = 0; i < 4; i++)
        {
            var card = new GameObject("card" + i);
            card.Transform.SetParent(holder.Transform, false);
            var rt = card.AddComponent<RectTransform>();
            // Stretched cards fill whatever cell the grid gives them, so their rectangles show the
            // cells directly.
            rt.Stretch();
            cards.Add(rt);
        }

        // An inactive card takes no cell, so card 2 moves up into the second column of the first
        // row and card 3 starts the second row.
        cards[1].GameObject.SetActive(false);
        cards[3].SizeDelta = new Vector2(-10, -10);
        s.Frame();
        // Two cells and one gap are 100 + 20 + 100 = 220 wide, so the block starts at (400 - 220)
        // / 2 = 90 and its second column at 210. The second row starts at 5 + 50 + 10 = 65. Card 3
        // is 10 smaller each way and centred in its cell, which gives (95, 70). Its row is not
        // full, yet it keeps the first column.
        Assert.Equal(new UiRect(90, 5, 100, 50), cards[0].ScreenRect);
        Assert.Equal(new UiRect(210, 5, 100, 50), cards[2].ScreenRect);
        Assert.Equal(new UiRect(95, 70, 90, 40), cards[3].ScreenRect);
        Assert.Equal(new UiRect(0, 0, 400, 300), holderRt.ScreenRect);
    }
}
