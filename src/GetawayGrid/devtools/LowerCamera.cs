using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Devtools;

/// <summary>Moves its object backwards along its own axis by <see cref="speed"/> every frame (per frame, not per second).</summary>
public sealed class LowerCamera : Component, IFrameUpdate
{
    public float speed;

    public void OnFrameUpdate()
    {
        var t = Transform;
        t.Position += t.TransformDirection(new Vector3(0f, 0f, -speed));
    }
}
