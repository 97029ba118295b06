/*
 * Checks the saved respawn pose with its optional design event, the audio manager that is created
 * on demand, and the shared sounds asset. The tests register the named resources they want found
 * in the host's world, then read the static Instance properties, which look those resources up on
 * first use. A test that needs an audio manager therefore has to call the registration helper
 * before it first reads Instance.
 */
using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Scenes;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class SharedPiecesTests : GameTestBase
{
    private static AudioClip Clip(string name) => new(name, new float[10], 8000);

    /// <summary>
    /// The factory gives the template its own AudioSource and puts it in the manager's private
    /// oneShotAS field by reflection. This happens before the manager is attached, so the component
    /// already has its source when it joins the template.
    /// </summary>
    private void RegisterAudioManagerTemplate()
    {
        Host.World.Resources.Register("AudioManager", () =>
        {
            var template = GameObject.CreateTemplate("AudioManager");
            var source = template.AddComponent<AudioSource>();
            var manager = new AudioManager();
            typeof(AudioManager).GetField("oneShotAS", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(manager, source);
            template.AddComponent(manager);
            return template;
        });
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Saving_the_respawn_pose_without_an_event_name_logs_nothing(string? name)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Temp.SavePlayerPositionAndRotation(new Vector3(1, 2, 3), rot, name);
        Assert.Equal(new Vector3(1, 2, 3), Temp.PlayerCheckPointPosition);
        Assert.Equal(rot, Temp.PlayerCheckPointRotation);
        Assert.Empty(DesignEvents);

        // Same call with a real name: the pose is saved as before, but the event list goes from
        // empty to exactly this one entry.
        Temp.SavePlayerPositionAndRotation(Vector3.Zero, Quaternion.Identity, "M001_L001_C001");
        Assert.Equal(new[] { "M001_L001_C001" }, DesignEvents);
    }

    [Fact]
    public void The_audio_manager_is_made_once_from_its_resource_and_survives_scene_loads()
    {
        RegisterAudioManagerTemplate();
        Host.SetBuildList(new CodeScene("a", _ => { }), new CodeScene("b", _ => { }));
        Host.LoadScene(0);

        var first = AudioManager.Instance;
        Assert.NotNull(first);
        Assert.Same(first, AudioManager.Instance);
        Assert.Single(Host.World.FindObjectsOfType<AudioManager>());

        // Loading the second scene replaces the first one, in which the manager was created, so a
        // manager tied to that scene would be destroyed here.
        Host.LoadScene(1);
        Assert.False(first!.IsDestroyed);
        Assert.Same(first, AudioManager.Instance);
    }

    [Fact]
    public void Two_one_shots_in_the_same_frame_both_play_and_a_missing_clip_plays_nothing()
    {
        RegisterAudioManagerTemplate();
        var backend = (NullAudioBackend)AudioSystem.Of(Host.World).Backend;
        var manager = AudioManager.Instance!;
        manager.PlayOneShotSfx(Clip("gem"), 0.5f);
        manager.PlayOneShotSfx(Clip("click"), 1f);
        manager.PlayOneShotSfx(null, 1f);
        // The comparison is exact in order and length, so it also proves that the null clip added
        // no third entry.
        Assert.Equal(new[] { ("gem", 0.5f), ("click", 1f) }, backend.Played.Select(p => (p.Clip.Name, p.Volume)));
        Assert.All(backend.Played, p => Assert.True(p.OneShot));
    }

    [Fact]
    public void Without_a_manager_or_its_resource_there_is_no_instance()
    {
        Assert.Null(AudioManager.Instance);
        Assert.Null(SO_Audios.Instance);
    }

    [Fact]
    public void The_shared_sounds_asset_is_loaded_once_by_name()
    {
        // Counted inside the factory, so it measures real loads and not reads of Instance: two
        // reads must leave it at 1.
        var loads = 0;
        Host.World.Resources.Register("SO_Audios", () =>
        {
            loads++;
            return new SO_Audios();
        });
        Assert.Same(SO_Audios.Instance, SO_Audios.Instance);
        Assert.Equal(1, loads);
        Assert.Equal(1.0f, SO_Audios.Instance!.GemPickup.Volume);
    }
}
