namespace VantelScripts;

/// <summary>How a loader would load; kept for the editor, no operation reads it.</summary>
public enum LoadingMethods
{
    Direct = 0,
    Async = 1,
    Dummy = 2,
}
