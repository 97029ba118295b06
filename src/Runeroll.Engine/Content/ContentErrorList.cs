using System.Collections;

namespace Runeroll.Engine.Content;

/// <summary>The errors found while reading content, in the order they were found. Reading goes on after an error so that all of them are reported.</summary>
public sealed class ContentErrorList : IReadOnlyList<ContentError>
{
    private readonly List<ContentError> errors = new();

    public int Count => errors.Count;

    public ContentError this[int index] => errors[index];

    /// <summary>Adds an error; the very same error again (a broken prefab placed by many tiles, say) is kept once.</summary>
    public void Add(ContentError error)
    {
        if (!errors.Contains(error))
        {
            errors.Add(error);
        }
    }

    public void Add(string file, int line, string? obj, string? field, string message) => Add(new ContentError(file, line, obj, field, message));

    public void AddRange(IEnumerable<ContentError> more)
    {
        foreach (var e in more)
        {
            Add(e);
        }
    }

    /// <summary>Every error on its own line, as "file:line: message".</summary>
    public string Format() => string.Join(Environment.NewLine, errors);

    public IEnumerator<ContentError> GetEnumerator() => errors.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
