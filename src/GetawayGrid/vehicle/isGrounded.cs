using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Vehicle;

/// <summary>A wheel trigger sensor: set when any trigger contact begins, cleared when one ends. Nothing else reads it.</summary>
public sealed class isGrounded : Component, ITriggerHandler
{
    public bool IsWheelGrounded;

    public void OnTriggerEnter(Collider other) => IsWheelGrounded = true;

    public void OnTriggerExit(Collider other) => IsWheelGrounded = false;
}
