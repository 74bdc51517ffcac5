using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Vehicle;

/// <summary>
/// Publishes the wheel-torque car's state into the game statistics every physics step, as the arcade car does, so
/// the city, traffic, quests, the death screen and the sounds follow it when it is the player's car. The controller
/// itself stays free of the statistics.
/// </summary>
public sealed class SteeringCarStats : Component, IPhysicsStep
{
    /// <summary>Speed that counts as 100 %, units per second (the arcade car's cruise, which scoring is scaled to).</summary>
    public const float FullSpeed = 19.5f;

    public GameStats? GS;

    private PlayerSteeringController? _car;
    private CarDestruction? _damage;
    private Rigidbody? _body;

    public override void OnFirstFrame()
    {
        _car = GetComponent<PlayerSteeringController>();
        _damage = GetComponent<CarDestruction>();
        _body = GetComponent<Rigidbody>();
        GS ??= Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
    }

    public void OnPhysicsStep()
    {
        if (GS is null || _car is null || _body is null)
        {
            return;
        }
        var anyGrounded = _car.FLWheel!.IsGrounded || _car.FRWheel!.IsGrounded || _car.RLWheel!.IsGrounded || _car.RRWheel!.IsGrounded;
        GS.p_transform = Transform;
        GS.p_isDrifting = _car.isDrifting;
        GS.p_inAir = !anyGrounded;
        GS.p_speedPercent = _body.Velocity.Length() / FullSpeed;
        GS.p_isDead = _damage?.destroyed ?? false;
    }
}
