using System.Reflection;

namespace Runeroll.Engine.Events;

/// <summary>
/// A call set by content: a target (a component or an object), a method name and an optional fixed argument.
/// The method is looked up by name on the target's type the first time the call runs.
/// </summary>
public sealed class PersistentCall
{
    private MethodInfo? method;
    private Type? resolvedFor;
    private bool methodTakesArgument;

    public PersistentCall(object? target, string methodName)
    {
        Target = target;
        MethodName = methodName;
    }

    public PersistentCall(object? target, string methodName, object? argument)
        : this(target, methodName)
    {
        Argument = argument;
        HasArgument = true;
    }

    /// <summary>A <see cref="Component"/> or a <see cref="GameObject"/>.</summary>
    public object? Target { get; internal set; }

    public string MethodName { get; }

    public object? Argument { get; internal set; }

    public bool HasArgument { get; }

    /// <summary>True when the target is missing or has been destroyed, so the call is skipped.</summary>
    public bool IsTargetGone => Target switch
    {
        null => true,
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    /// <summary>Finds the public instance method <paramref name="name"/> on <paramref name="type"/> taking no argument or one that fits <paramref name="argumentType"/>.</summary>
    public static MethodInfo? FindMethod(Type type, string name, Type? argumentType)
    {
        MethodInfo? fallback = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }

            var ps = m.GetParameters();
            if (argumentType is null && ps.Length == 0)
            {
                return m;
            }

            if (argumentType is not null && ps.Length == 1 && (ps[0].ParameterType.IsAssignableFrom(argumentType) || IsNumericFit(ps[0].ParameterType, argumentType)))
            {
                return m;
            }

            if (ps.Length == 0)
            {
                fallback ??= m;
            }
        }

        return argumentType is null ? null : fallback;
    }

    private static bool IsNumericFit(Type parameter, Type argument) =>
        (parameter == typeof(float) || parameter == typeof(int) || parameter == typeof(double)) &&
        (argument == typeof(float) || argument == typeof(int) || argument == typeof(double) || argument == typeof(long));

    internal void Invoke(object? dynamicArgument, bool hasDynamic)
    {
        if (IsTargetGone)
        {
            return;
        }

        var target = Target!;
        var argType = HasArgument ? Argument?.GetType() ?? typeof(object) : hasDynamic ? dynamicArgument?.GetType() ?? typeof(object) : null;
        if (resolvedFor != target.GetType() || method is null)
        {
            method = FindMethod(target.GetType(), MethodName, argType)
                ?? throw new MissingMethodException($"'{target}' has no public method {MethodName}({argType?.Name}).");
            resolvedFor = target.GetType();
            methodTakesArgument = method.GetParameters().Length == 1;
        }

        if (!methodTakesArgument)
        {
            method.Invoke(target, null);
            return;
        }

        var value = HasArgument ? Argument : dynamicArgument;
        var pType = method.GetParameters()[0].ParameterType;
        if (value is not null && !pType.IsInstanceOfType(value))
        {
            value = Convert.ChangeType(value, pType, System.Globalization.CultureInfo.InvariantCulture);
        }

        method.Invoke(target, new[] { value });
    }

    /// <summary>A copy whose target and argument are passed through <paramref name="remap"/>.</summary>
    internal PersistentCall CloneWith(Func<object?, object?> remap) =>
        HasArgument ? new PersistentCall(remap(Target), MethodName, remap(Argument)) : new PersistentCall(remap(Target), MethodName);
}
