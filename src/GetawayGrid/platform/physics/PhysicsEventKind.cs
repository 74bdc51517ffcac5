namespace GetawayGrid.Platform;

internal enum PhysicsEventKind : byte
{
    Trigger,
    Collision,
}
