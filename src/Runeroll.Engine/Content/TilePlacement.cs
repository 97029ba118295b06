using System.Numerics;

namespace Runeroll.Engine.Content;

/// <summary>One prefab instance that a tile block places: in which cell, with what id, pose and overrides.</summary>
internal sealed record TilePlacement(string Prefab, string Id, JsoncNode Source, Vector3 Position, Quaternion Rotation, Vector3? Scale, string? Name, JsoncNode? Overrides);
