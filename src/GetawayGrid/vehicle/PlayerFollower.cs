using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Vehicle;

/// <summary>Keeps its object on the current player car's position, finding a new car by its tag when the old one is gone.</summary>
public sealed class PlayerFollower : Component, IFrameUpdate
{
    public GameObject? Player;

    public void FindNewPlayer() => Player = Engine.Scene.FindWithTag(Tags.Player);

    public void OnFrameUpdate()
    {
        if (!GameObject.Alive(Player))
        {
            FindNewPlayer();
            return;
        }
        Transform.Position = Player!.Transform.Position;
    }
}
