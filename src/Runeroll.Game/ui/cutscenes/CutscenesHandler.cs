using Runeroll.Engine;
using Runeroll.Engine.Routines;
using System.Collections;

namespace VantelScripts;

/// <summary>
/// Plays cutscenes, each a delayed event list, on request. Every request is independent: a cutscene requested again
/// while it is pending runs again. Pending cutscenes end unrun when the handler is destroyed.
/// </summary>
public class CutscenesHandler : Component
{
    /// <summary>The cutscenes, addressed by index.</summary>
    public ClsCutScene[] CutScenes = [];

    /// <summary>Plays cutscene <paramref name="id"/>: after its delay when that is positive, otherwise at once. An invalid index does nothing.</summary>
    public void PlayCutScene(int id)
    {
        if (CutScenes is null || id < 0 || id >= CutScenes.Length)
        {
            return;
        }

        var scene = CutScenes[id];
        if (scene is not null && scene.Delay > 0f)
        {
            World.Routines.Start(DelayedMethod(() => InvokeCutScene(id), scene.Delay));
            return;
        }

        InvokeCutScene(id);
    }

    // Looks the entry up again when it runs, so a list changed while waiting is the one invoked.
    private void InvokeCutScene(int id)
    {
        if (CutScenes is not null && id >= 0 && id < CutScenes.Length)
        {
            CutScenes[id]?.Stack?.Invoke();
        }
    }

    // The per-class timed routine; bound to this handler explicitly, so it ends unrun once the handler is destroyed.
    private IEnumerator DelayedMethod(Action method, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!IsDestroyed)
        {
            method?.Invoke();
        }
    }
}
