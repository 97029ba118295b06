namespace Runeroll.Engine.Input;

/// <summary>The named axes of the current world's input, for game code.</summary>
public static class VirtualInput
{
    /// <summary>The axis value this frame, -1..1; 0 without input, without a running world, or for an unknown name.</summary>
    public static float GetAxis(string name)
    {
        var world = World.CurrentOrNull;
        return world?.GetSystem<InputSystem>()?.GetAxis(name) ?? 0f;
    }

    /// <summary>The current world's scripted input source.</summary>
    public static ScriptedInput Scripted => InputSystem.Of(World.Current).Scripted;
}
