namespace Runeroll.Game.Tests.Route;

/// <summary>A route step that could not be played, named by its file and line.</summary>
public sealed class RouteFailedException(string message) : Exception(message);
