using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.WorldObjects;

/// <summary>On a trigger volume around the player's car: knocks loose every <see cref="Destroyable"/> prop it reaches.</summary>
public sealed class DestroyableHandler : Component, ITriggerHandler, IReusable
{
    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag == Destroyable.Tag)
        {
            go.GetComponent<Destroyable>()?.Hit();
        }
    }

    /// <summary>It holds nothing of its own.</summary>
    void IReusable.OnReuse() { }
}
