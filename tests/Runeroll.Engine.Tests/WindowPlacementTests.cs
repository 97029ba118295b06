using Runeroll.Engine.Display;
using Runeroll.Engine.Hosting;

namespace Runeroll.Engine.Tests;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(0, 0, 1920, 1080, 0, 0, 1920, 1080)]      // a 16:9 monitor: all of it
    [InlineData(0, 0, 800, 600, 0, 75, 800, 450)]         // smaller than 1280x720 and 4:3: full width, centred
    [InlineData(0, 0, 1920, 1040, 40, 2, 1840, 1035)]     // a panel at the bottom: nearly full height, centred
    [InlineData(1920, 32, 2560, 1408, 1952, 34, 2496, 1404)] // a second monitor with a top panel
    [InlineData(0, 0, 2560, 1080, 320, 0, 1920, 1080)]    // ultra-wide
    [InlineData(0, 0, 200, 100, -60, -40, 320, 180)]      // tinier than the smallest window: the smallest window
    public void Fit_is_the_largest_16_by_9_window_centred_in_the_work_area(int ax, int ay, int aw, int ah, int x, int y, int w, int h)
    {
        Assert.Equal(new WindowRect(x, y, w, h), WindowPlacement.Fit(new WindowRect(ax, ay, aw, ah)));
    }

    [Theory]
    [InlineData(100, 60, 480, 270, true)]    // inside: kept
    [InlineData(500, 300, 400, 225, false)]  // reaches past the right edge of an 800x600 screen
    [InlineData(-20, 0, 480, 270, false)]    // starts left of the screen
    [InlineData(0, 0, 100, 50, false)]       // below the smallest size
    public void A_saved_window_is_kept_only_while_it_fits_the_work_area(int x, int y, int w, int h, bool kept)
    {
        var area = new WindowRect(0, 0, 800, 600);
        var saved = new WindowRect(x, y, w, h);
        Assert.Equal(kept ? saved : new WindowRect(0, 75, 800, 450), WindowPlacement.Choose(area, saved));
        Assert.Equal(new WindowRect(0, 75, 800, 450), WindowPlacement.Choose(area, null));
    }

    [Fact]
    public void The_saved_window_lives_beside_the_display_settings_and_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "runeroll-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(dir))
            {
                Assert.Null(DisplaySettings.ReadWindow(host.World.Preferences));
                DisplaySettings.Of(host.World).SavedWindow = new WindowRect(100, 60, 480, 270);
            }

            using (var host = new HeadlessHost(dir))
            {
                Assert.Equal(new WindowRect(100, 60, 480, 270), DisplaySettings.ReadWindow(host.World.Preferences));
                Assert.Equal(480, host.World.Preferences.GetInt(DisplaySettings.WindowWidthKey));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
