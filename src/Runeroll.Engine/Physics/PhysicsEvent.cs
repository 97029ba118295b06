namespace Runeroll.Engine.Physics;

/// <summary>One callback waiting for delivery to both colliders' objects, with the collision each side sees.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, Collision? ForA, Collision? ForB);
