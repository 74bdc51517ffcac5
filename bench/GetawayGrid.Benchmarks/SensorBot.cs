using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Benchmarks;

/// <summary>
/// Drives a benchmark car the way a traffic bot does: every physics step five sensor rays ahead (centre, left,
/// right and two angled ones, "Default" layer only), motor torque on the rear wheels under a speed limit and a slow
/// weave of the steering.
/// </summary>
internal sealed class SensorBot : Component, IPhysicsStep
{
    /// <summary>Length of each sensor ray, units.</summary>
    public float SensorLength = 5f;

    /// <summary>Drive torque per rear wheel, newton-metres.</summary>
    public float Torque = 500f;

    /// <summary>No drive at or above this speed, units per second.</summary>
    public float MaxSpeed = 15f;

    /// <summary>Phase of the steering weave, radians.</summary>
    public float Phase;

    public WheelCollider[] Wheels = Array.Empty<WheelCollider>();

    private PhysicsWorld? _physics;
    private Rigidbody? _body;
    private int _mask;

    /// <summary>Rays that hit something so far (keeps the casts from being optimised away).</summary>
    public int Hits;

    public override void OnFirstFrame()
    {
        _physics = Engine.Services.Get<PhysicsWorld>();
        _body = GetComponent<Rigidbody>();
        _mask = Layers.GetMask("Default");
    }

    public void OnPhysicsStep()
    {
        if (_physics is null || _body is null)
        {
            return;
        }
        var t = Transform;
        var forward = t.Forward;
        var right = t.Right;
        var p0 = t.Position + forward * 2.1f + t.Up * 0.4f;
        var left = Quaternion.CreateFromAxisAngle(t.Up, -MathF.PI / 4f);
        var rightTurn = Quaternion.CreateFromAxisAngle(t.Up, MathF.PI / 4f);
        Cast(p0, forward);
        Cast(p0 - right * 0.2f, forward);
        Cast(p0 + right * 0.2f, forward);
        Cast(p0 - right * 0.2f, Vector3.Transform(forward, left));
        Cast(p0 + right * 0.2f, Vector3.Transform(forward, rightTurn));

        var speed = _body.Velocity.Length();
        var steer = 25f * MathF.Sin(Time.Time * 0.4f + Phase);
        for (var i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            w.MotorTorque = i >= 2 && speed < MaxSpeed ? Torque : 0f;
            w.SteerAngle = i < 2 ? steer : 0f;
        }
    }

    private void Cast(Vector3 origin, Vector3 direction)
    {
        if (_physics!.Raycast(origin, direction, SensorLength, out _, _mask))
        {
            Hits++;
        }
    }
}
