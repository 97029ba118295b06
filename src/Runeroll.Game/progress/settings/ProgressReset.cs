using Runeroll.Engine;

namespace VantelScripts;

/// <summary>The settings screen's "Reset progress", behind its confirmation: clears every saved record and reopens the menu.</summary>
public class ProgressReset : Component
{
    /// <summary>
    /// Clears all saved data, reads the skins back (their files are gone, so nothing stays bought or selected), and
    /// reloads the loader's scene so every screen shows the fresh state.
    /// </summary>
    public void ResetProgress()
    {
        SO_Database.Instance?.ClearAllSavedData();
        SO_Skins.Instance?.FncLoadData();
        SceneLoader.Instance?.FncRestartScene();
    }
}
