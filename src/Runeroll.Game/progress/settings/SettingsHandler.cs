using Runeroll.Engine;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>
/// The settings screen: loads the saved volumes into the sliders and mute toggles when its scene opens, forwards slider
/// changes to <see cref="SO_Settings"/>, mutes and restores a channel from its toggle, and saves on request. The sliders'
/// and toggles' notifications are bound to the update and toggle operations in the scene.
/// </summary>
public class SettingsHandler : Component
{
    /// <summary>A saved volume above this counts as audible: its toggle starts on.</summary>
    public const float AudibleThreshold = 0.0001f;

    public SO_Settings? SoSettings;

    public ClsUi Ui = new();

    protected override void Start()
    {
        if (SoSettings is null)
        {
            return;
        }

        SoSettings.FncLoadData();
        var saved = SoSettings.SavedData;
        SetSlider(Ui.Sliders.Master, saved.MasterVolume);
        SetSlider(Ui.Sliders.Music, saved.MusicVolume);
        SetSlider(Ui.Sliders.Sfx, saved.SfxVolume);
        SetToggle(Ui.Toggles.Master, saved.MasterVolume > AudibleThreshold);
        SetToggle(Ui.Toggles.Music, saved.MusicVolume > AudibleThreshold);
        SetToggle(Ui.Toggles.Sfx, saved.SfxVolume > AudibleThreshold);
        Ui.Toggles.Master?.ChangeToggleState();
        Ui.Toggles.Music?.ChangeToggleState();
        Ui.Toggles.Sfx?.ChangeToggleState();
    }

    public void UpdateMasterVolume(float val) => SoSettings?.SetMasterVolume(val);

    public void UpdateMusicVolume(float val) => SoSettings?.SetMusicVolume(val);

    public void UpdateSfxVolume(float val) => SoSettings?.SetSfxVolume(val);

    /// <summary>Off: remembers the master slider's value and sets it to 0; on: puts the remembered value back.</summary>
    public void ToggleMaster(bool isOn) =>
        Temp.MasterVolume = Toggle(isOn, Ui.Sliders.Master, Temp.MasterVolume, v => SoSettings?.SetMasterVolume(v));

    /// <summary>Off: remembers the music slider's value and sets it to 0; on: puts the remembered value back.</summary>
    public void ToggleMusic(bool isOn) =>
        Temp.MusicVolume = Toggle(isOn, Ui.Sliders.Music, Temp.MusicVolume, v => SoSettings?.SetMusicVolume(v));

    /// <summary>Off: remembers the effects slider's value and sets it to 0; on: puts the remembered value back.</summary>
    public void ToggleSfx(bool isOn) =>
        Temp.SfxVolume = Toggle(isOn, Ui.Sliders.Sfx, Temp.SfxVolume, v => SoSettings?.SetSfxVolume(v));

    /// <summary>Writes the settings; the screen's close, back and Esc controls call it.</summary>
    public void SaveSettings() => SoSettings?.FncSaveData();

    /// <summary>Mutes or restores one channel; returns the pre-mute value to keep.</summary>
    private static float Toggle(bool isOn, Slider? slider, float preMute, Action<float> setter)
    {
        if (slider is null)
        {
            return preMute;
        }

        if (isOn)
        {
            slider.Value = preMute;
        }
        else
        {
            preMute = slider.Value;
            slider.Value = 0f;
        }

        setter(slider.Value);
        return preMute;
    }

    private static void SetSlider(Slider? slider, float value)
    {
        if (slider is not null)
        {
            slider.Value = value;
        }
    }

    private static void SetToggle(Toggle? toggle, bool isOn)
    {
        if (toggle is not null)
        {
            toggle.IsOn = isOn;
        }
    }

    /// <summary>The screen's widgets.</summary>
    [Serializable]
    public class ClsUi
    {
        public ClsSliders Sliders = new();
        public ClsToggles Toggles = new();
    }

    /// <summary>The three volume sliders.</summary>
    [Serializable]
    public class ClsSliders
    {
        public Slider? Master;
        public Slider? Music;
        public Slider? Sfx;
    }

    /// <summary>The three mute toggles.</summary>
    [Serializable]
    public class ClsToggles
    {
        public UiToggle? Master;
        public UiToggle? Music;
        public UiToggle? Sfx;
    }
}
