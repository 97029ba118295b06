using System.Numerics;

namespace Runeroll.Game.Tests.Route;

/// <summary>
/// One line of a route file. <see cref="Kind"/> is the command; <see cref="Target"/> a point on the floor (x, z);
/// <see cref="Name"/> a scene object's name; <see cref="Axis"/>, <see cref="Above"/> and <see cref="Value"/> a condition
/// on that object's position ("x &gt; 13.9").
/// </summary>
public sealed record RouteStep(int Line, string Text, string Kind, Vector2 Target, string Name, char Axis, bool Above, float Value, float Seconds);
