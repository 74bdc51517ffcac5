using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Physics;

/// <summary>
/// One trigger or collision event recorded during a physics step and handed to the components after it. Contacts
/// live in the event queue's contact buffer, seen from <see cref="A"/> (normals point away from <see cref="B"/>).
/// </summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    TriggerPhase Phase,
    SimCollider A,
    SimCollider B,
    Vector3 RelativeVelocity,
    int ContactStart,
    int ContactCount);
