using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Quests;
using GetawayGrid.Vehicle;
using GetawayGrid.WorldObjects;

namespace GetawayGrid.Scenes.Vehicles;

/// <summary>
/// The wheel-torque car (tag "Player"): the player's car body with <see cref="PlayerSteeringController"/> instead of
/// the arcade controller, rear-wheel drive and handbrake drifts. Tuning, and why:
/// MotorForce 1000 N·m per rear wheel (wheel radius 0.36, 1150 kg): it pulls away cleanly and reaches about 16 units
/// per second in 4 s (measured on the test ground).
/// MaxRPM 560: the motor cuts at about 21 units per second, the arcade car's cruise, so the city reads the same.
/// BrakeForce 900 N·m per front wheel: a brake in a turn slows the car without stopping the slide dead.
/// MaxSteeringAngle 28 with a grippy sideways curve (1.7 at the peak): about 20 degrees of heading in 0.6 s at speed.
/// MinDriftAngle 2.5: while the tyres grip, a right turn puts the velocity only 1 to 3 degrees right of the nose, so a
/// brake there lets the tail out (a larger angle never starts a drift from grip); the slide then reaches about 24
/// degrees (measured). MinDriftSpeed 7, DriftForce 80 N·s a step: the impulses carry the slide through a corner;
/// under about 25 km/h the car just stops.
/// DriftForceMaxTime 2.5: a slide can last through a corner and a bit, then it has to grip again.
/// DriftDisableTime 0.35: the tail stays loose just long enough to catch the slide with the steering.
/// AngularDrag 0.3 and MaxAngularVelocity 3.5 rad/s: the car can spin when overdone but not like a top.
/// </summary>
public static class DriftCarTemplate
{
    public const string Name = "DriftCar";
    public const float WheelRadius = PlayerCarTemplate.WheelRadius;

    public static readonly CarStyle Style = new()
    {
        Name = Name,
        Paint = Color.FromHex(0x1FA3A8),
        Trim = Color.FromHex(0x1B1F24),
        Spoiler = true,
        Mass = PlayerCarTemplate.Mass,
    };

    private static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    public static Template Create(Engine engine) => new(Name, root =>
    {
        var style = Style;
        var halfL = style.Length / 2f;
        root.Tag = Tags.Player;
        PlayerCarTemplate.AddBody(root, style, drag: 0.05f, angularDrag: 0.3f, centreHeight: 0.3f);
        CarSounds.AttachTyres(root);
        CarSounds.Attach(root, isPolice: false, playersCar: true);
        var sweeper = root.CreateChild("PropSweeper");
        sweeper.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.9f, 0.3f), Size = new Vector3(2.3f, 1.4f, 5.2f), IsTrigger = true });
        sweeper.AddComponent(new DestroyableHandler());

        var model = root.CreateChild("Model");
        CarDamageKit.Attach(root, CarEffects.Shared, model, PlayerCarTemplate.HitStrength, isBot: false, PlayerCarTemplate.EngineSpot with { Z = halfL - 0.75f });
        model.AddComponent(new MeshRenderer { Mesh = CarModels.Body(style) });
        var head = (MeshRenderer)model.CreateChild("HeadLights").AddComponent(new MeshRenderer { Mesh = CarModels.HeadLights(style.Length, style.Width) });
        head.Material.SetColor("_EmissionColor", new Color(0.9f, 0.85f, 0.7f));
        var tail = (MeshRenderer)model.CreateChild("TailLights").AddComponent(new MeshRenderer { Mesh = CarModels.TailLights(style.Length, style.Width) });
        tail.Material.SetColor("_EmissionColor", new Color(0.75f, 0.08f, 0.05f));

        Vector3[] spots =
        {
            new(-0.82f, 0.45f, halfL - 0.73f), new(0.82f, 0.45f, halfL - 0.73f),
            new(-0.82f, 0.45f, -halfL + 0.77f), new(0.82f, 0.45f, -halfL + 0.77f),
        };
        var wheels = new WheelCollider[4];
        var models = new Transform[4];
        var wheelMesh = CarModels.Wheel(WheelRadius, 0.3f);
        for (var i = 0; i < 4; i++)
        {
            var w = root.CreateChild(WheelNames[i]);
            w.Transform.LocalPosition = spots[i];
            wheels[i] = (WheelCollider)w.AddComponent(new WheelCollider
            {
                Radius = WheelRadius,
                SuspensionDistance = 0.3f,
                Spring = 38000f,
                Damper = 4200f,
                TargetPosition = 0.5f,
                // The controller sets the stiffness (1.0 / 0.9 gripping, lower sliding); the curves carry the grip.
                ForwardFriction = new WheelFrictionCurve(0.4f, 1.5f, 0.8f, 1.0f, 1f),
                SidewaysFriction = new WheelFrictionCurve(0.2f, 1.7f, 0.5f, 1.3f, 1f),
            });
            w.AddComponent(new SkidTrailEmitter { SidewaysSlipThreshold = 0.28f, ForwardSlipThreshold = 0.6f });
            var visual = root.CreateChild(WheelNames[i] + "Model");
            visual.AddComponent(new MeshRenderer { Mesh = wheelMesh });
            models[i] = visual.Transform;
        }
        var input = (PlayerInputHandler)root.AddComponent(new PlayerInputHandler());
        root.AddComponent(new DriftCarInput { PInput = input });
        root.AddComponent(new PlayerSteeringController
        {
            PInput = input,
            FLWheel = wheels[0],
            FRWheel = wheels[1],
            RLWheel = wheels[2],
            RRWheel = wheels[3],
            FLWheelT = models[0],
            FRWheelT = models[1],
            RLWheelT = models[2],
            RRWheelT = models[3],
            MaxSteeringAngle = 28f,
            MotorForce = 1000f,
            BrakeForce = 900f,
            MinDriftSpeed = 7f,
            MinDriftAngle = 2.5f,
            DriftForce = 80f,
            DriftDisableTime = 0.35f,
            DriftForceMaxTime = 2.5f,
            MaxAngularVelocity = 3.5f,
            MaxRPM = 560f,
            MinSteeringInputValue = 0.1f,
            FWD = false,
            RWD = true,
        });
        var gs = engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        root.AddComponent(new SteeringCarStats { GS = gs });
        root.AddComponent(new QuestManager { GS = gs });
        root.AddComponent(DeathTemplates.DeathFor(engine));
        root.AddComponent(new AntiRollBar { WheelL = wheels[0], WheelR = wheels[1], AntiRoll = 6000f });
        root.AddComponent(new AntiRollBar { WheelL = wheels[2], WheelR = wheels[3], AntiRoll = 5000f });
    });
}
