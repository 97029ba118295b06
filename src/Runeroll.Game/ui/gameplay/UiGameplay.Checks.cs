using Runeroll.Engine.Content;

namespace VantelScripts;

public partial class UiGameplay
{
    /// <summary>A level's screen must give what it indexes: its UI parts (checked in their records) and the pass screen's objective rows.</summary>
    public void CheckContent(ContentCheck check)
    {
        if (check.IsMissing(nameof(Ui)))
        {
            check.Error(nameof(Ui), "the gameplay screen's UI parts are missing or were refused: \"Ui\": { \"Canvases\": ..., \"Images\": ..., \"Texts\": ... }");
        }

        if (check.Count(nameof(Objectives), 0) == 0)
        {
            check.Error(nameof(Objectives), "the pass screen needs its objective rows: [ { \"Status\": { \"ref\": \"tick\" }, \"Detail\": { \"ref\": \"text\" } }, ... ]");
        }
    }
}
