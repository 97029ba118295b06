/*
 * Turns UTF-8 bytes into a tree of nodes in one forward pass over a Utf8JsonReader. Parse first
 * records where each line starts, then ReadValue descends recursively, and LineOf turns token
 * offsets into line numbers. Syntax errors and bad text stop the pass by exception, which Parse
 * turns into one error entry; a repeated key is only recorded, so reading goes on and later
 * repeats are reported too. Either way the caller gets null instead of a partial tree.
 */
using System.Text;
using System.Text.Json;

namespace Runeroll.Engine.Content;

/// <summary>
/// Reads JSON with comments and trailing commas into <see cref="JsoncNode"/>s that know their line. A file that is not
/// valid JSON gives one error at the line where reading stopped; a key given twice in one object is an error too.
/// </summary>
public static partial class JsoncReader
{
    /// <summary>
    /// Skipped comments never reach ReadValue as tokens. The depth limit also bounds its recursion:
    /// deeper nesting raises JsonException instead of exhausting the stack.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    /// <summary>Parses <paramref name="text"/>; on failure adds the error to <paramref name="errors"/> and returns none.</summary>
    public static JsoncNode? Parse(string text, string file, ContentErrorList errors) => Parse(Encoding.UTF8.GetBytes(text), file, errors);

    /// <summary>Parses UTF-8 bytes (a byte-order mark is skipped); on failure adds the error to <paramref name="errors"/> and returns none.</summary>
    public static JsoncNode? Parse(byte[] utf8, string file, ContentErrorList errors)
    {
        var start = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        // The mark is cut off before the line table and the reader are made, so both count offsets
        // from the same first byte.
        var data = new ReadOnlySpan<byte>(utf8, start, utf8.Length - start);
        var lines = LineStarts(data);
        var reader = new Utf8JsonReader(data, Options);
        // The list may already hold errors from earlier files; only growth past this count makes
        // this parse fail.
        var before = errors.Count;
        try
        {
            if (!reader.Read())
            {
                errors.Add(file, 1, null, null, "not valid JSON: the file is empty");
                return null;
            }

            var root = ReadValue(ref reader, lines, file, errors);
            // Reading once more past the root value is what brings trailing text to light, either
            // here or as a JsonException.
            if (reader.Read())
            {
                errors.Add(file, LineOf(lines, reader.TokenStartIndex), null, null, "not valid JSON: more text after the end of the value");
                return null;
            }

            return errors.Count == before ? root : null;
        }
        catch (JsonException ex)
        {
            var line = (int)(ex.LineNumber ?? 0) + 1;
            errors.Add(file, line, null, null, "not valid JSON: " + CleanMessage(ex.Message));
            return null;
        }
        catch (BadTextException ex)
        {
            errors.Add(file, ex.Line, null, null, "not valid text: a string holds bytes that are not UTF-8 or an unpaired surrogate (\\uD800 to \\uDFFF)");
            return null;
        }
    }

    /// <summary>The string under the reader; invalid UTF-8 or a lone surrogate escape stops reading at its line.</summary>
    private static string Text(ref Utf8JsonReader reader, List<long> lines, string file)
    {
        try
        {
            return reader.GetString() ?? string.Empty;
        }
        catch (InvalidOperationException)
        {
            throw new BadTextException(LineOf(lines, reader.TokenStartIndex));
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last one. The reader is a
    /// struct, so it must go by ref, or the caller's position would not advance.
    /// </summary>
    private static JsoncNode ReadValue(ref Utf8JsonReader reader, List<long> lines, string file, ContentErrorList errors)
    {
        var line = LineOf(lines, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var props = new List<JsoncProperty>();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        // Taken before the reader moves on to the value, which may start on a
                        // later line.
                        var keyLine = LineOf(lines, reader.TokenStartIndex);
                        var name = Text(ref reader, lines, file);
                        reader.Read();
                        var value = ReadValue(ref reader, lines, file, errors);
                        foreach (var p in props)
                        {
                            if (p.Name == name)
                            {
                                errors.Add(file, keyLine, null, null, $"the key '{JsoncNode.Quote(name)}' is given twice in one object (first at line {p.Line})");
                                break;
                            }
                        }

                        props.Add(new JsoncProperty(name, keyLine, value));
                    }

                    return JsoncNode.ObjectNode(props, line);
                }

            case JsonTokenType.StartArray:
                {
                    var items = new List<JsoncNode>();
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        items.Add(ReadValue(ref reader, lines, file, errors));
                    }

                    return JsoncNode.ArrayNode(items, line);
                }

            case JsonTokenType.String:
                return JsoncNode.String(Text(ref reader, lines, file), line);
            case JsonTokenType.Number:
                // The digits are passed on as written, because IsInteger looks in the text for a
                // fraction or exponent: 1 and 1.0 have equal values but differ there.
                return JsoncNode.NumberNode(Encoding.UTF8.GetString(reader.ValueSpan), line);
            case JsonTokenType.True:
                return JsoncNode.BoolNode(true, line);
            case JsonTokenType.False:
                return JsoncNode.BoolNode(false, line);
            default:
                return JsoncNode.NullNode(line);
        }
    }

    /// <summary>
    /// Offsets at which lines begin, in ascending order as LineOf's binary search requires. Only
    /// '\n' ends a line, which also covers "\r\n"; the bytes "{\n}" give 0 and 2.
    /// </summary>
    private static List<long> LineStarts(ReadOnlySpan<byte> data)
    {
        var starts = new List<long> { 0 };
        for (var i = 0; i < data.Length; i++)
        {
            if (data[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return starts;
    }

    private static int LineOf(List<long> starts, long offset)
    {
        var i = starts.BinarySearch(offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    private static string CleanMessage(string message)
    {
        // Drops the position the library appends, since the error entry carries its own line,
        // counted from 1.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = cut >= 0 ? message[..cut] : message;
        text = text.Replace("\r", string.Empty).Replace("\n", " ").Trim();

        // The reader quotes what it stopped at ('...' is an invalid JSON literal), which may be any bytes at all.
        return QuotedPart().Replace(text, m => "'" + JsoncNode.Quote(m.Groups[1].Value) + "'");
    }

    [System.Text.RegularExpressions.GeneratedRegex("'([^']*)'")]
    private static partial System.Text.RegularExpressions.Regex QuotedPart();
}
