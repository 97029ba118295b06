using Runeroll.Engine;
using Runeroll.Engine.Content;
using Runeroll.Engine.Input;
using Runeroll.Sdk.Ads;
using VantelScripts;

namespace Runeroll.Game.Tests.Gameplay;

/// <summary>Level 1's gameplay screen from the content files, played headless with scripted input.</summary>
public sealed class Level1ScreenTests : GameTestBase
{
    public Level1ScreenTests()
    {
        GameSounds.Register(Host.World.Resources);
        var dir = ContentCommands.FindContentDirectory(null) ?? throw new InvalidOperationException("no content directory above the test binaries");
        var library = ContentLibrary.Load(dir, ContentCommands.Types(), Host.World.Resources);
        Assert.Empty(library.Errors);
        library.Install(Host.World);
    }

    private UiGameplay Open()
    {
        Host.LoadScene(2);
        Host.Step();
        return UiGameplay.Instance!;
    }

    private static Transform Ball => GameObject.FindWithTag(Tags.Player)!.Transform;

    [Fact]
    public void The_first_move_and_the_first_camera_turn_end_the_tutorial_and_show_the_hud()
    {
        var screen = Open();
        Assert.True(screen.Ui.Canvases.Tutorial!.Enabled);
        Assert.False(screen.Ui.Canvases.HUD!.Enabled);
        VirtualInput.Scripted.Set(InputAxes.Vertical, 0.5f);
        Host.StepFrames(10);
        VirtualInput.Scripted.Set(InputAxes.Vertical, 0f);
        VirtualInput.Scripted.Set(InputAxes.CameraX, 0.5f);
        Host.StepFrames(10);
        VirtualInput.Scripted.Set(InputAxes.CameraX, 0f);
        Host.StepSeconds(2.5f);
        Assert.False(screen.Ui.Canvases.Tutorial!.Enabled);
        Assert.True(screen.Ui.Canvases.HUD!.Enabled);
        Assert.Equal(1, Host.World.Preferences.GetInt("tutorial"));
    }
}
