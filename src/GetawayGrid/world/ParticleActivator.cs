using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// Plays the particle system on its object when the player's car enters its trigger, thrown the way the car was
/// going: the particles' sideways velocity is the car's x and z velocity times <see cref="multiplier"/>.
/// </summary>
public sealed class ParticleActivator : Component, IReusable, ITriggerHandler
{
    /// <summary>Scale from the player's velocity to the particles' velocity.</summary>
    public float multiplier;

    public void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody is not { } body || body.GameObject.Tag != Tags.Player)
        {
            return;
        }
        if (GetComponent<ParticleSystem>() is not { } ps)
        {
            return;
        }
        ps.Play();
        var v = body.Velocity;
        ps.VelocityOverLifetime.X = v.X * multiplier;
        ps.VelocityOverLifetime.Z = v.Z * multiplier;
    }

    private float _builtMultiplier;

    void IReusable.OnTemplateBuilt() => _builtMultiplier = multiplier;

    public void OnReuse() => multiplier = _builtMultiplier;
}
