/*
 * Turns the engine's UI drawing calls into Raylib 2D calls, converting rectangles and colours on
 * the way. The constructor picks one font, which drawing and measuring text then share. Textures
 * are uploaded the first time they are drawn and their handles kept until disposal, while nested
 * clip rectangles sit on a stack whose top is the scissor in force. Fonts and textures live on the
 * GPU, so the painter must be created after Raylib's window opens and disposed before it closes.
 */
using Raylib_cs;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;
using System.Numerics;
using EngineColor = Runeroll.Engine.Mathematics.Color;

namespace Runeroll.Engine.Platform;

/// <summary>UI drawing with Raylib's 2D shapes and a TrueType font found on the system (Raylib's own font when there is none).</summary>
internal sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>
    /// Glyphs are rasterised once at this pixel height and scaled when drawn, so text of size 32 is
    /// shown at half scale.
    /// </summary>
    private const int FontBaseSize = 64;

    /// <summary>
    /// Tried in order, and the first one that loads wins, so preferred fonts go first.
    /// </summary>
    private static readonly string[] FontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private readonly Dictionary<Texture, Texture2D> textures = new();
    /// <summary>
    /// Each entry is already cut down by those beneath it, so the top alone describes the whole
    /// clip.
    /// </summary>
    private readonly Stack<UiRect> clips = new();
    private readonly Font font;
    /// <summary>
    /// Set only for a font loaded from a file; the built-in font belongs to Raylib and is not
    /// unloaded here.
    /// </summary>
    private readonly bool ownsFont;

    public RaylibUiPainter()
    {
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            // Null with a count of 0 asks for Raylib's default character set, which is printable
            // ASCII.
            var f = Raylib.LoadFontEx(path, FontBaseSize, null!, 0);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                font = f;
                ownsFont = true;
                FontName = Path.GetFileName(path);
                Log.Debug($"UI font: {path}");
                return;
            }
        }

        font = Raylib.GetFontDefault();
        FontName = "raylib default";
        Log.Info("No TrueType font found on the system; using the built-in font");
    }

    public string FontName { get; }

    private static Color C(EngineColor c) => RaylibSpace.ToRl(c);

    private static Rectangle R(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(UiRect rect, EngineColor color) => Raylib.DrawRectangleRec(R(rect), C(color));

    public void FillRoundedRect(UiRect rect, float radius, EngineColor color)
    {
        var m = MathF.Min(rect.Width, rect.Height);
        // An empty rectangle has nothing to fill and would make the division below divide by zero.
        if (m <= 0)
        {
            return;
        }

        // Raylib wants the radius as a fraction of half the shorter side: radius 10 on a 200 × 40
        // rectangle gives 20 / 40 = 0.5, and 20 or more gives fully round ends.
        var roundness = Math.Clamp(radius * 2f / m, 0f, 1f);
        Raylib.DrawRectangleRounded(R(rect), roundness, 8, C(color));
    }

    public void StrokeRect(UiRect rect, float thickness, EngineColor color) => Raylib.DrawRectangleLinesEx(R(rect), thickness, C(color));

    public void FillCircle(Vector2 center, float radius, EngineColor color) => Raylib.DrawCircleV(center, radius, C(color));

    /// <summary>
    /// Uses one segment per 6 degrees but at least 8: a full circle gets 60, a 30 degree arc gets 8
    /// rather than 5.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, EngineColor color)
    {
        // Raylib measures angles clockwise from +X (screen y down); ours start at the top.
        var segments = Math.Max(8, (int)(MathF.Abs(endDegrees - startDegrees) / 6f));
        Raylib.DrawRing(center, innerRadius, outerRadius, startDegrees - 90f, endDegrees - 90f, segments, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EngineColor color)
    {
        // Raylib wants counter-clockwise order as seen on screen.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // With y pointing down, a positive cross product means clockwise on screen: (0,0), (10,0),
        // (0,10) gives 100, so b and c are swapped. Raylib would otherwise cull the triangle.
        if (cross > 0)
        {
            Raylib.DrawTriangle(a, c, b, C(color));
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, C(color));
        }
    }

    public void FillPolygon(Vector2 center, int sides, float radius, float rotationDegrees, EngineColor color) =>
        Raylib.DrawPoly(center, Math.Max(3, sides), radius, rotationDegrees, C(color));

    public void Line(Vector2 from, Vector2 to, float thickness, EngineColor color) => Raylib.DrawLineEx(from, to, thickness, C(color));

    public void DrawTexture(Texture texture, UiRect rect, EngineColor tint)
    {
        if (!textures.TryGetValue(texture, out var handle))
        {
            handle = RaylibSceneRenderer.Upload(texture);
            textures[texture] = handle;
        }

        Raylib.DrawTexturePro(handle, new Rectangle(0, 0, handle.Width, handle.Height), R(rect), Vector2.Zero, 0f, C(tint));
    }

    public void DrawText(string text, Vector2 position, float size, EngineColor color) =>
        Raylib.DrawTextEx(font, text, position, size, size * 0.04f, C(color));

    /// <summary>
    /// The letter spacing must match the one in DrawText, or measured text will not line up with
    /// what is drawn.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => Raylib.MeasureTextEx(font, text, size, size * 0.04f);

    public void PushClip(UiRect rect)
    {
        if (clips.Count > 0)
        {
            // A nested clip can only narrow the one around it.
            rect = rect.Intersect(clips.Peek());
        }

        clips.Push(rect);
        Apply(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0)
        {
            return;
        }

        clips.Pop();
        if (clips.Count > 0)
        {
            // Raylib's scissor does not nest, so the outer clip has to be set again.
            Apply(clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private static void Apply(UiRect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        textures.Clear();
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }
}
