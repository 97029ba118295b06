namespace Runeroll.Engine.Input;

/// <summary>
/// Axis values set by a script instead of a player: now, at a game time, or held for a while. Used by tests and by the
/// automatic player; works without a window. Its values join the devices' (the larger magnitude wins per axis).
/// </summary>
public sealed class ScriptedInput
{
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly List<(double Time, long Order, string Axis, float Value)> pending = new();
    private long order;

    /// <summary>The game time of the last frame the input system saw.</summary>
    public double Now { get; private set; }

    /// <summary>True when no timed change is waiting.</summary>
    public bool IsIdle => pending.Count == 0;

    /// <summary>The scripted value of <paramref name="axis"/>, 0 if none.</summary>
    public float Get(string axis) => values.TryGetValue(axis, out var v) ? v : 0f;

    /// <summary>Sets <paramref name="axis"/> to <paramref name="value"/> (clamped to -1..1) from now on.</summary>
    public void Set(string axis, float value) => values[axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>Sets <paramref name="axis"/> at the first frame whose game time reaches <paramref name="time"/>.</summary>
    public void SetAt(double time, string axis, float value)
    {
        var item = (time, order++, axis, Math.Clamp(value, -1f, 1f));
        var i = pending.Count;
        while (i > 0 && pending[i - 1].Time > time)
        {
            i--;
        }

        pending.Insert(i, item);
    }

    /// <summary>Sets <paramref name="axis"/> now and back to 0 after <paramref name="seconds"/> of game time.</summary>
    public void Hold(string axis, float value, double seconds)
    {
        Set(axis, value);
        SetAt(Now + seconds, axis, 0f);
    }

    /// <summary>Drops every value and every waiting change.</summary>
    public void Clear()
    {
        values.Clear();
        pending.Clear();
    }

    internal void Advance(double now)
    {
        Now = now;
        var applied = 0;
        while (applied < pending.Count && pending[applied].Time <= now + 1e-9)
        {
            var p = pending[applied];
            values[p.Axis] = p.Value;
            applied++;
        }

        if (applied > 0)
        {
            pending.RemoveRange(0, applied);
        }
    }
}
