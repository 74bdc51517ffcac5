/*
 * Tells PhysicsEventQueue whether an event goes out as a trigger or a collision.
 */
namespace GetawayGrid.Platform.Physics;

internal enum PhysicsEventKind : byte
{
    Trigger,
    Collision,
}
