/*
 * Gives tests a concrete Collider to create, with no added behaviour.
 */
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Engine;

internal sealed class TestCollider : Collider
{
}
