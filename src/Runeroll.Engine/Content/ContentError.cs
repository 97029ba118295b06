namespace Runeroll.Engine.Content;

/// <summary>
/// One problem found in a content file: the file (relative to the content directory, with forward slashes), the 1-based
/// line, the object and field it concerns (when there is one) and what is wrong.
/// </summary>
public sealed record ContentError(string File, int Line, string? Object, string? Field, string Message)
{
    /// <summary>"file:line: object 'x', field 'y': message".</summary>
    public override string ToString()
    {
        var where = (Object, Field) switch
        {
            (not null, not null) => $"object '{JsoncNode.Quote(Object)}', field '{JsoncNode.Quote(Field)}': ",
            (not null, null) => $"object '{JsoncNode.Quote(Object)}': ",
            (null, not null) => $"field '{JsoncNode.Quote(Field)}': ",
            _ => string.Empty,
        };
        return $"{File}:{Line}: {where}{JsoncNode.EscapeControls(Message)}";
    }
}
