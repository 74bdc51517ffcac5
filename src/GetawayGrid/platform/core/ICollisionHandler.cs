using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Platform.Core;

/// <summary>
/// Collision events of solid colliders, dispatched after the physics simulation of a step to the components of
/// both bodies' objects. Enter on the first step of a contact, stay on every step while touching, exit when the
/// contact ends. The <see cref="Collision"/> record is reused by the engine: copy what you keep.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
