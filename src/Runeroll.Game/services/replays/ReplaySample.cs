namespace VantelScripts;

/// <summary>
/// One frame of a recorded play: the frame's real time step, the steering and orbit axes as the input system gave
/// them, and the keys pressed in the frame (bit n for key n of the engine's key list).
/// </summary>
public readonly record struct ReplaySample(float Step, float Horizontal, float Vertical, float Orbit, uint Presses);
