/*
 * Expands a tile block into a flat list of prefab placements, one for each legend entry of each
 * filled cell, which ObjectListCompiler then turns into objects. Expand checks the keys and cell
 * size, reads the legend through ReadLegend and ReadEntry, bounds the rows, walks the cells and
 * last compares legend ids with the number of uses. Most errors clear a shared ok flag and let the
 * work go on, so an author sees several at once. The result is all or nothing: after an error the
 * list is empty. Nothing is kept between calls.
 */
using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.Content;

/// <summary>
/// The level author's geometry shorthand: rows of characters, a legend from character to prefab(s), and a cell size.
/// Seen from above, the first row is the far end (+Z) and the last row lies at the block's own position; columns go
/// toward +X. A space is an empty cell unless the legend says otherwise; a legend entry of null is an empty cell too.
/// </summary>
internal static class TileBlock
{
    private static readonly string[] TileKeys = ["cell", "legend", "rows"];
    /// <summary>The most rows, and the most characters in a row, of one block: far beyond a level's floor.</summary>
    public const int MaxSide = 256;

    /// <summary>
    /// Serves the error text and lets ReadEntry tell a known key with a wrong value from an unknown
    /// key.
    /// </summary>
    private static readonly string[] PlacementKeys = ["prefab", "id", "name", "offset", "rotation", "scale", "overrides"];

