using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Platform.Core;

/// <summary>
/// Trigger stay events: on every physics step after the enter while a pair keeps overlapping, delivered like the
/// events of <see cref="ITriggerHandler"/>. Pairs that no component of theirs listens to this way cost no stay events.
/// </summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
