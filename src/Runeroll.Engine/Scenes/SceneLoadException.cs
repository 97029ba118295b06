namespace Runeroll.Engine.Scenes;

/// <summary>A scene could not be loaded; the message says what and where.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message)
        : base(message)
    {
    }

    public SceneLoadException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
