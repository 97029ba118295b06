using System.Globalization;

namespace Runeroll.Engine.Content;

/// <summary>A value read from a content file, with the line it starts on. Objects keep their keys in file order.</summary>
public sealed class JsoncNode
{
    private static readonly IReadOnlyList<JsoncProperty> NoProperties = Array.Empty<JsoncProperty>();
    private static readonly IReadOnlyList<JsoncNode> NoItems = Array.Empty<JsoncNode>();

    private JsoncNode(JsoncKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public JsoncKind Kind { get; }

    /// <summary>1-based line of the value's first character.</summary>
    public int Line { get; }

    /// <summary>The text of a string, or the digits of a number as written.</summary>
    public string Text { get; private init; } = string.Empty;

    public bool Bool { get; private init; }

    public double Number { get; private init; }

    public IReadOnlyList<JsoncProperty> Properties { get; private init; } = NoProperties;

    public IReadOnlyList<JsoncNode> Items { get; private init; } = NoItems;

    public bool IsNull => Kind == JsoncKind.Null;

    /// <summary>True for a number written without fraction or exponent.</summary>
    public bool IsInteger => Kind == JsoncKind.Number && Text.IndexOfAny(['.', 'e', 'E']) < 0;

    internal static JsoncNode String(string text, int line) => new(JsoncKind.String, line) { Text = text };

    internal static JsoncNode NumberNode(string text, int line) =>
        new(JsoncKind.Number, line) { Text = text, Number = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) };

    internal static JsoncNode BoolNode(bool value, int line) => new(JsoncKind.Bool, line) { Bool = value };

    internal static JsoncNode NullNode(int line) => new(JsoncKind.Null, line);

    internal static JsoncNode ObjectNode(List<JsoncProperty> properties, int line) => new(JsoncKind.Object, line) { Properties = properties };

    internal static JsoncNode ArrayNode(List<JsoncNode> items, int line) => new(JsoncKind.Array, line) { Items = items };

    /// <summary>The value of key <paramref name="name"/> of an object, or none.</summary>
    public JsoncNode? Get(string name)
    {
        foreach (var p in Properties)
        {
            if (p.Name == name)
            {
                return p.Value;
            }
        }

        return null;
    }

    /// <summary>What the value is, for error messages: "a string (\"abc\")", "a number (3)", "an object" and so on.</summary>
    public string Describe() => Kind switch
    {
        JsoncKind.Object => "an object",
        JsoncKind.Array => "a list",
        JsoncKind.String => $"a text (\"{Quote(Text)}\")",
        JsoncKind.Number => $"a number ({Quote(Text)})",
        JsoncKind.Bool => Bool ? "true" : "false",
        _ => "null",
    };

    /// <summary>
    /// A value from a file as an error line shows it: at most about 60 characters (longer ones end in "..."), with
    /// control characters, quotes and backslashes escaped, so no input can break or flood the line.
    /// </summary>
    public static string Quote(string s)
    {
        const int Limit = 60;
        var text = new System.Text.StringBuilder();
        foreach (var ch in s)
        {
            if (text.Length >= Limit)
            {
                return text.Append("...").ToString();
            }

            _ = ch switch
            {
                '"' => text.Append("\\\""),
                '\\' => text.Append("\\\\"),
                '\n' => text.Append("\\n"),
                '\r' => text.Append("\\r"),
                '\t' => text.Append("\\t"),
                _ when char.IsControl(ch) || char.IsSurrogate(ch) || ch is '\u2028' or '\u2029' => text.Append(CultureInfo.InvariantCulture, $"\\u{(int)ch:X4}"),
                _ => text.Append(ch),
            };
        }

        return text.ToString();
    }

    /// <summary><paramref name="s"/> with its control characters escaped (and nothing else changed), so one error stays one line.</summary>
    public static string EscapeControls(string s)
    {
        if (!s.Any(char.IsControl))
        {
            return s;
        }

        var text = new System.Text.StringBuilder(s.Length + 16);
        foreach (var ch in s)
        {
            _ = char.IsControl(ch) ? text.Append(CultureInfo.InvariantCulture, $"\\u{(int)ch:X4}") : text.Append(ch);
        }

        return text.ToString();
    }

    public override string ToString() => Describe();
}
