/*
 * Turns physics callbacks into plain strings in arrival order, so a test can compare a whole
 * contact history with one array; enter collisions are also kept as objects for checks on normals
 * and colliders.
 */
using Runeroll.Engine.Physics;

namespace Runeroll.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback it receives as "kind:other object name".</summary>
public sealed class ContactLog : Component
{
    public List<string> Entries { get; } = new();

    public List<Collision> Collisions { get; } = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        Entries.Add("enter:" + collision.GameObject.Name);
        Collisions.Add(collision);
    }

    protected override void OnCollisionExit(Collision collision) => Entries.Add("exit:" + collision.GameObject.Name);

    /// <summary>
    /// Only this entry carries a tag, as in "trigger-enter:Zone/Water"; the exit for the same pair
    /// is just "trigger-exit:Zone".
    /// </summary>
    protected override void OnTriggerEnter(Collider other) => Entries.Add("trigger-enter:" + other.GameObject.Name + "/" + other.Tag);

    protected override void OnTriggerExit(Collider other) => Entries.Add("trigger-exit:" + other.GameObject.Name);
}
