using Runeroll.Engine.Diagnostics;

namespace Runeroll.Engine;

/// <summary>
/// The one way the engine calls into a component (lifecycle hooks, physics callbacks, UI pointer handlers, application
/// notices): an exception is logged with the hook, the object's and the component's names, and the frame goes on.
/// With <see cref="Rethrow"/> (tests) the exception escapes instead.
/// </summary>
public sealed class HookInvoker
{
    /// <summary>When true an exception from a component escapes (tests); otherwise it is logged.</summary>
    public bool Rethrow { get; set; }

    /// <summary>Calls <paramref name="call"/> on <paramref name="component"/>; pass a static lambda so nothing is allocated.</summary>
    public void Invoke(Component component, string hook, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception ex) when (!Rethrow)
        {
            Report(component, hook, ex);
        }
    }

    /// <summary>
    /// Calls <paramref name="call"/> on every component of <paramref name="list"/> that is enabled on an active object,
    /// in order; one that throws is reported and the rest still run. One protected region for the whole list keeps the
    /// per-frame phases as cheap as a plain loop.
    /// </summary>
    public void InvokeEach(List<Component> list, string hook, Action<Component> call)
    {
        var i = 0;
        while (i < list.Count)
        {
            try
            {
                for (; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.IsActiveAndEnabled)
                    {
                        call(c);
                    }
                }
            }
            catch (Exception ex) when (!Rethrow)
            {
                Report(list[i], hook, ex);
                i++;
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on <paramref name="component"/> with <paramref name="argument"/>; pass a static lambda.</summary>
    public void Invoke<TComponent, TArgument>(TComponent component, string hook, Action<TComponent, TArgument> call, TArgument argument)
        where TComponent : Component
    {
        try
        {
            call(component, argument);
        }
        catch (Exception ex) when (!Rethrow)
        {
            Report(component, hook, ex);
        }
    }

    /// <summary>Calls <paramref name="call"/> and returns its result; <paramref name="fallback"/> when it threw and was logged.</summary>
    public TResult Invoke<TComponent, TArgument, TResult>(TComponent component, string hook, Func<TComponent, TArgument, TResult> call, TArgument argument, TResult fallback)
        where TComponent : Component
    {
        try
        {
            return call(component, argument);
        }
        catch (Exception ex) when (!Rethrow)
        {
            Report(component, hook, ex);
            return fallback;
        }
    }

    /// <summary>Logs a failed hook: "Hook of Object (Component) failed: exception".</summary>
    public static void Report(Component component, string hook, Exception exception) =>
        Log.Error($"{hook} of {component} failed: {exception}");
}
