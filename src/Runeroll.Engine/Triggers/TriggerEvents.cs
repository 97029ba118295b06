using Runeroll.Engine.Events;
using Runeroll.Engine.Physics;

namespace Runeroll.Engine.Triggers;

/// <summary>
/// Runs an event list when a body enters this object's trigger volume and another when it leaves. Only colliders that
/// belong to a rigidbody count (a floor the volume rests on is not a body), and, when <see cref="RequiredTag"/> is
/// set, only bodies whose object carries that tag. Put it on the object with the trigger collider.
/// </summary>
public sealed class TriggerEvents : Component
{
    /// <summary>Only bodies on objects with this tag count; empty: every body.</summary>
    public string RequiredTag { get; set; } = "";

    /// <summary>Invoked when a counted body enters the volume.</summary>
    public EventList OnEnter { get; set; } = new();

    /// <summary>Invoked when a counted body leaves the volume (also when it is switched off or destroyed inside it).</summary>
    public EventList OnExit { get; set; } = new();

    // The colliders counted in at their entry: an exit counts exactly when its entry did (a body switched off inside
    // the volume has left its rigidbody by the time its exit arrives).
    // Made in Awake so that copies of a prefab never share it.
    private HashSet<Collider> inside = new();

    protected override void Awake() => inside = new HashSet<Collider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Counts(other) && inside.Add(other) && OnEnter is { Count: > 0 })
        {
            OnEnter.Invoke();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other) && OnExit is { Count: > 0 })
        {
            OnExit.Invoke();
        }
    }

    private bool Counts(Collider other) =>
        other.AttachedRigidbody is not null && (string.IsNullOrEmpty(RequiredTag) || other.CompareTag(RequiredTag));
}
