using Runeroll.Engine;
using Runeroll.Engine.Assets;
using Runeroll.Engine.Audio;

namespace VantelScripts;

/// <summary>
/// The audio settings: three volumes that drive the mixer's exposed parameters and are saved as the last slider
/// values (linear, 0 to 1). Master and music reach the mixer in decibels, effects as the linear value itself.
/// </summary>
public class SO_Settings : DataAsset
{
    public const string MasterVolumeParameter = "MasterVolume";
    public const string MusicVolumeParameter = "MusicVolume";
    public const string SfxVolumeParameter = "SfxVolume";

    /// <summary>The mixer; when none is set, the running world's mixer.</summary>
    public AudioMixer? GameAudioMixer;

    public ClsSavedData SavedData = new();

    /// <summary>The identifier of the settings' saved record.</summary>
    public string dbKey => AssetName + "SavedData";

    /// <summary>"MasterVolume" := 20·log10(<paramref name="val"/>) dB; the saved master volume := <paramref name="val"/>.</summary>
    public void SetMasterVolume(float val)
    {
        Mixer?.SetFloat(MasterVolumeParameter, ToDecibels(val));
        SavedData.MasterVolume = val;
    }

    /// <summary>"MusicVolume" := 20·log10(<paramref name="val"/>) dB; the saved music volume := <paramref name="val"/>.</summary>
    public void SetMusicVolume(float val)
    {
        Mixer?.SetFloat(MusicVolumeParameter, ToDecibels(val));
        SavedData.MusicVolume = val;
    }

    /// <summary>"SfxVolume" := <paramref name="val"/> unchanged (the mixer reads it as a linear gain); the saved effects volume := <paramref name="val"/>.</summary>
    public void SetSfxVolume(float val)
    {
        Mixer?.SetFloat(SfxVolumeParameter, val);
        SavedData.SfxVolume = val;
    }

    /// <summary>20·log10(v): 1 gives 0 dB, 0.0001 gives −80 dB, 0 gives minus infinity (silence).</summary>
    public static float ToDecibels(float val) => 20f * MathF.Log10(val);

    /// <summary>Reads the saved record; without a file the defaults (full volume) stand.</summary>
    public void FncLoadData() => SavedData = SavedRecords.Load<ClsSavedData>(dbKey);

    /// <summary>Writes the saved record.</summary>
    public void FncSaveData() => SavedRecords.Save(dbKey, SavedData);

    /// <summary>Puts the saved record back to its defaults.</summary>
    public void FncResetData() => SavedData = new ClsSavedData();

    private AudioMixer? Mixer => GameAudioMixer ?? World.CurrentOrNull?.GetSystem<AudioSystem>()?.Mixer;

    /// <summary>The settings' saved record: the last slider values.</summary>
    [Serializable]
    public class ClsSavedData
    {
        public float MasterVolume = 1.0f;
        public float MusicVolume = 1.0f;
        public float SfxVolume = 1.0f;
    }
}
