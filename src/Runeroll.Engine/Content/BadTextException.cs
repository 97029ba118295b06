namespace Runeroll.Engine.Content;

/// <summary>Stops reading a file at a string that is not valid text; <see cref="JsoncReader"/> turns it into an error at <see cref="Line"/>.</summary>
internal sealed class BadTextException : Exception
{
    public BadTextException(int line)
        : base($"a string at line {line} is not valid text")
    {
        Line = line;
    }

    public BadTextException()
    {
    }

    public BadTextException(string message)
        : base(message)
    {
    }

    public BadTextException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public int Line { get; }
}
