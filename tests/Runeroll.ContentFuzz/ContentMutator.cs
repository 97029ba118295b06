/*
 * Turns a seed and an index into one broken version of one content file, without writing to disk.
 * Make seeds a Random of its own, draws a file and a kind, and lets Apply edit the file's bytes or
 * its decoded text. Edits that need a string, number, value or object take its place from
 * JsonTokens; a kind that finds no place in the file falls back to cutting it. Since all choices
 * come from that one Random in a fixed order, adding, removing or moving a draw changes which
 * mutations a seed gives.
 */
using System.Text;

namespace Runeroll.ContentFuzz;

/// <summary>
/// Breaks one file of a content directory per mutation, the same way for the same seed and index. It works on whatever
/// files the directory holds (every file under it, found when the mutator is made), so new content is covered as it lands.
/// </summary>
public sealed class ContentMutator
{
    private static readonly string[] OddNumbers =
        ["1e309", "-1e309", "1e39", "-1e39", "1e308", "-99999", "0", "-1", "NaN", "Infinity", "-Infinity", "99999999999999999999999", "1e-50", "2147483648", "-0", "0.5"];

    /// <summary>
    /// Pasted between the quotes of an existing JSON string, so entries must hold no bare quote.
    /// The doubled backslashes put escapes into the file as text, for the JSON reader to decode.
    /// </summary>
    private static readonly string[] OddStrings =
        ["", "x", "Missing", new string('a', 5000), "a/b", " spaced ", "\\u00e9\\u4e2d\\u0416", "\\n\\t\\u0000\\u001b", "#GGGGGG", "../../../etc/passwd", "SO_Levels", "Untagged", "null"];

    private static readonly byte[][] BadUtf8 = [[0x80], [0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82]];

    /// <summary>
    /// Written as escape text, so the file's bytes stay valid UTF-8 and the surrogate only appears
    /// when a reader decodes the string.
    /// </summary>
    private static readonly string[] Surrogates = ["\\ud800", "\\udc00", "\\ud83d", "\\uDFFF"];

    private static readonly string[] ReferenceKeys = ["ref", "prefab", "target", "parent", "asset", "resource", "component", "method", "type"];

    private readonly string directory;
    private readonly string[] files;
    private readonly int seed;

