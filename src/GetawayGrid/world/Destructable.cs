using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// A prop that falls apart into its child pieces when something with a physics body runs into its trigger fast
/// enough (the sum of the absolute velocity components above 5). The player's car breaking it counts once for the
/// destroy-objects quest.
/// </summary>
public sealed class Destructable : Component, IReusable, ITriggerHandler
{
    /// <summary>Above this sum of |vx| + |vy| + |vz| a contact breaks the prop, units per second.</summary>
    public const float BreakSpeed = 5f;

    /// <summary>The player's car has broken this prop (counted once).</summary>
    public bool isDestroyed;

    private bool _broken;

    /// <summary>The prop has fallen apart (whoever broke it).</summary>
    public bool IsBroken => _broken;

    public void OnTriggerEnter(Collider other)
    {
        // Trigger volumes carried by bodies (a bot's route finder reaches 40 units) do not run into anything.
        if (other.IsTrigger || other.AttachedRigidbody is not { } body)
        {
            return;
        }
        var v = body.Velocity;
        if (MathF.Abs(v.X) + MathF.Abs(v.Y) + MathF.Abs(v.Z) <= BreakSpeed)
        {
            return;
        }
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var piece = t.GetChild(i).GameObject;
            if (piece.GetComponent<Rigidbody>() is null)
            {
                PropBody.EnsureCollider(piece);
                PropBody.Loosen(piece, PropMass.Of(piece));
            }
        }
        var tally = CrashTally.Of(Engine);
        if (!_broken)
        {
            _broken = true;
            tally.PropsLoosened++;
        }
        if (body.GameObject.Tag == Tags.Player && !isDestroyed)
        {
            isDestroyed = true;
            Engine.Resources.Load<GameStats>(GameStats.ResourcePath)!.q_dXo_objectsCounter += 1;
            tally.PropsBroken++;
        }
    }

    /// <summary>A kept street prop comes back whole.</summary>
    public void OnReuse()
    {
        isDestroyed = false;
        _broken = false;
    }
}
