/*
 * Finds places to edit in JSON-like text, also when that text is malformed. Scan walks the text
 * once, and each branch moves the index forward, so it ends on any input. It records strings,
 * numbers and object starts by kind, and AddValue files each value under the last key seen, which
 * ValuesOf later searches. Spans are positions in the scanned text, so ValuesOf and the edits need
 * that same text.
 */
namespace Runeroll.ContentFuzz;

/// <summary>
/// Where the strings, numbers, other literals and object starts of a JSON-with-comments text are (character spans,
/// end exclusive), found by a forgiving scan: a mutator needs places to break, not a parse.
/// </summary>
public sealed class JsonTokens
{
    public List<(int Start, int End)> Strings { get; } = new();

    public List<(int Start, int End)> Numbers { get; } = new();

    /// <summary>Every string, number and true/false/null that is a value (not a key).</summary>
    public List<(int Start, int End)> Values { get; } = new();

    public List<int> ObjectStarts { get; } = new();

    private readonly List<(string Key, int Start, int End)> keyed = new();

    /// <summary>The values given for <paramref name="key"/> anywhere in the text.</summary>
    public List<(int Start, int End)> ValuesOf(string text, string key) =>
        keyed.Where(k => k.Key == key).Select(k => (k.Start, k.End)).ToList();

    public static JsonTokens Scan(string text)
    {
        var tokens = new JsonTokens();
        // Stays set until the next key, through brackets and commas, so in "ref": [1, 2] both
        // numbers count as values of ref.
        string? lastKey = null;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '/')
            {
                var end = text.IndexOf('\n', i);
                i = end < 0 ? text.Length : end;
            }
            else if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                var end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // An unclosed comment swallows the rest of the text, so nothing after it is
                // recorded.
                i = end < 0 ? text.Length : end + 2;
            }
            else if (c == '"')
            {
                var start = i++;
                while (i < text.Length && text[i] != '"')
                {
                    // A backslash takes the next character with it, so \" does not end the string.
                    // At the end of the text this can step one past it, which the Math.Min below
                    // corrects.
                    i += text[i] == '\\' ? 2 : 1;
                }

                i = Math.Min(i + 1, text.Length);
                tokens.Strings.Add((start, i));
                var next = i;
                while (next < text.Length && char.IsWhiteSpace(text[next]))
                {
                    next++;
                }

                // Only a colon after optional whitespace tells a key from a value; a key is listed
                // in Strings but not in Values.
                if (next < text.Length && text[next] == ':')
                {
                    lastKey = text[(start + 1)..Math.Max(start + 1, i - 1)];
                }
                else
                {
                    tokens.AddValue(lastKey, start, i);
                }
            }
            else if (c == '-' || char.IsDigit(c))
            {
                var start = i++;
                // Accepts any run of number characters without checking its form, so 1.2.3 or 1-2
                // is one number.
                while (i < text.Length && (char.IsDigit(text[i]) || text[i] is '.' or 'e' or 'E' or '+' or '-'))
                {
                    i++;
                }

                tokens.Numbers.Add((start, i));
                tokens.AddValue(lastKey, start, i);
            }
            else if (char.IsLetter(c))
            {
                // Any bare word counts as a value, not just true, false and null.
                var start = i;
                while (i < text.Length && char.IsLetter(text[i]))
                {
                    i++;
                }

                tokens.AddValue(lastKey, start, i);
            }
            else
            {
                if (c == '{')
                {
                    tokens.ObjectStarts.Add(i);
                }

                i++;
            }
        }

        return tokens;
    }

    private void AddValue(string? key, int start, int end)
    {
        Values.Add((start, end));
        if (key is not null)
        {
            keyed.Add((key, start, end));
        }
    }
}
