/*
 * Holds preferences in three in-memory dictionaries, one per value type, backed by a single JSON
 * file. The constructor reads the file once; after that the getters answer from memory alone. Each
 * change edits the dictionaries and then rewrites the whole file from them, so a later change also
 * carries earlier ones that could not be written. Damaged input is moved aside during loading,
 * which leaves the path free for the next save.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Runeroll.Engine.Storage;

/// <summary>
/// Integers, floats and strings by key, kept in one JSON file. Every change is written at once, atomically.
/// A file that cannot be read is set aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public PreferenceStore(string path)
    {
        FilePath = path;
        Load();
    }

    public const string FileName = "preferences.json";

    public string FilePath { get; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>
    /// Looks among the integers only and converts nothing: after SetFloat("x", 2f), GetInt("x", 7)
    /// returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Forget(key);
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        Forget(key);
        floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        Forget(key);
        strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        Forget(key);
        Save();
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        Save();
    }

    /// <summary>
    /// Clears the key from all three dictionaries, so a key set again as another type does not keep
    /// its old value beside the new one.
    /// </summary>
    private void Forget(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    private void Load()
    {
        // Tested first because File.Exists is false for a directory: the next check would take it
        // for a missing file and leave it blocking every save.
        if (Directory.Exists(FilePath))
        {
            AtomicFile.SetAside(FilePath, "it is a directory");
            return;
        }

        // A missing file means an empty store, with no warning; the file appears at the first
        // change.
        if (!File.Exists(FilePath))
        {
            return;
        }

        if (!BoundedFile.TryReadAllBytes(FilePath, out var bytes, out var error))
        {
            AtomicFile.SetAside(FilePath, error!);
            return;
        }

        try
        {
            var root = JsonNode.Parse(bytes) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            Read(root, "ints", n => ints[n.Key] = n.Value!.GetValue<int>());
            Read(root, "floats", n => floats[n.Key] = n.Value!.GetValue<float>());
            Read(root, "strings", n => strings[n.Key] = n.Value!.GetValue<string>());
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException or NullReferenceException)
        {
            // Loading is all or nothing. If "floats" holds a bad entry, "ints" has already been
            // filled, so everything is cleared before the file is set aside.
            ints.Clear();
            floats.Clear();
            strings.Clear();
            AtomicFile.SetAside(FilePath, ex.Message);
        }
    }

    private static void Read(JsonObject root, string section, Action<KeyValuePair<string, JsonNode?>> take)
    {
        // An absent or null section counts as empty; one of another kind throws, and Load then
        // treats the whole file as damaged.
        if (root[section] is null)
        {
            return;
        }

        if (root[section] is not JsonObject obj)
        {
            throw new JsonException($"'{section}' is not an object");
        }

        foreach (var pair in obj)
        {
            take(pair);
        }
    }

    private void Save()
    {
        var root = new JsonObject
        {
            ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this run.
            StorageErrors.ReportUnwritable(Path.GetDirectoryName(Path.GetFullPath(FilePath))!, ex.Message);
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var obj = new JsonObject();
        // JsonObject keeps insertion order, so sorting by key makes equal contents give equal
        // text, whatever order the keys were set in.
        foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            obj[pair.Key] = make(pair.Value);
        }

        return obj;
    }
}
