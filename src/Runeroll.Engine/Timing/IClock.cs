namespace Runeroll.Engine.Timing;

/// <summary>A source of real time in seconds. Injected so tests can drive time by hand.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary fixed origin; never goes backwards.</summary>
    double Now { get; }
}
