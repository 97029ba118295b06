using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// Debug lines drawn over the scene for one frame: components add them in their late update while <see cref="Enabled"/>
/// is on (--debug), the frame carries them to the backend, and they are dropped at the end of the frame.
/// </summary>
public sealed class Gizmos
{
    private readonly List<DebugLine> lines = new();

    /// <summary>Whether gizmos are drawn; components skip adding lines while it is off.</summary>
    public bool Enabled { get; set; }

    /// <summary>The lines added this frame.</summary>
    public IReadOnlyList<DebugLine> Lines => lines;

    public void Line(Vector3 start, Vector3 end, Color color)
    {
        if (Enabled)
        {
            lines.Add(new DebugLine(start, end, color));
        }
    }

    internal void Clear() => lines.Clear();
}
