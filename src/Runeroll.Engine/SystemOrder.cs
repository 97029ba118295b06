namespace Runeroll.Engine;

/// <summary>
/// The declared order of the engine systems: in every phase of the frame (<see cref="World.RunFrame"/>) the systems
/// run lowest order first, whatever order they were added in. Leave gaps so a new system slots in between.
/// </summary>
public static class SystemOrder
{
    /// <summary>The UI: lays out the canvases, then decides which pointer presses belong to it and dispatches them.</summary>
    public const int Ui = 100;

    /// <summary>The game's input axes, from what the UI leaves of the devices.</summary>
    public const int Input = 200;

    /// <summary>Physics: the fixed step, transform sync, contact and trigger callbacks.</summary>
    public const int Physics = 300;

    /// <summary>Sound: the backend's update at the end of the frame.</summary>
    public const int Audio = 400;

    /// <summary>The scene for drawing: cameras, renderers, lights and fog.</summary>
    public const int Render = 500;

    /// <summary>The player's display choices (fullscreen, vsync, frame cap); read by the window as it presents.</summary>
    public const int Display = 600;
}
