/*
 * Checks that the banner reports a failed scene load in shortened form, and that either the next
 * load or the passing of time clears it.
 */
using Runeroll;
using Runeroll.Engine.Scenes;

namespace Runeroll.Game.Tests;

public class LoadErrorBannerTests : GameTestBase
{
    [Fact]
    public void A_failed_load_is_shown_over_the_old_scene_until_the_next_load_or_a_while_later()
    {
        // Eight errors exceed what the banner lists: a heading and five errors make six lines, and
        // the last one mentions the remaining 3.
        var errors = string.Join('\n', Enumerable.Range(1, 8).Select(i => $"scenes/Broken.scene.jsonc:{i}: bad value"));
        Host.SetBuildList(new CodeScene("good", _ => { }), new CodeScene("broken", _ => throw new SceneLoadException(errors)));
        var banner = new LoadErrorBanner(Host.World);
        Host.LoadScene(0);
        Assert.Empty(banner.Lines);

        Host.LoadScene(1);
        Assert.Equal("good", Host.World.Scenes.ActiveScene.Name);
        Assert.Equal("Scene 1 could not be loaded; the previous scene stays.", banner.Lines[0]);
        Assert.Equal("scenes/Broken.scene.jsonc:1: bad value", banner.Lines[1]);
        Assert.EndsWith("(and 3 more in the log)", banner.Lines[^1]);
        Assert.Equal(6, banner.Lines.Count);

        Host.LoadScene(0);
        Assert.Empty(banner.Lines);

        Host.LoadScene(1);
        Assert.NotEmpty(banner.Lines);
        // Goes half a second past the display time, so the result does not hang on the exact frame
        // of expiry.
        Host.StepSeconds(LoadErrorBanner.ShowSeconds + 0.5f);
        Assert.Empty(banner.Lines);
    }
}
