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
/// The player's car (tag "Player"): a blocky car body on four physics wheels with skid trail emitters, driven by
/// <see cref="CarMove"/>. Tuning, and why:
/// MotorForce 19.5 — the cruise speed the scoring and the near-miss rule are scaled to (speed percent 1.0).
/// DownForce 3 — the velocity closes 6 % of the gap to its target per 0.02 s step: about 0.33 s to settle, quick but not twitchy,
/// and it leaves enough sideways slip in a hard turn for the rear wheels to lay skid marks.
/// TurnForce 40000 N·m with AngularDrag 10 on a 1150 kg body — measured: about 35 degrees of yaw after 0.4 s and 100 after
/// 0.9 s at cruise, the rear stepping out (skid marks) after about 0.3 s, and the turn stops within about 0.3 s of letting go.
/// The same torque about the car's length rolls it back onto its wheels when it lies on its side.
/// HitStrength 7 — a hit at v units per second adds 0.7 v % damage: a wall at cruise (about 19.5) costs 14 %, a hard ram
/// of a traffic car 8 to 14 %: seven or so hard crashes wreck the car, so a driver who rams everything in sight is
/// wrecked within a minute or two and one who picks his rams reaches a hideout (measured with the ramming autopilot).
/// </summary>
public static class PlayerCarTemplate
{
    public const float WheelRadius = 0.36f;
    public const float Mass = 1150f;
    public const float HitStrength = 7f;

    /// <summary>Where the engine smoke and fire come out: under the bonnet, in the car's frame.</summary>
    public static readonly Vector3 EngineSpot = new(0f, 1.2f, 1.3f);

    public static Template Create(Engine engine, Color paint, Color trim, string name = "PlayerCar") =>
        Create(engine, new CarStyle { Name = name, Paint = paint, Trim = trim });

    /// <summary>A drivable car of the given style (shape, paint, handling) with the same controller and wheels.</summary>
    public static Template Create(Engine engine, CarStyle style)
    {
        // The meshes are the template's: every copy (one a respawn) draws the same ones.
        var bodyMesh = CarModels.Body(style);
        var headMesh = CarModels.HeadLights(style.Length, style.Width);
        var tailMesh = CarModels.TailLights(style.Length, style.Width);
        var wheelMesh = CarModels.Wheel(WheelRadius, 0.28f);
        foreach (var m in new[] { bodyMesh, headMesh, tailMesh, wheelMesh })
        {
            m.KeepOnGpu = true;
        }
        return new Template(style.Name, root => Build(engine, style, root, bodyMesh, headMesh, tailMesh, wheelMesh)) { Reusable = true, RenewsPhysicsRecords = true };
    }

    private static void Build(Engine engine, CarStyle style, GameObject root, Mesh bodyMesh, Mesh headMesh, Mesh tailMesh, Mesh wheelMesh)
    {
        var halfL = style.Length / 2f;
        var widthScale = style.Width / 1.85f;
        root.Tag = Tags.Player;
        AddBody(root, style, drag: 0.02f, angularDrag: 10f, centreHeight: 0.25f);
        root.AddComponent<PlayerInputConverter>();
        CarSounds.AttachTyres(root);
        CarSounds.Attach(root, isPolice: false, playersCar: true);
        // A little larger than the body, so street lamps and bollards come loose just before the bumper reaches them.
        var sweeper = root.CreateChild("PropSweeper");
        sweeper.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.9f, 0.3f), Size = new Vector3(2.3f, 1.4f, 5.2f), IsTrigger = true });
        sweeper.AddComponent(new DestroyableHandler());

        var model = root.CreateChild("Model");
        CarDamageKit.Attach(root, CarEffects.Shared, model, HitStrength, isBot: false, EngineSpot with { Z = halfL - 0.75f });
        model.AddComponent(new MeshRenderer { Mesh = bodyMesh });
        var head = (MeshRenderer)model.CreateChild("HeadLights").AddComponent(new MeshRenderer { Mesh = headMesh });
        head.Material.SetColor("_EmissionColor", new Color(0.9f, 0.85f, 0.7f));
        var tail = (MeshRenderer)model.CreateChild("TailLights").AddComponent(new MeshRenderer { Mesh = tailMesh });
        tail.Material.SetColor("_EmissionColor", new Color(0.75f, 0.08f, 0.05f));

        var wheels = new List<GameObject>();
        var colliders = new WheelCollider[4];
        // Order: front left, front right, rear left, rear right.
        Vector3[] spots =
        {
            new(-0.82f * widthScale, 0.45f, halfL - 0.73f), new(0.82f * widthScale, 0.45f, halfL - 0.73f),
            new(-0.82f * widthScale, 0.45f, -halfL + 0.77f), new(0.82f * widthScale, 0.45f, -halfL + 0.77f),
        };
        for (var i = 0; i < 4; i++)
        {
            var w = root.CreateChild(i switch { 0 => "WheelFL", 1 => "WheelFR", 2 => "WheelRL", _ => "WheelRR" });
            w.Transform.LocalPosition = spots[i];
            var wc = new WheelCollider
            {
                Radius = WheelRadius,
                SuspensionDistance = 0.3f,
                Spring = 38000f,
                Damper = 4200f,
                TargetPosition = 0.5f,
                ForwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1.2f),
                SidewaysFriction = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, 1.1f),
            };
            w.AddComponent(wc);
            w.AddComponent(new SkidTrailEmitter { SidewaysSlipThreshold = 0.28f, ForwardSlipThreshold = 0.6f });
            colliders[i] = wc;
            wheels.Add(w);
            var visual = root.CreateChild(w.Name + "Model");
            visual.AddComponent(new MeshRenderer { Mesh = wheelMesh });
            visual.AddComponent(new WheelModel { Wheel = wc });
        }
        root.AddComponent(new CarMove
        {
            DownForce = style.DownForce,
            TurnForce = style.TurnForce,
            MotorForce = style.MotorForce,
            Wheels = wheels,
            GS = engine.Resources.Load<GameStats>(GameStats.ResourcePath),
        });
        root.AddComponent(new QuestManager { GS = engine.Resources.Load<GameStats>(GameStats.ResourcePath) });
        root.AddComponent(DeathTemplates.DeathFor(engine));
        root.AddComponent(new AntiRollBar { WheelL = colliders[0], WheelR = colliders[1], AntiRoll = style.AntiRoll });
        root.AddComponent(new AntiRollBar { WheelL = colliders[2], WheelR = colliders[3], AntiRoll = style.AntiRoll });
    }

    /// <summary>A car's physics body and its two boxes (the body and the cabin) sized from its style.</summary>
    public static void AddBody(GameObject root, CarStyle style, float drag, float angularDrag, float centreHeight)
    {
        root.AddComponent(new Rigidbody
        {
            Mass = style.Mass,
            Drag = drag,
            AngularDrag = angularDrag,
            CenterOfMass = new Vector3(0f, centreHeight, 0f),
        });
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.8f, 0f), Size = new Vector3(style.Width, 1.0f, style.Length + 0.1f) });
        root.AddComponent(new BoxCollider
        {
            Center = new Vector3(0f, 1.2f, style.CabinShift),
            Size = new Vector3(style.Width * 0.81f, 0.5f, style.Length * style.CabinShare),
        });
    }
}
