namespace Runeroll.Engine.Content;

/// <summary>
/// A component or record type whose content values must agree with each other or stay in range. When a file is read,
/// a fresh instance (constructor defaults only, on no object) is handed the values the file gives; every problem it
/// reports becomes a <c>file:line</c> error, so --validate lists it and the scene is refused.
/// </summary>
public interface IContentChecked
{
    /// <summary>Reports through <paramref name="check"/> what is wrong with the values given; runs while content is read, never in play.</summary>
    void CheckContent(ContentCheck check);
}
