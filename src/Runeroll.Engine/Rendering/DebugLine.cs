using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>A gizmo line segment in world space.</summary>
public readonly record struct DebugLine(Vector3 Start, Vector3 End, Color Color);
