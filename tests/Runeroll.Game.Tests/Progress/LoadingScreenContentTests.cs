using Runeroll.Engine.UI;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests.Progress;

/// <summary>The bundled menu's loading screen: its progress bar shows the continue button once the level is ready, and the button activates it.</summary>
public class LoadingScreenContentTests : GameTestBase
{
    [Fact]
    public void The_continue_button_appears_when_the_level_is_ready_and_activates_it_before_the_delay()
    {
        ShippedContent.Install(Host);
        // A returning player, so the menu does not start level 1 by itself as on a first run.
        SO_Database.Instance!.SavedData.IsFirstTime = false;
        SO_Database.Instance.SavedData.GameStartCount = 1;
        Host.FrameStep = 0.05f;
        Host.LoadScene(1);
        Host.StepSeconds(0.6f); // past the loader's start-up step, which hides the button
        var loader = SceneLoader.Instance!;
        var button = Host.World.Find("BtnActivateScene")!;
        var group = button.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);

        loader.FncLoadSceneAsyncButDontActivate(2, 5f);
        Assert.True(Host.World.Find("CnvLoading")!.GetComponent<Canvas>()!.Enabled);
        Assert.False(string.IsNullOrEmpty(Host.World.Find("TxtHint")!.GetComponent<Text>()!.Value));
        // The level is prepared on a pool thread: let up to 40 s of real time pass (a loaded machine is slow), and hardly any
        // game time, so the 5 s activation delay never runs out first.
        Host.FrameStep = 0.0001f;
        Assert.True(Host.StepUntil(() => group.Alpha == 1f || !Pause(), maxFrames: 20000));
        Assert.Equal(1, Host.World.Scenes.ActiveScene.BuildIndex);

        Host.Step(); // the frame's layout sees the shown group
        button.GetComponent<Button>()!.OnPointerClick(PointerEventData.At(Vector2.Zero));
        Host.StepFrames(2);
        Assert.Equal(2, Host.World.Scenes.ActiveScene.BuildIndex);

        static bool Pause()
        {
            Thread.Sleep(2);
            return true;
        }
    }
}
