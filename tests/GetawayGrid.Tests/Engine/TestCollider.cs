using GetawayGrid.Platform;

namespace GetawayGrid.Tests.Engine;

internal sealed class TestCollider : Collider
{
}