    /// <summary>
    /// Positions in the result are local to the block. An early return hands back a list that is
    /// still empty, because placements are added only in the cell loop, after the last of those
    /// returns.
    /// </summary>
    public static List<TilePlacement> Expand(JsoncNode tiles, string file, string blockId, ContentErrorList errors)
    {
        var result = new List<TilePlacement>();
        if (tiles.Kind != JsoncKind.Object)
        {
            errors.Add(file, tiles.Line, blockId, "tiles", $"expected {{\"cell\", \"legend\", \"rows\"}}, found {tiles.Describe()}");
            return result;
        }

        var ok = true;
        foreach (var p in tiles.Properties)
        {
            if (Array.IndexOf(TileKeys, p.Name) < 0)
            {
                errors.Add(file, p.Line, blockId, "tiles", $"unknown key '{JsoncNode.Quote(p.Name)}' (a tile block has cell, legend and rows)");
                ok = false;
            }
        }

        // Without "cell" a cell is 1 by 1. One number makes it square, and [x, z] gives width and
        // depth, so Y of this vector is the size along Z.
        var cell = new Vector2(1, 1);
        var cellNode = tiles.Get("cell");
        if (cellNode is { Kind: JsoncKind.Number, Number: > 0 } && ContentNumbers.NonFinite(cellNode) is null)
        {
            cell = new Vector2((float)cellNode.Number);
        }
        else if (cellNode is not null && ContentNumbers.TryNumbers(cellNode, 2, out var c) && c[0] > 0 && c[1] > 0)
        {
            cell = new Vector2(c[0], c[1]);
        }
        else if (cellNode is not null)
        {
            errors.Add(file, cellNode.Line, blockId, "tiles.cell", $"expected a cell size above 0, as a number or [x, z], found {cellNode.Describe()}");
            ok = false;
        }

        // Read before the rows are checked, so mistakes in the legend are reported even when the
        // rows are missing or too many.
        var legend = ReadLegend(tiles.Get("legend"), tiles.Line, file, blockId, errors, ref ok);
        var rows = tiles.Get("rows");
        if (rows is not { Kind: JsoncKind.Array })
        {
            errors.Add(file, rows?.Line ?? tiles.Line, blockId, "tiles.rows", rows is null ? "a tile block needs \"rows\"" : $"expected a list of texts, found {rows.Describe()}");
            return result;
        }

        if (rows.Items.Count > MaxSide)
        {
            errors.Add(file, rows.Line, blockId, "tiles.rows", $"a tile block has at most {MaxSide} rows, this one {rows.Items.Count}");
            return result;
        }

        // Row lengths are all checked before the first cell is expanded, which bounds the walk to
        // 256 x 256 = 65,536 cells.
        foreach (var row in rows.Items)
        {
            if (row.Kind == JsoncKind.String && row.Text.Length > MaxSide)
            {
                errors.Add(file, row.Line, blockId, "tiles.rows", $"a tile row has at most {MaxSide} cells, this one {row.Text.Length}");
                return result;
            }
        }

        // Counts the cells that use each character, not the placements; the id check at the end
        // needs it.
        var uses = new Dictionary<char, int>();
        for (var r = 0; r < rows.Items.Count; r++)
        {
            var row = rows.Items[r];
            if (row.Kind != JsoncKind.String)
            {
                errors.Add(file, row.Line, blockId, "tiles.rows", $"expected a text, found {row.Describe()}");
                ok = false;
                continue;
            }

            for (var col = 0; col < row.Text.Length; col++)
            {
                var ch = row.Text[col];
                // The legend is asked first, so a space that has an entry there places its
                // prefabs, and only a space without one is passed over.
                if (!legend.TryGetValue(ch, out var entries))
                {
                    if (ch != ' ')
                    {
                        errors.Add(file, row.Line, blockId, "tiles.rows", $"the character '{JsoncNode.Quote(ch.ToString())}' in row {r + 1}, column {col + 1} is not in the legend");
                        ok = false;
                    }

                    continue;
                }

                uses[ch] = uses.GetValueOrDefault(ch) + 1;
                // Rows count down toward the block's position: with 3 rows and a cell depth of 2,
                // the first row lies at z = 4 and the last at z = 0.
                var z = (rows.Items.Count - 1 - r) * cell.Y;
                var x = col * cell.X;
                for (var k = 0; k < entries.Count; k++)
                {
                    var e = entries[k];
                    // Generated ids count rows and columns from 1 in reading order, as the error
                    // messages do. The third cell of the first row in block "floor" gives
                    // "floor/1,3", and a second prefab in that cell "floor/1,3+1". An id from the
                    // legend is used as written, without the block's prefix.
                    var id = e.Id ?? (k == 0 ? $"{blockId}/{r + 1},{col + 1}" : $"{blockId}/{r + 1},{col + 1}+{k}");
                    // The offset is in world-size units and not in cells: column 3 at cell width 2
                    // with an x offset of 0.5 gives x = 6.5.
                    result.Add(new TilePlacement(e.Prefab, id, e.Source, new Vector3(x, 0, z) + e.Offset, e.Rotation, e.Scale, e.Name, e.Overrides));
                }
            }
        }

        foreach (var (ch, entries) in legend)
        {
            foreach (var e in entries)
            {
                // An entry with a fixed id would give two objects the same id if its character
                // stood in two cells. Caught here, it is one error at the legend entry, with the
                // count.
                if (e.Id is not null && uses.GetValueOrDefault(ch) > 1)
                {
                    errors.Add(file, e.Source.Line, blockId, "tiles.legend", $"the legend entry for '{JsoncNode.Quote(ch.ToString())}' has the id '{JsoncNode.Quote(e.Id)}', so '{JsoncNode.Quote(ch.ToString())}' may be used once only; it is used {uses[ch]} times");
                    ok = false;
                }
            }
        }

        return ok ? result : new List<TilePlacement>();
    }

    /// <summary>
    /// Gives a list of entries for each character. An empty list is a known but empty cell, which
    /// differs from a character that is missing and so reported by Expand.
    /// </summary>
    private static Dictionary<char, List<Entry>> ReadLegend(JsoncNode? node, int line, string file, string blockId, ContentErrorList errors, ref bool ok)
    {
        var legend = new Dictionary<char, List<Entry>>();
        if (node is not { Kind: JsoncKind.Object })
        {
            errors.Add(file, node?.Line ?? line, blockId, "tiles.legend", node is null ? "a tile block needs a \"legend\"" : $"expected an object from character to prefab, found {node.Describe()}");
            ok = false;
            return legend;
        }

        foreach (var p in node.Properties)
        {
            // Length counts UTF-16 units, as the walk over the rows does, so a symbol made of two
            // units, such as most emoji, is refused as a key.
            if (p.Name.Length != 1)
            {
                errors.Add(file, p.Line, blockId, "tiles.legend", $"a legend key is one character, not '{JsoncNode.Quote(p.Name)}'");
                ok = false;
                continue;
            }

            var entries = new List<Entry>();
            // A single value is treated as a list of one. A null inside a list is skipped, and the
            // other entries still count.
            var items = p.Value.Kind == JsoncKind.Array ? p.Value.Items : new[] { p.Value };
            foreach (var item in items)
            {
                if (item.IsNull)
                {
                    continue;
                }

                var entry = ReadEntry(item, file, blockId, errors);
                if (entry is null)
                {
                    ok = false;
                    continue;
                }

                entries.Add(entry);
            }

            // Stored even when an entry was refused, so the rows do not report the character as
            // missing on top of the first error. A repeated key would replace the earlier list.
            legend[p.Name[0]] = entries;
        }

        return legend;
    }

