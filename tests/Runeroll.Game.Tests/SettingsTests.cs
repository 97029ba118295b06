/*
 * Drives a SettingsHandler through real sliders and toggles and checks what reaches the settings
 * record, the mixer and the save storage. Screen builds the wired screen and runs its start-up, so
 * a test that needs stored volumes must call Saved first. Muting moves a channel's volume into
 * Temp and sets its slider to 0; unmuting brings the value in Temp back. Much of the behaviour
 * checked here depends on whether start-up changes a toggle, because only a change runs the mute
 * code.
 */
using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Saves;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class SettingsTests : GameTestBase
{
    /// <summary>
    /// Shared by the settings object, which writes to it, and by Param and the gain checks, which
    /// read it. xUnit makes a new instance of the class for each test, so no mixer values carry
    /// over.
    /// </summary>
    private readonly AudioMixer mixer = new();
    private readonly SO_Settings settings;

    public SettingsTests()
    {
        settings = new SO_Settings { AssetName = "SO_Settings", GameAudioMixer = mixer };
    }

    /// <summary>A settings screen wired as the menu scene wires it: sliders to the updates, toggles to the mutes.</summary>
    private SettingsHandler Screen(bool togglesOnInScene = true)
    {
        var go = new GameObject("settings");
        // Kept inactive until the settings, sliders and toggles are assigned, so the handler's
        // start-up code finds them all in place.
        go.SetActive(false);
        var handler = go.AddComponent<SettingsHandler>();
        handler.SoSettings = settings;
        Slider NewSlider(Action<float> update)
        {
            var s = new GameObject("slider").AddComponent<Slider>();
            // Set without notifying, so that building the screen does not itself count as a volume
            // change.
            s.SetValueWithoutNotify(1f);
            s.OnValueChanged.AddListener(update);
            return s;
        }

        UiToggle NewToggle(Action<bool> toggle)
        {
            var t = new GameObject("toggle").AddComponent<UiToggle>();
            t.SetIsOnWithoutNotify(togglesOnInScene);
            t.OnValueChanged.AddListener(toggle);
            return t;
        }

        handler.Ui.Sliders.Master = NewSlider(handler.UpdateMasterVolume);
        handler.Ui.Sliders.Music = NewSlider(handler.UpdateMusicVolume);
        handler.Ui.Sliders.Sfx = NewSlider(handler.UpdateSfxVolume);
        handler.Ui.Toggles.Master = NewToggle(handler.ToggleMaster);
        handler.Ui.Toggles.Music = NewToggle(handler.ToggleMusic);
        handler.Ui.Toggles.Sfx = NewToggle(handler.ToggleSfx);
        go.SetActive(true);
        Host.Step();
        return handler;
    }

    /// <summary>Stores a settings record, as a previous run's save would have.</summary>
    private void Saved(float MasterVolume = 1f, float MusicVolume = 1f, float SfxVolume = 1f) =>
        SaveLibrary.Current!.Save(settings.dbKey, new SO_Settings.ClsSavedData { MasterVolume = MasterVolume, MusicVolume = MusicVolume, SfxVolume = SfxVolume });

    /// <summary>
    /// Null means that nothing is stored under the key; checking Exists first keeps a missing
    /// record from looking like one with default values.
    /// </summary>
    private SO_Settings.ClsSavedData? Stored() =>
        SaveLibrary.Current!.Exists(settings.dbKey) ? SaveLibrary.Current!.Load(settings.dbKey, new SO_Settings.ClsSavedData()) : null;

    /// <summary>
    /// NaN equals no expected number, so a parameter the mixer does not have fails the assertion
    /// instead of passing as 0.
    /// </summary>
    private float Param(string name) => mixer.GetFloat(name, out var v) ? v : float.NaN;

    [Fact]
    public void Without_a_saved_record_everything_is_at_full_volume_and_every_toggle_on()
    {
        var screen = Screen();
        Assert.Equal((1f, 1f, 1f), (screen.Ui.Sliders.Master!.Value, screen.Ui.Sliders.Music!.Value, screen.Ui.Sliders.Sfx!.Value));
        Assert.True(screen.Ui.Toggles.Master!.IsOn && screen.Ui.Toggles.Music!.IsOn && screen.Ui.Toggles.Sfx!.IsOn);
        Assert.Equal(1f, mixer.GroupGain("Sfx"));
    }

    [Fact]
    public void A_music_volume_saved_below_the_threshold_starts_with_its_toggle_off()
    {
        // Toggle already off in the scene: nothing switches, the slider shows the saved value.
        Saved(MusicVolume: 0.00005f);
        var screen = Screen(togglesOnInScene: false);
        Assert.Equal(0.00005f, screen.Ui.Sliders.Music!.Value);
        Assert.False(screen.Ui.Toggles.Music!.IsOn);
    }

    [Fact]
    public void A_toggle_on_in_the_scene_that_start_up_switches_off_mutes_its_channel_and_keeps_the_value_aside()
    {
        Saved(MusicVolume: 0.00005f);
        // Start-up switches the toggle from on to off, which raises its event and runs
        // ToggleMusic: 0.00005 goes to Temp and the slider drops to 0. With the toggle already off
        // no event is raised, and the slider keeps 0.00005.
        var screen = Screen(togglesOnInScene: true);
        Assert.False(screen.Ui.Toggles.Music!.IsOn);
        Assert.Equal(0.00005f, Temp.MusicVolume);
        Assert.Equal(0f, screen.Ui.Sliders.Music!.Value);
        Assert.True(screen.Ui.Toggles.Master!.IsOn);
        Assert.Equal(1f, screen.Ui.Sliders.Master!.Value);
    }

    [Fact]
    public void Muting_master_at_0_8_keeps_0_8_aside_sends_silence_and_unmuting_restores_it()
    {
        Saved(MasterVolume: 0.8f);
        var screen = Screen();
        // The master volume reaches the mixer in decibels: 20 * log10(0.8) is about -1.9382.
        Assert.Equal(-1.9382f, Param("MasterVolume"), 3);

        screen.Ui.Toggles.Master!.IsOn = false;
        Assert.Equal(0.8f, Temp.MasterVolume);
        Assert.Equal(0f, screen.Ui.Sliders.Master!.Value);
        Assert.Equal(0f, settings.SavedData.MasterVolume);
        // The logarithm of 0 gives negative infinity, which the mixer must accept as silence.
        Assert.Equal(float.NegativeInfinity, Param("MasterVolume"));
        // The effects volume is still 1 here; its gain is 0 because the master gain applies to it
        // as well.
        Assert.Equal(0f, mixer.GroupGain("Sfx"));

        screen.Ui.Toggles.Master.IsOn = true;
        Assert.Equal(0.8f, screen.Ui.Sliders.Master.Value);
        Assert.Equal(0.8f, settings.SavedData.MasterVolume);
        Assert.Equal(-1.9382f, Param("MasterVolume"), 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void The_effects_slider_reaches_the_mixer_as_a_linear_gain(float slider, float gain)
    {
        var screen = Screen();
        screen.Ui.Sliders.Sfx!.Value = slider;
        // Unlike master, the effects value is passed on unconverted: 0.5 stays 0.5, where decibels
        // would give about -6.02. Master is at full volume, so the group gain equals the slider
        // value.
        Assert.Equal(slider, Param("SfxVolume"));
        Assert.Equal(gain, mixer.GroupGain("Sfx"));
        Assert.Equal(slider, settings.SavedData.SfxVolume);
    }

    [Fact]
    public void A_channel_saved_at_zero_and_unmuted_in_a_new_run_stays_silent()
    {
        Saved(SfxVolume: 0f);
        var screen = Screen();
        Assert.False(screen.Ui.Toggles.Sfx!.IsOn);
        // Start-up muted the channel and put its saved 0 aside, so unmuting restores 0 and not a
        // default volume.
        screen.Ui.Toggles.Sfx.IsOn = true;
        Assert.Equal(0f, screen.Ui.Sliders.Sfx!.Value);
        Assert.Equal(0f, mixer.GroupGain("Sfx"));
    }

    [Fact]
    public void A_toggle_off_in_the_scene_and_switched_on_at_start_sets_its_slider_to_the_pre_mute_value()
    {
        // Start-up switches the toggles on, which runs the unmute path. Nothing was muted before,
        // so the value in Temp is 0, and it replaces the default volume of 1.
        var screen = Screen(togglesOnInScene: false);
        Assert.True(screen.Ui.Toggles.Master!.IsOn);
        Assert.Equal(0f, screen.Ui.Sliders.Master!.Value);
        Assert.Equal(float.NegativeInfinity, Param("MasterVolume"));
    }

    [Fact]
    public void Slider_moves_reach_storage_only_when_the_screen_saves()
    {
        Saved(MasterVolume: 0.7f);
        var screen = Screen();
        screen.Ui.Sliders.Master!.Value = 0.3f;
        screen.Ui.Sliders.Music!.Value = 0.2f;
        // Slider moves change only the settings in memory, so the check reads the stored record,
        // which still holds 0.7 and the music default of 1.
        Assert.Equal(0.7f, Stored()!.MasterVolume);
        Assert.Equal(1f, Stored()!.MusicVolume);

        screen.SaveSettings();
        // One save writes all three channels, including the effects volume that was never moved.
        Assert.Equal((0.3f, 0.2f, 1f), (Stored()!.MasterVolume, Stored()!.MusicVolume, Stored()!.SfxVolume));
    }
}
