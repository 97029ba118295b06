using System.Runtime.CompilerServices;

namespace Runeroll.Engine.Content;

/// <summary>
/// Where each object of a scene built from content was written: the scene file and the line of its entry (for an
/// object that came with a prefab instance or a tile, the instance's or the tile's line), for checks that look at
/// the built scene and report against the file.
/// </summary>
public static class ContentOrigins
{
    private static readonly ConditionalWeakTable<GameObject, Origin> Table = new();

    /// <summary>The file and line <paramref name="go"/> was placed at; none for objects not built from a scene file.</summary>
    public static (string File, int Line)? Of(GameObject go) => Table.TryGetValue(go, out var o) ? (o.File, o.Line) : null;

    internal static void Record(GameObject go, (string File, int Line) at) => Table.AddOrUpdate(go, new Origin(at.File, at.Line));

    private sealed record Origin(string File, int Line);
}
