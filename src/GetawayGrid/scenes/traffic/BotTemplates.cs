using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Traffic;

namespace GetawayGrid.Scenes.Traffic;

/// <summary>
/// The bot car templates, laid out as the traffic code expects: the bot root object; its first child the car (tag
/// "AICar") with the physics body, box colliders, four physics wheels, <see cref="BotController"/>,
/// <see cref="BotCollision"/> and <see cref="BotDespawner"/>; under the car the painted body
/// (<see cref="BotColorRandomizer"/>), the visible wheels and the route finder with its sphere trigger.
/// Tuning, and why:
/// <list type="bullet">
/// <item>Top speeds 6.5 to 8 units/s (police 8.5, 15 while hunting): well under half the player's cruise of 19.5, so
/// the player overtakes traffic and meets it often, and a bot can take a right-angle turn at the crossings without
/// leaving its lane.</item>
/// <item>turnSpeed 12 per second: at the 0.02 s step the wheels reach three quarters of a new steering angle in 0.1 s;
/// slow enough to look like driving, quick enough to turn inside the crossing.</item>
/// <item>Sensor rays 7 to 9 units from the front bumper at 1.1 units up: far enough to stop behind a car at top
/// speed with the brakes (about 6 units/s²), high enough to pass over the kerbs and lot slabs, below the roof of the
/// lowest car (1.45).</item>
/// <item>Route finder radius 40: reaches the next crossings in line (30 units away, 36 from the node before a
/// crossing) and never the ones after (60 units); diagonal crossings are filtered out by the in-line rule.</item>
/// <item>nodeOffset 2.5: the painted lanes run 2.5 units either side of the centre line.</item>
/// <item>hitStrength 45 for traffic, 25 for police (a hit at v units/s adds 4.5 v % or 2.5 v %): rear-ending traffic at
/// about 12 leaves it smoking at 54 %, a T-bone at 20 leaves it burning, and the next ram wrecks it and pays (it was
/// rammed by the player); only a ram above 22 wrecks it at once. A police car takes three or four hard rams.</item>
/// </list>
/// </summary>
public static class BotTemplates
{
    public const string TrafficFolder = "Traffic/Cars/";
    public const string PolicePath = "Traffic/Police";
    public const string NodePath = "Traffic/Node";

    /// <summary>The search radius of every bot's route finder, world units.</summary>
    public const float FinderRadius = 40f;

    public const float NodeOffset = 2.5f;

    /// <summary>Damage per impact of the traffic and police cars (see the class summary).</summary>
    public const float TrafficHitStrength = 45f;

    public const float PoliceHitStrength = 25f;
    public const float TurnSpeed = 12f;
    public const float SteerLock = 55f;

    /// <summary>Seconds a bot waits behind a car that does not move on before it backs out and pulls round it.</summary>
    public const float QueuePatience = 5f;

    /// <summary>
    /// Seconds a bot may stand boxed in (a jam: its back-outs blocked at once by a car behind) before it gives up and is
    /// removed once off screen: longer than any wait at a crossing (3.5 s), a bump's stop (3 s) or the queue patience.
    /// </summary>
    public const float StuckGiveUp = 8f;

    /// <summary>Seconds a bot that was seen may stay off screen before it is removed.</summary>
    public const float DespawnTimeout = 8f;

    /// <summary>
    /// A living bot this close to the player's car is kept off screen too: the traffic round the player stays put when
    /// the camera swings away at a turn, and is not removed only to be replaced far ahead in the fog.
    /// </summary>
    public const float KeepNearDistance = 60f;

    /// <summary>Height of the sensor rays above the car's origin at the road, world units.</summary>
    public const float SensorHeight = 1.1f;

    private static readonly string[] WheelNames = { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };

    /// <summary>The body paints of the traffic cars.</summary>
    public static readonly Color[] Paints =
    {
        Color.FromHex(0xC8302C), Color.FromHex(0x2F6FB5), Color.FromHex(0xF0C23A), Color.FromHex(0x3E9A54),
        Color.FromHex(0xEDEDE8), Color.FromHex(0x2A2C30), Color.FromHex(0x8E9499), Color.FromHex(0xE2782E),
        Color.FromHex(0x7A3FA0), Color.FromHex(0x57C2C6), Color.FromHex(0x8A2436),
    };

    /// <summary>The police body colours under the white livery.</summary>
    public static readonly Color[] PolicePaints = { Color.FromHex(0x1B2638), Color.FromHex(0x15171C) };

