namespace Runeroll.ContentFuzz;

/// <summary>How one mutation ended. The first two are what every mutation must end in.</summary>
public enum FuzzVerdict
{
    /// <summary>The validator found no error and every scene of the build list loaded.</summary>
    Loaded,

    /// <summary>The validator and the game refused it, every error line naming a file and line.</summary>
    Refused,

    /// <summary>An exception escaped the validator or the load.</summary>
    Crash,

    /// <summary>The validator or the load did not finish in time.</summary>
    Hang,

    /// <summary>The validator accepted content that the game then refused.</summary>
    AcceptedThenRefused,

    /// <summary>An error line without a file and line, or with raw control characters.</summary>
    BadErrorLine,
}
