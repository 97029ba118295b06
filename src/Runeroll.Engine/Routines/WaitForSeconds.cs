namespace Runeroll.Engine.Routines;

/// <summary>Yielded by a routine to wait this many seconds of game time (stands still at time scale 0).
/// A wait of 0 or less ends at the scheduler's next step.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
