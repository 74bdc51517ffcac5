using GetawayGrid.Platform.Core;

namespace GetawayGrid.Devtools;

/// <summary>Keeps its object on the target's position every frame (its rotation stays its own).</summary>
public sealed class FastFollowingScript : Component, IFrameUpdate
{
    public Transform? target;

    public void OnFrameUpdate()
    {
        if (target is not null && target.GameObject.IsAlive)
        {
            Transform.Position = target.Position;
        }
    }
}
