using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Render;

/// <summary>Moves its object one unit along +X per frame.</summary>
internal sealed class FrameMover : Component, IFrameUpdate
{
    public void OnFrameUpdate() => Transform.Position += Vector3.UnitX;
}
