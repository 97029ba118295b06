namespace Runeroll.Engine;

/// <summary>
/// An engine service that takes part in the frame loop (physics, input, rendering, audio).
/// The hooks run in the order the frame loop documents in <see cref="World.RunFrame"/>.
/// </summary>
public abstract class EngineSystem : IDisposable
{
    /// <summary>Where the system runs in every phase of the frame, lowest first (see <see cref="SystemOrder"/>).</summary>
    public abstract int Order { get; }

    /// <summary>The world this system belongs to, once added.</summary>
    public World? World { get; internal set; }

    /// <summary>Runs when the system is added to a world.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Runs at the start of every frame, after time has advanced and posted work has run (input is read here).</summary>
    protected internal virtual void FrameStart()
    {
    }

    /// <summary>Runs in every fixed step after the fixed updates: the physics step and its callbacks.</summary>
    protected internal virtual void FixedStep(float deltaTime)
    {
    }

    /// <summary>Runs when the platform's focus changes, after the components' focus and pause notices.</summary>
    protected internal virtual void FocusChanged(bool hasFocus)
    {
    }

    /// <summary>Runs after the late updates: drawing.</summary>
    protected internal virtual void Render()
    {
    }

    /// <summary>Runs at the very end of the frame, after destroys and any scene switch.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