    public static readonly BotSpec[] Traffic =
    {
        new() { Name = "Hatchback", Shape = BotShape.Hatchback, Length = 3.7f, Width = 1.72f, Height = 1.5f, WheelRadius = 0.32f, WheelBase = 2.4f, Track = 1.46f, Mass = 1000f, MaxSpeed = 7.5f, MotorTorque = 700f, BrakeTorque = 1000f, SensorLength = 7f },
        new() { Name = "Sedan", Shape = BotShape.Sedan, Length = 4.5f, Width = 1.82f, Height = 1.45f, WheelRadius = 0.34f, WheelBase = 2.75f, Track = 1.54f, Mass = 1300f, MaxSpeed = 8f, MotorTorque = 950f, BrakeTorque = 1350f, SensorLength = 8f },
        new() { Name = "Van", Shape = BotShape.Van, Length = 4.9f, Width = 1.96f, Height = 2.15f, WheelRadius = 0.37f, WheelBase = 3.0f, Track = 1.66f, Mass = 1800f, MaxSpeed = 7.5f, MotorTorque = 1300f, BrakeTorque = 2000f, SensorLength = 8f },
        new() { Name = "Pickup", Shape = BotShape.Pickup, Length = 5.1f, Width = 1.98f, Height = 1.95f, WheelRadius = 0.42f, WheelBase = 3.1f, Track = 1.7f, Mass = 1900f, MaxSpeed = 7.5f, MotorTorque = 1500f, BrakeTorque = 2300f, SensorLength = 8.5f },
        new() { Name = "BoxTruck", Shape = BotShape.BoxTruck, Length = 6.8f, Width = 2.3f, Height = 3.1f, WheelRadius = 0.5f, WheelBase = 4.0f, Track = 1.9f, Mass = 3600f, MaxSpeed = 6.5f, MotorTorque = 3000f, BrakeTorque = 5000f, SensorLength = 9f },
    };

    public static readonly BotSpec Police = new()
    {
        Name = "Police",
        Shape = BotShape.Police,
        Length = 4.6f,
        Width = 1.84f,
        Height = 1.45f,
        WheelRadius = 0.35f,
        WheelBase = 2.8f,
        Track = 1.56f,
        Mass = 1350f,
        MaxSpeed = 8.5f,
        MotorTorque = 1050f,
        BrakeTorque = 1400f,
        SensorLength = 8f,
    };

    /// <summary>Registers the node, the traffic car and the police car templates.</summary>
    public static void Register(ResourceRegistry res)
    {
        // A route node is an empty marker under its bot, made and dropped with the bot's route: kept for reuse.
        var node = new Template("Node", _ => { }) { Reusable = true };
        res.Register(NodePath, node);
        foreach (var spec in Traffic)
        {
            res.Register(TrafficFolder + spec.Name, Create(spec, Paints, node));
        }
        res.Register(PolicePath, Create(Police, PolicePaints, node));
    }

