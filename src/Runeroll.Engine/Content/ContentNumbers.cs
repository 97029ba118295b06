namespace Runeroll.Engine.Content;

/// <summary>Numbers and lists of numbers as content writes them: finite as a float, and of the length a vector needs.</summary>
internal static class ContentNumbers
{
    /// <summary>True when the number fits <paramref name="type"/> (float or double) as a finite value: 1e39 is no float, 1e309 no double.</summary>
    public static bool IsFinite(JsoncNode node, Type type) =>
        type == typeof(float) ? float.IsFinite((float)node.Number) : double.IsFinite(node.Number);

    /// <summary>The number, or the first item of a list, that is no finite float (1e39, 1e309); none when there is none.</summary>
    public static JsoncNode? NonFinite(JsoncNode node)
    {
        if (node.Kind == JsoncKind.Number)
        {
            return IsFinite(node, typeof(float)) ? null : node;
        }

        foreach (var item in node.Items)
        {
            if (item.Kind == JsoncKind.Number && !IsFinite(item, typeof(float)))
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>Reads a list of exactly <paramref name="count"/> finite numbers.</summary>
    public static bool TryNumbers(JsoncNode node, int count, out float[] values)
    {
        values = new float[count];
        if (node.Kind != JsoncKind.Array || node.Items.Count != count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (node.Items[i].Kind != JsoncKind.Number || !IsFinite(node.Items[i], typeof(float)))
            {
                return false;
            }

            values[i] = (float)node.Items[i].Number;
        }

        return true;
    }
}
