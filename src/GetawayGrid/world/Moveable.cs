using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// A prop that stands as a trigger until the player's car touches it, then turns solid and gets a physics body.
/// Only the tags "Player" and "AiCar" set it loose; the bots' tag is "AICar", so traffic drives through these props.
/// The player's touch counts once for the destroy-objects quest.
/// </summary>
public sealed class Moveable : Component, IReusable, ITriggerHandler
{
    /// <summary>A weight set in the scene, kilograms; the mass of the body the prop gets when it comes loose.</summary>
    public int WeightToSet;

    /// <summary>The player's car has set this prop loose (counted once).</summary>
    public bool isDestroyed;

    private readonly List<Collider> _colliders = new(2);

    /// <summary><see cref="WeightToSet"/>, or 1 when it is 0.</summary>
    public int SetWeight() => WeightToSet == 0 ? 1 : WeightToSet;

    public void OnTriggerEnter(Collider other)
    {
        var tag = PropBody.OtherObject(other).Tag;
        if (tag != Tags.Player && tag != Tags.AiCar)
        {
            return;
        }
        // Box, sphere, mesh, capsule: each kind made solid; one body for all of them.
        GameObject.GetComponents(_colliders);
        var first = GetComponent<Rigidbody>() is null && !isDestroyed;
        foreach (var c in _colliders)
        {
            if (c is BoxCollider or SphereCollider or MeshCollider or CapsuleCollider)
            {
                c.IsTrigger = false;
                if (GetComponent<Rigidbody>() is null)
                {
                    PropBody.Loosen(GameObject, SetWeight());
                }
            }
        }
        _colliders.Clear();
        var tally = CrashTally.Of(Engine);
        if (first)
        {
            tally.PropsLoosened++;
        }
        if (tag == Tags.Player && !isDestroyed)
        {
            isDestroyed = true;
            Engine.Resources.Load<GameStats>(GameStats.ResourcePath)!.q_dXo_objectsCounter += 1;
            tally.PropsBroken++;
        }
    }

    private int _builtWeight;

    void IReusable.OnTemplateBuilt() => _builtWeight = WeightToSet;

    /// <summary>A kept street prop comes back untouched.</summary>
    public void OnReuse()
    {
        WeightToSet = _builtWeight;
        isDestroyed = false;
        _colliders.Clear();
    }
}
