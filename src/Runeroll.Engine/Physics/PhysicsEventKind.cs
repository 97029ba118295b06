namespace Runeroll.Engine.Physics;

/// <summary>The kinds of physics callback.</summary>
internal enum PhysicsEventKind
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}