    /// <summary>
    /// A bare text is short for an object with only "prefab". Returns null after reporting the
    /// first key that does not fit.
    /// </summary>
    private static Entry? ReadEntry(JsoncNode item, string file, string blockId, ContentErrorList errors)
    {
        if (item.Kind == JsoncKind.String)
        {
            return new Entry(item.Text, item);
        }

        if (item.Kind != JsoncKind.Object || item.Get("prefab") is not { Kind: JsoncKind.String } prefab)
        {
            errors.Add(file, item.Line, blockId, "tiles.legend", $"expected a prefab name, {{\"prefab\": name, ...}}, a list of those or null, found {item.Describe()}");
            return null;
        }

        var entry = new Entry(prefab.Text, item);
        foreach (var p in item.Properties)
        {
            var v = p.Value;
            // The guards test the value along with the name, so a known key with a wrong value
            // falls through to default, where PlacementKeys decides between the two messages.
            switch (p.Name)
            {
                case "prefab":
                    break;
                case "id" when v.Kind == JsoncKind.String && v.Text.Length > 0 && !v.Text.Contains('/'):
                    entry = entry with { Id = v.Text };
                    break;
                case "name" when v.Kind == JsoncKind.String:
                    entry = entry with { Name = v.Text };
                    break;
                case "offset" when ContentNumbers.TryNumbers(v, 3, out var o):
                    entry = entry with { Offset = new Vector3(o[0], o[1], o[2]) };
                    break;
                case "rotation" when ContentNumbers.TryNumbers(v, 3, out var r):
                    entry = entry with { Rotation = MathX.Euler(r[0], r[1], r[2]) };
                    break;
                case "scale" when v.Kind == JsoncKind.Number && ContentNumbers.NonFinite(v) is null:
                    entry = entry with { Scale = new Vector3((float)v.Number) };
                    break;
                case "scale" when ContentNumbers.TryNumbers(v, 3, out var s):
                    entry = entry with { Scale = new Vector3(s[0], s[1], s[2]) };
                    break;
                case "overrides":
                    // Taken as it is, whatever its kind; ObjectListCompiler checks it once the
                    // prefab's objects are there.
                    entry = entry with { Overrides = v };
                    break;
                default:
                    var known = Array.IndexOf(PlacementKeys, p.Name) >= 0;
                    errors.Add(file, p.Line, blockId, "tiles.legend", known
                        ? $"the legend entry's '{JsoncNode.Quote(p.Name)}' cannot be {v.Describe()}"
                        : $"unknown key '{JsoncNode.Quote(p.Name)}' (a legend entry has {string.Join(", ", PlacementKeys)})");
                    return null;
            }
        }

        return entry;
    }

    /// <summary>
    /// One prefab of a legend character, shared by all cells that use it. Source is kept for its
    /// line, in errors found here and in those of the later registration.
    /// </summary>
    private sealed record Entry(string Prefab, JsoncNode Source)
    {
        public string? Id { get; init; }

        public string? Name { get; init; }

        public Vector3 Offset { get; init; }

        public Quaternion Rotation { get; init; } = Quaternion.Identity;

        /// <summary>
        /// Null leaves the scale of the prefab's root alone, whereas Rotation has a real default
        /// that replaces the root's.
        /// </summary>
        public Vector3? Scale { get; init; }

        public JsoncNode? Overrides { get; init; }
    }
}
