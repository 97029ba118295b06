using Raylib_cs;
using System.Numerics;

namespace Runeroll.Engine.Platform;

/// <summary>
/// A shader's uniforms as last set, so a value is sent to the driver only when it changes (draws in a row that share a
/// material, and the per-frame values on frames where they stand still, cost nothing). Allocates nothing per call.
/// </summary>
internal sealed class UniformCache
{
    private const int Slots = 64;

    private readonly Vector4[] values = new Vector4[Slots];
    private readonly bool[] known = new bool[Slots];

    public UniformCache(Shader shader) => Shader = shader;

    public Shader Shader { get; }

    /// <summary>The location of <paramref name="name"/> (−1 when the shader has no such uniform).</summary>
    public int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Set(int loc, float v)
    {
        if (Changed(loc, new Vector4(v, 0, 0, 0)))
        {
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
        }
    }

    public void Set(int loc, int v)
    {
        if (Changed(loc, new Vector4(v, 0, 0, 0)))
        {
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
        }
    }

    public void Set(int loc, Vector2 v)
    {
        if (Changed(loc, new Vector4(v, 0, 0)))
        {
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
        }
    }

    public void Set(int loc, Vector3 v)
    {
        if (Changed(loc, new Vector4(v, 0)))
        {
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Forgets every value (after the shader's uniforms were set some other way).</summary>
    public void Forget() => Array.Clear(known);

    private bool Changed(int loc, Vector4 v)
    {
        if (loc < 0)
        {
            return false;
        }

        if (loc >= Slots)
        {
            return true;
        }

        if (known[loc] && values[loc] == v)
        {
            return false;
        }

        known[loc] = true;
        values[loc] = v;
        return true;
    }
}
