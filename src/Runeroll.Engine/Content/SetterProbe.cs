using System.Reflection;

namespace Runeroll.Engine.Content;

/// <summary>
/// Tries a plain value on a property's setter while content is checked, on a spare instance of the type that is never
/// attached to anything, so a value the setter refuses (a mass of 0, a capsule direction of 5) is a <c>file:line</c>
/// error of --validate as much as of a load.
/// </summary>
internal static class SetterProbe
{
    private static readonly Dictionary<Type, object?> Spares = new();

    /// <summary>True with the setter's message when the property refuses the value.</summary>
    public static bool Refuses(ContentMember member, ValuePlan plan, out string? message)
    {
        message = null;
        var spare = SpareOf(member.DeclaringType);
        if (spare is null)
        {
            return false;
        }

        lock (spare)
        {
            try
            {
                member.Set(spare, plan.Create(new BuildContext(new Assets.ResourceRegistry(), [], []), 0));
                return false;
            }
            catch (TargetInvocationException ex) when (ex.InnerException is ArgumentException or InvalidOperationException)
            {
                message = ex.InnerException.Message.Replace("(unattached)", "this object", StringComparison.Ordinal);
                var cut = message.IndexOf(" (Parameter ", StringComparison.Ordinal);
                message = cut >= 0 ? message[..cut] : message;
                return true;
            }
            catch (TargetInvocationException)
            {
                // The setter needs a live object to run at all: the load checks the value instead.
                return false;
            }
        }
    }

    private static object? SpareOf(Type type)
    {
        lock (Spares)
        {
            if (!Spares.TryGetValue(type, out var spare))
            {
                spare = Make(type);
                Spares[type] = spare;
            }

            return spare;
        }
    }

    private static object? Make(Type type)
    {
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }

        try
        {
            return Activator.CreateInstance(type);
        }
        catch (Exception ex) when (ex is TargetInvocationException or MemberAccessException or NotSupportedException)
        {
            return null;
        }
    }
}
