/*
 * Finds instance fields by name through reflection, private ones included, so that tests can set
 * up or inspect a component without a public member for it.
 */
using System.Reflection;

namespace Runeroll.Game.Tests;

/// <summary>Reads and writes the content-set private fields of components, as the content loader does.</summary>
public static class FieldAccess
{
    private static FieldInfo Field(Type type, string name)
    {
        // Reflection does not return a base type's private fields from a derived type, so each
        // level is searched in turn, the most derived first.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is not null)
            {
                return f;
            }
        }

        throw new MissingFieldException(type.Name, name);
    }

    /// <summary>
    /// Returns the target itself, so that several fields can be set in one chained expression.
    /// </summary>
    public static T With<T>(this T target, string name, object? value)
        where T : class
    {
        Field(target.GetType(), name).SetValue(target, value);
        return target;
    }

    public static TValue Get<TValue>(this object target, string name) => (TValue)Field(target.GetType(), name).GetValue(target)!;
}
