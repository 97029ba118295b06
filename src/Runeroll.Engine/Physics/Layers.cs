/*
 * Gives layers fixed numbers and translates between name and number through one table, so a new
 * constant also needs an entry there to be found.
 */
namespace Runeroll.Engine.Physics;

/// <summary>The layer names content may use instead of numbers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int Player = 9;
    public const int Hint = 10;

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Ground" gives 8, "ground" gives -1.
    /// </summary>
    private static readonly Dictionary<string, int> Names = new(StringComparer.Ordinal)
    {
        ["Default"] = Default,
        ["IgnoreRaycast"] = IgnoreRaycast,
        ["Water"] = Water,
        ["UI"] = UI,
        ["Ground"] = Ground,
        ["Player"] = Player,
        ["Hint"] = Hint,
    };

    /// <summary>The layer called <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name) => Names.TryGetValue(name, out var l) ? l : -1;

    /// <summary>
    /// Scans the table because it is keyed by name; a number without an entry, such as 3, gives
    /// null.
    /// </summary>
    public static string? LayerToName(int layer)
    {
        foreach (var pair in Names)
        {
            if (pair.Value == layer)
            {
                return pair.Key;
            }
        }

        return null;
    }
}
