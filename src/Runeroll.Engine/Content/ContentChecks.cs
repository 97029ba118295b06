/*
 * Lets a type judge the values written for it before any real object is built, turning whatever
 * the check throws into a content error.
 */
namespace Runeroll.Engine.Content;

/// <summary>Runs the <see cref="IContentChecked"/> check of a type over the values one entry gives.</summary>
internal static class ContentChecks
{
    public static void Run(Type type, string file, int line, string? obj, string prefix, IReadOnlyList<FieldSetter> fields, ContentErrorList errors)
    {
        if (!typeof(IContentChecked).IsAssignableFrom(type) || type.IsAbstract)
        {
            return;
        }

        try
        {
            // A throwaway instance holding only its defaults; the entry's values reach it solely
            // through the ContentCheck.
            var probe = (IContentChecked)Activator.CreateInstance(type)!;
            probe.CheckContent(new ContentCheck(file, line, obj, prefix, fields, errors));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Activator wraps a constructor's exception, so the inner message is preferred.
            errors.Add(file, line, obj, prefix.Length == 0 ? null : prefix, $"{type.Name} could not check its values: {(ex.InnerException ?? ex).Message}");
        }
    }
}
