using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>
/// A four-wheel car for the wheel scenarios: 1200 kg, a 1.8 × 0.5 × 4 body, wheels of radius 0.35 at (±0.8, 0, ±1.35)
/// with 0.3 of travel, centre of mass at the wheel attachment height. At rest its origin sits 0.5 above the ground.
/// </summary>
internal sealed class TestCar
{
    public const float WheelRadius = 0.35f;
    public const float RestHeight = 0.5f;

    public TestCar(PhysicsScene scene, Vector3 position, float drag = 0.12f)
    {
        Root = scene.Engine.Create("car", o =>
        {
            o.Transform.Position = position;
            o.AddComponent(new Rigidbody { Mass = 1200f, Drag = drag, AngularDrag = 0.5f, CenterOfMass = Vector3.Zero });
            o.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.35f, 0f), Size = new Vector3(1.8f, 0.5f, 4f) });
            for (var i = 0; i < 4; i++)
            {
                var w = o.CreateChild(Names[i]);
                w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0f, i < 2 ? 1.35f : -1.35f);
                Wheels[i] = (WheelCollider)w.AddComponent(new WheelCollider { Radius = WheelRadius, SuspensionDistance = 0.3f });
                Emitters[i] = w.AddComponent<SkidTrailEmitter>();
            }
        });
        Body = Root.GetComponent<Rigidbody>()!;
    }

    public static readonly string[] Names = { "FL", "FR", "RL", "RR" };

    public GameObject Root { get; }

    public Rigidbody Body { get; }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public WheelCollider[] Wheels { get; } = new WheelCollider[4];

    public SkidTrailEmitter[] Emitters { get; } = new SkidTrailEmitter[4];

    /// <summary>Speed along the ground, units per second.</summary>
    public float Speed => (Body.Velocity with { Y = 0f }).Length();

    /// <summary>Heading of the car's forward axis, degrees clockwise from +Z seen from above.</summary>
    public float Heading
    {
        get
        {
            var f = Root.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    public void Drive(float rearTorque, float brake = 0f, float steer = 0f)
    {
        for (var i = 0; i < 4; i++)
        {
            Wheels[i].MotorTorque = i >= 2 ? rearTorque : 0f;
            Wheels[i].BrakeTorque = brake;
            Wheels[i].SteerAngle = i < 2 ? steer : 0f;
        }
    }

    public int GroundedCount => Wheels.Count(w => w.IsGrounded);

    public int TrailingCount => Emitters.Count(e => e.trailing);
}