    public ContentMutator(string directory, int seed)
    {
        this.directory = directory;
        this.seed = seed;
        // Sorted ordinally with forward slashes because Make picks by position and GetFiles
        // promises no order; another order would give other mutations for the same seed.
        files = Directory.GetFiles(directory, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(directory, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToArray();
        // Without this, Make would fail later: random.Next(0) gives 0, which is outside an empty
        // array.
        if (files.Length == 0)
        {
            throw new ArgumentException($"{directory} holds no files to mutate", nameof(directory));
        }
    }

    /// <summary>The files mutations pick from, relative to the content directory.</summary>
    public IReadOnlyList<string> Files => files;

    /// <summary>Mutation <paramref name="index"/> of this seed: a file, a kind, and the file's new bytes.</summary>
    public Mutation Make(int index)
    {
        // Seeding per index lets mutation 500 be made without making the ones before it. With seed
        // 1 and index 2 the value is 1000003 ^ 15838 = 1015709; large products wrap instead of
        // throwing.
        var random = new Random(unchecked((seed * 1_000_003) ^ (index * 7919))); // not HashCode: it differs between processes
        var file = files[random.Next(files.Length)];
        // Read from disk on each call, so the caller must have restored the file after the last
        // mutation or the damage would add up.
        var original = File.ReadAllBytes(Path.Combine(directory, file));
        // The cast relies on the MutationKind values running from 0 without gaps.
        var kind = (MutationKind)random.Next(Enum.GetValues<MutationKind>().Length);
        var (bytes, description) = Apply(kind, original, random);
        return new Mutation(index, kind, file, description, bytes);
    }

    /// <summary>
    /// Two kinds of position are in use: indexes into original count bytes, while token spans count
    /// characters of text. They differ as soon as the file holds a non-ASCII character, so they
    /// must not be mixed.
    /// </summary>
    private static (byte[] Bytes, string Description) Apply(MutationKind kind, byte[] original, Random random)
    {
        var text = Encoding.UTF8.GetString(original);
        var tokens = JsonTokens.Scan(text);
        switch (kind)
        {
            case MutationKind.DeleteCharacter when original.Length > 0:
                {
                    var at = random.Next(original.Length);
                    return ([.. original[..at], .. original[(at + 1)..]], $"byte {at} deleted");
                }

            case MutationKind.DeleteLine:
                {
                    // Split gives at least one element even for an empty text, so the draw below
                    // has something to pick.
                    var lines = text.Split('\n').ToList();
                    var at = random.Next(lines.Count);
                    lines.RemoveAt(at);
                    return (Encoding.UTF8.GetBytes(string.Join('\n', lines)), $"line {at + 1} deleted");
                }

            case MutationKind.OddNumber when tokens.Numbers.Count > 0:
                {
                    var (start, end) = Pick(tokens.Numbers, random);
                    var value = OddNumbers[random.Next(OddNumbers.Length)];
                    return Replace(text, start, end, value, $"number at {LineOf(text, start)} set to {value}");
                }

            case MutationKind.ChangedString when tokens.Strings.Count > 0:
                {
                    var (start, end) = Pick(tokens.Strings, random);
                    var value = OddStrings[random.Next(OddStrings.Length)];
                    // The span includes both quotes, so moving each end in by one keeps them: for
                    // a string at 4..8, characters 5 and 6 are replaced.
                    return Replace(text, start + 1, end - 1, value, $"text at {LineOf(text, start)} set to \"{Short(value)}\"");
                }

            case MutationKind.Truncated:
                {
                    // The upper bound is exclusive, so the cut can fall anywhere from 0, which
                    // empties the file, to the full length, which leaves it unchanged.
                    var at = random.Next(original.Length + 1);
                    return (original[..at], $"cut after byte {at}");
                }

            case MutationKind.DuplicateId when tokens.ValuesOf(text, "id").Count >= 2:
                {
                    var ids = tokens.ValuesOf(text, "id");
                    // Both picks come from the same list and may coincide, in which case the text
                    // stays as it was.
                    var from = ids[random.Next(ids.Count)];
                    var to = ids[random.Next(ids.Count)];
                    return Replace(text, to.Start, to.End, text[from.Start..from.End], $"id at {LineOf(text, to.Start)} set to {text[from.Start..from.End]}");
                }

            case MutationKind.BrokenReference when ReferenceKeys.Any(k => tokens.ValuesOf(text, k).Count > 0):
                {
                    var refs = ReferenceKeys.SelectMany(k => tokens.ValuesOf(text, k)).ToList();
                    var (start, end) = Pick(refs, random);
                    // The span covers the whole old value, quotes included, so the new value
                    // brings its own.
                    return Replace(text, start, end, "\"Missing_" + random.Next(1000) + "\"", $"reference at {LineOf(text, start)} broken");
                }

            case MutationKind.DeepNesting when tokens.Values.Count > 0:
                {
                    var (start, end) = Pick(tokens.Values, random);
                    int[] depths = [10, 63, 64, 65, 200, 5000];
                    var depth = depths[random.Next(depths.Length)];
                    var asObject = random.Next(2) == 0;
                    // Openers and closers match in number, so the text stays balanced and only its
                    // depth is odd. Depth 10 as objects puts ten {"a": before the value and ten }
                    // after it.
                    var open = asObject ? string.Concat(Enumerable.Repeat("{\"a\": ", depth)) : new string('[', depth);
                    var close = asObject ? new string('}', depth) : new string(']', depth);
                    return Replace(text, start, end, open + text[start..end] + close, $"value at {LineOf(text, start)} nested {depth} deep");
                }

            case MutationKind.UnknownField when tokens.ObjectStarts.Count > 0:
                {
                    var at = tokens.ObjectStarts[random.Next(tokens.ObjectStarts.Count)];
                    // Start and end are equal, so nothing is removed and the key lands just after
                    // the brace. Its comma suits a following key; in an empty object it becomes a
                    // trailing comma.
                    return Replace(text, at + 1, at + 1, " \"zzUnknown\": 1,", $"unknown key added at {LineOf(text, at)}");
                }

            case MutationKind.WrongType when tokens.Values.Count > 0:
                {
                    var (start, end) = Pick(tokens.Values, random);
                    string[] others = ["\"text\"", "5", "2.5", "true", "null", "[]", "{}", "[1, 2]", "{ \"ref\": \"x\" }"];
                    var value = others[random.Next(others.Length)];
                    return Replace(text, start, end, value, $"value at {LineOf(text, start)} set to {value}");
                }

            case MutationKind.EmptyFile:
                return ([], "emptied");

            case MutationKind.BinaryGarbage:
                {
                    // The inner draw picks the exclusive upper bound first, so the length is 1 to
                    // 63 or 1 to 4095 with equal chance, and small damage stays common.
                    var garbage = new byte[random.Next(1, random.Next(2) == 0 ? 64 : 4096)];
                    random.NextBytes(garbage);
                    if (random.Next(2) == 0 || original.Length == 0)
                    {
                        return (garbage, $"replaced by {garbage.Length} random bytes");
                    }

                    var at = random.Next(original.Length + 1);
                    return ([.. original[..at], .. garbage, .. original[at..]], $"{garbage.Length} random bytes put at byte {at}");
                }

            case MutationKind.InvalidUtf8 when tokens.Strings.Count > 0:
                {
                    var (start, _) = Pick(tokens.Strings, random);
                    var bad = BadUtf8[random.Next(BadUtf8.Length)];
                    // Turns the character position after the opening quote into a byte position.
                    // In "é": "x" the second string's quote is character 5, so six characters
                    // precede the spot but seven bytes, as é takes two. The bytes are spliced in
                    // directly because encoding a string would never produce invalid ones.
                    var at = Encoding.UTF8.GetByteCount(text.AsSpan(0, start + 1));
                    return ([.. original[..at], .. bad, .. original[at..]], $"invalid UTF-8 {Convert.ToHexString(bad)} in the text at {LineOf(text, start)}");
                }

            case MutationKind.LoneSurrogate when tokens.Strings.Count > 0:
                {
                    var (start, _) = Pick(tokens.Strings, random);
                    var value = Surrogates[random.Next(Surrogates.Length)];
                    return Replace(text, start + 1, start + 1, value, $"lone surrogate {value} in the text at {LineOf(text, start)}");
                }

            // Truncated has no guard, so this recursion ends after one step, even for an empty
            // file. The Mutation keeps the kind that was drawn; only its description tells of the
            // cut.
            default:
                // The file has nothing of the kind (no strings, say): cut it instead.
                return Apply(MutationKind.Truncated, original, random);
        }
    }

    /// <summary>
    /// The list must not be empty; the guards on the cases in Apply see to that.
    /// </summary>
    private static (int Start, int End) Pick(List<(int Start, int End)> spans, Random random) => spans[random.Next(spans.Count)];

    /// <summary>
    /// Replaces the characters from start up to, not including, end; equal positions make it a
    /// plain insertion.
    /// </summary>
    private static (byte[], string) Replace(string text, int start, int end, string value, string description) =>
        (Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, start), value, text.AsSpan(end))), description);

    private static string LineOf(string text, int index) => "line " + (text.AsSpan(0, index).Count('\n') + 1);

    /// <summary>
    /// Keeps report lines readable: the 5000-character string is shown as 17 characters and three
    /// dots, 20 in all.
    /// </summary>
    private static string Short(string s) => s.Length <= 20 ? s : s[..17] + "...";
}
