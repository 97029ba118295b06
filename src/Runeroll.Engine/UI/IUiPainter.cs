using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Rendering;
using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>Drawing primitives for UI, in screen pixels (origin top left). The window provides one; tests can record.</summary>
public interface IUiPainter
{
    void FillRect(UiRect rect, Color color);

    void FillRoundedRect(UiRect rect, float radius, Color color);

    void StrokeRect(UiRect rect, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A ring sector between two radii, angles in degrees clockwise from the top.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A regular polygon; rotation in degrees.</summary>
    void FillPolygon(Vector2 center, int sides, float radius, float rotationDegrees, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    void DrawTexture(Texture texture, UiRect rect, Color tint);

    void DrawText(string text, Vector2 position, float size, Color color);

    Vector2 MeasureText(string text, float size);

    /// <summary>Limits drawing to <paramref name="rect"/> until <see cref="PopClip"/>.</summary>
    void PushClip(UiRect rect);

    void PopClip();
}
