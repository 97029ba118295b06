using Raylib_cs;
using Runeroll.Engine.Rendering;
using System.Numerics;
using static Runeroll.Engine.Platform.RaylibSpace;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Draws the sky by view direction: the zenith colour overhead, the horizon colour at the horizon, a hazy ground far
/// below it (under the level) and a sun with its glow opposite the light's direction. The colours are worked out on a
/// coarse grid of screen points, the sun's disc is one small quad; drawn at the far plane after the opaque scene, so
/// only the uncovered pixels are filled, each by blending its grid corners. Allocates nothing.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    private const int Columns = 24;
    private const int Rows = 14;

    /// <summary>The sun's disc, as the tangent of its angular radius.</summary>
    private const float SunSize = 0.045f;

    private readonly Shader shader;
    private readonly Vector3[] colours = new Vector3[(Columns + 1) * (Rows + 1)];
    private bool sunShown;
    private Vector2 sunCentre;
    private Vector2 sunHalf;
    private Vector3 sunColour;

    public SkyPainter() => shader = Raylib.LoadShaderFromMemory(SkyShaderSource.Vertex, SkyShaderSource.Fragment);

    /// <summary>The sky's colour looking along <paramref name="dir"/> (unit length, engine axes).</summary>
    public static Vector3 ColourAt(Vector3 dir, Vector3 toSun, Vector3 top, Vector3 horizon, Vector3 ground, Vector3 sun)
    {
        var y = dir.Y;
        var colour = y >= 0f
            ? Vector3.Lerp(horizon, top, MathF.Sqrt(y))
            : Vector3.Lerp(horizon, ground, SmoothStep(0f, 0.3f, -y));
        var s = MathF.Max(Vector3.Dot(dir, toSun), 0f);
        var s2 = s * s;
        var s8 = s2 * s2 * s2 * s2;
        var s32 = s8 * s8 * s8 * s8;
        var aboveHorizon = SmoothStep(-0.08f, 0.02f, y);
        return colour + sun * ((0.18f * s8 + 0.45f * s32) * aboveHorizon);
    }

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Works out the frame's sky for a camera turned by <paramref name="rotation"/> on a picture of
    /// <paramref name="aspect"/> (width over height). Returns true, with the colour in <paramref name="uniform"/>, when
    /// the whole view shows one colour (a camera looking down at the level sees only the haze below the horizon, and
    /// no sun): the picture's clear colour then stands in for the sky and <see cref="Draw"/> is not needed.
    /// </summary>
    public bool Prepare(RenderFrame frame, Quaternion rotation, float aspect, out Vector3 uniform)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var tanY = MathF.Tan(frame.FieldOfView * MathF.PI / 360f);
        var tanX = tanY * aspect;
        var toSun = -frame.LightDirection;
        var top = Rgb(frame.SkyTopColor);
        var horizon = Rgb(frame.SkyHorizonColor);
        var ground = Rgb(frame.SkyGroundColor);
        var sun = Rgb(frame.LightColor) * new Vector3(1f, 0.93f, 0.78f);

        for (var r = 0; r <= Rows; r++)
        {
            var ny = -1f + 2f * r / Rows;
            for (var c = 0; c <= Columns; c++)
            {
                var nx = -1f + 2f * c / Columns;
                var dir = Vector3.Normalize(forward + right * (nx * tanX) + up * (ny * tanY));
                colours[r * (Columns + 1) + c] = ColourAt(dir, toSun, top, horizon, ground, sun);
            }
        }

        // The sun's disc, where it is in front of the camera and above the horizon.
        var z = Vector3.Dot(toSun, forward);
        sunShown = z > 0.05f && toSun.Y > -0.02f;
        if (sunShown)
        {
            var sx = Vector3.Dot(toSun, right) / z / tanX;
            var sy = Vector3.Dot(toSun, up) / z / tanY;
            sunHalf = new Vector2(SunSize / z / tanX, SunSize / z / tanY);
            sunCentre = new Vector2(sx, sy);
            sunColour = Vector3.Min(sun * 1.1f + new Vector3(0.1f), Vector3.One);
            sunShown = MathF.Abs(sx) < 1f + sunHalf.X && MathF.Abs(sy) < 1f + sunHalf.Y;
        }

        uniform = colours[0];
        if (sunShown)
        {
            return false;
        }

        // Within half a step of 8-bit colour everywhere: the same picture as a cleared one.
        const float SameColour = 0.5f / 255f;
        for (var i = 1; i < colours.Length; i++)
        {
            var d = Vector3.Abs(colours[i] - uniform);
            if (d.X > SameColour || d.Y > SameColour || d.Z > SameColour)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Draws the sky worked out by the last <see cref="Prepare"/> at the far plane, behind what is drawn.</summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0f, 0f);
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                Corner(c, r);
                Corner(c + 1, r);
                Corner(c + 1, r + 1);
                Corner(c, r + 1);
            }
        }

        if (sunShown)
        {
            Rlgl.Color4f(sunColour.X, sunColour.Y, sunColour.Z, 1f);
            Rlgl.TexCoord2f(-1f, -1f);
            Rlgl.Vertex3f(sunCentre.X - sunHalf.X, sunCentre.Y - sunHalf.Y, 0f);
            Rlgl.TexCoord2f(1f, -1f);
            Rlgl.Vertex3f(sunCentre.X + sunHalf.X, sunCentre.Y - sunHalf.Y, 0f);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(sunCentre.X + sunHalf.X, sunCentre.Y + sunHalf.Y, 0f);
            Rlgl.TexCoord2f(-1f, 1f);
            Rlgl.Vertex3f(sunCentre.X - sunHalf.X, sunCentre.Y + sunHalf.Y, 0f);
        }

        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Corner(int c, int r)
    {
        var colour = colours[r * (Columns + 1) + c];
        Rlgl.Color4f(colour.X, colour.Y, colour.Z, 1f);
        Rlgl.Vertex3f(-1f + 2f * c / Columns, -1f + 2f * r / Rows, 0f);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