    /// <summary>The template of one bot car.</summary>
    public static Template Create(BotSpec s, Color[] paints, Template node)
    {
        var body = BotModels.Body(s);
        body.KeepOnGpu = true;
        // Drawn a little wider than the tyre's contact: the outer faces stand clear of the body's sides (a van's
        // track puts them within 2 mm of it otherwise).
        var wheelMesh = BotModels.Wheel(s.WheelRadius, 0.28f + s.WheelRadius * 0.1f);
        wheelMesh.KeepOnGpu = true;
        var paintMaterials = Array.ConvertAll(paints, c => new Material(c, "Paint"));
        // The plain white a renderer given no material would make for itself, shared by the wheels and the light bar: a
        // reused car's renderers then make none again at their first draw of each life.
        var plain = new Material(Color.White);
        var police = s.Shape == BotShape.Police ? BotModels.LightBar(s) : default;
        return new Template(s.Name, root =>
        {
            var car = root.CreateChild("Car");
            car.Tag = Tags.AICar;
            CarSounds.Attach(car, isPolice: s.Shape == BotShape.Police, playersCar: false);
            car.AddComponent(new Rigidbody
            {
                Mass = s.Mass,
                Drag = 0.02f,
                AngularDrag = 2f,
                CenterOfMass = new Vector3(0f, 0.25f, 0f),
            });
            var sill = s.WheelRadius * 0.75f;
            car.AddComponent(new BoxCollider
            {
                Center = new Vector3(0f, (sill + s.Height) / 2f + 0.05f, 0f),
                Size = new Vector3(s.Width, s.Height - sill - 0.1f, s.Length + 0.2f),
            });

            var model = car.CreateChild("Body");
            model.AddComponent(new MeshRenderer { Mesh = body, SharedMaterials = new[] { new Material(Color.White), paintMaterials[0] } });
            model.AddComponent(new BotColorRandomizer { materials = paintMaterials, chassisMatIndex = BotModels.PaintSlot });
            if (police.Bar is not null)
            {
                model.CreateChild("LightBar").AddComponent(new MeshRenderer { Mesh = police.Bar, SharedMaterial = plain });
                var red = (MeshRenderer)model.CreateChild("LightRed").AddComponent(new MeshRenderer { Mesh = police.Red });
                red.Material.SetColor(Material.EmissionProperty, new Color(0.9f, 0.1f, 0.1f));
                var blue = (MeshRenderer)model.CreateChild("LightBlue").AddComponent(new MeshRenderer { Mesh = police.Blue });
                blue.Material.SetColor(Material.EmissionProperty, new Color(0.1f, 0.25f, 0.95f));
                Crashes.PoliceLights.Attach(model);
            }
            Vehicles.CarDamageKit.Attach(car, Vehicles.CarEffects.Shared, model, police.Bar is not null ? PoliceHitStrength : TrafficHitStrength,
                isBot: true, new Vector3(0f, s.Height * 0.72f, s.Length * 0.32f));

            var wheels = new WheelCollider[4];
            var models = new GameObject[4];
            var hx = s.Track / 2f;
            var hz = s.WheelBase / 2f;
            Vector3[] spots = { new(-hx, 0, hz), new(hx, 0, hz), new(-hx, 0, -hz), new(hx, 0, -hz) };
            var springScale = s.Mass / 1150f;
            for (var i = 0; i < 4; i++)
            {
                var w = car.CreateChild(WheelNames[i]);
                w.Transform.LocalPosition = spots[i] + new Vector3(0f, s.WheelRadius + 0.1f, 0f);
                wheels[i] = (WheelCollider)w.AddComponent(new WheelCollider
                {
                    Radius = s.WheelRadius,
                    Mass = 15f + s.Mass / 100f,
                    SuspensionDistance = 0.3f,
                    Spring = 38000f * springScale,
                    Damper = 4200f * springScale,
                    TargetPosition = 0.5f,
                    ForwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.7f, 1.5f),
                    SidewaysFriction = new WheelFrictionCurve(0.25f, 1.2f, 0.6f, 1.0f, 1.8f),
                });
                var visual = car.CreateChild(WheelNames[i] + "Model");
                visual.Transform.LocalPosition = spots[i] + new Vector3(0f, s.WheelRadius, 0f);
                visual.AddComponent(new MeshRenderer { Mesh = wheelMesh, SharedMaterial = plain });
                models[i] = visual;
            }

            var finder = car.CreateChild("PathFinder");
            // It looks for road cells only (the traffic scene pairs its layer with theirs alone): not the player's car,
            // other bots or the street props.
            finder.Layer = GameLayers.PathFinderLayer;
            finder.AddComponent(new SphereCollider { Radius = FinderRadius, IsTrigger = true });
            finder.AddComponent(new BotPathFinder { nodeEmpty = node, nodeOffset = NodeOffset });

            car.AddComponent(new BotController
            {
                WheelFL = wheels[0],
                WheelFR = wheels[1],
                WheelRL = wheels[2],
                WheelRR = wheels[3],
                mWheelFL = models[0],
                mWheelFR = models[1],
                mWheelRL = models[2],
                mWheelRR = models[3],
                maxSteerAngle = SteerLock,
                turnSpeed = TurnSpeed,
                maxMotorTorque = s.MotorTorque,
                maxSpeed = s.MaxSpeed,
                maxBrakeTorque = s.BrakeTorque,
                sensorLength = s.SensorLength,
                frontSensorPosition = new Vector3(s.Length / 2f + 0.2f, SensorHeight, 0f),
                frontSideSensorPosition = s.Width * 0.2f,
                frontSensorAngle = 12f,
                backSensorPosition = new Vector3(0f, SensorHeight, -s.Length / 2f - 0.2f),
                backingOutTimeout = 3f,
                queuePatience = QueuePatience,
                stuckGiveUp = StuckGiveUp,
            });
            car.AddComponent(new BotCollision());
            car.AddComponent(new BotDespawner { NotVisibleDestroyTimeout = DespawnTimeout, KeepNearDistance = KeepNearDistance });
        })
        { Reusable = true };
    }
}
