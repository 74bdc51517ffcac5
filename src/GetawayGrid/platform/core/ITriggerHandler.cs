using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Platform.Core;

/// <summary>
/// Trigger enter and exit events between a trigger collider and any other collider. Delivered after the physics
/// simulation of a step, once per pair and kind, to the components on both scene objects (and on the owning body's
/// object when the collider sits on a child). Enter when the pair starts overlapping, exit when it stops (never for an
/// object that was destroyed or deactivated while inside). A component that wants to hear about every step of an
/// overlap implements <see cref="ITriggerStayHandler"/> as well: only pairs with such a listener get stay events.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
