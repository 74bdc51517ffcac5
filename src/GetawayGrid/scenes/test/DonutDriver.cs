using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Scenes;

/// <summary>
/// Drives a physics car in tight circles with the rear wheels spinning, so its tyres slide and lay skid marks
/// (test scenes). Works on the car's wheel colliders: the first two are the front (steered) wheels.
/// </summary>
public sealed class DonutDriver : Component, IPhysicsStep
{
    /// <summary>Drive torque on each rear wheel, newton metres.</summary>
    public float Torque = 1400f;

    /// <summary>Front wheel steer angle, degrees.</summary>
    public float Steer = 32f;

    /// <summary>Ground speed above which the torque is cut, units per second (keeps the circle small).</summary>
    public float MaxSpeed = 9f;

    private readonly List<WheelCollider> _wheels = new();
    private Rigidbody? _body;

    public override void OnFirstFrame()
    {
        GameObject.GetComponentsInChildren(_wheels);
        _body = GetComponent<Rigidbody>();
    }

    public void OnPhysicsStep()
    {
        var speed = _body is null ? 0f : (_body.Velocity with { Y = 0f }).Length();
        for (var i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.SteerAngle = i < 2 ? Steer : 0f;
            w.MotorTorque = i >= 2 && speed < MaxSpeed ? Torque : 0f;
        }
    }
}
