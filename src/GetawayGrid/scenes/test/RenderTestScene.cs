/*
 * Puts together a fixed show scene that exercises rendering, particles, UI and physics, and starts
 * an engine on it. Run calls CreateEngine, which installs services, registers Build as scene 0 and
 * loads it; Run then adds input and the overlay and hands the engine to the window. Build sets the
 * fog, camera and ground, then calls helpers that create their objects straight on the engine. The
 * city and the crates draw from the one engine.Random, so their order decides the layout, and the
 * cars share a mesh whose sub-mesh numbers must match the order of their material array.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Platform.Window;

namespace GetawayGrid.Scenes;

/// <summary>
/// A scene for checking the picture: a ground, city blocks of merged boxes, loose crates with their own material
/// copies, a car-sized model, smoke, fire, sparks and confetti, a see-through box, floating labels, coloured
/// posts marking the axes — yellow at +X (must appear on the right), blue at −X, green at +Z straight ahead — and a
/// screen canvas with a panel, labels, the two held steering buttons, a slider (it moves the fog) and a progress bar.
/// The camera stands at the origin's south side looking along +Z.
/// </summary>
public static class RenderTestScene
{
    public const int BuildIndex = 0;

    /// <summary>An engine whose scene 0 is this scene, already loaded, ready for <see cref="WindowHost.Run(Engine, WindowOptions, Action?)"/> or the headless host.</summary>
    public static Engine CreateEngine(int seed = 1, string? dataFolder = null)
    {
        var engine = new Engine(seed) { TargetFrameRate = 120 };
        // Physics goes in before the scene loads, because Build creates colliders, a rigid body
        // and wheels.
        PhysicsWorld.Install(engine);
        // With no folder given, no PersistentData service is registered here.
        if (dataFolder is not null)
        {
            engine.Services.Set(new PersistentData(dataFolder));
        }
        engine.Services.Set(new RunCounters());
        // Registration has to come before the load, which finds the builder by this index.
        engine.Scenes.Register(BuildIndex, Build);
        engine.LoadSceneNow(BuildIndex);
        return engine;
    }

    /// <summary>Opens the window on this scene (for screenshots: set <see cref="WindowOptions.ScreenshotPath"/>).</summary>
    public static int Run(WindowOptions options, int seed = 1, string? dataFolder = null)
    {
        // The engine is disposed when the window's run returns or throws; the exit code is worked
        // out before that.
        using var engine = CreateEngine(seed, dataFolder);
        // Input and overlay are added here and not in CreateEngine, so a headless caller gets the
        // same scene without them.
        RaylibInput.Install(engine);
        DevOverlay.For(engine);
        return WindowHost.Run(engine, options);
    }

    public static void Build(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        settings.FogStart = 45f;
        settings.FogEnd = 120f;

        engine.Create("Main Camera", o =>
        {
            o.Tag = Camera.MainCameraTag;
            o.AddComponent(new Camera { FieldOfView = 55f, Near = 0.3f, Far = 400f });
            // Set the position before LookAt, which aims from where the object stands. The view
            // drops 5.5 units over 21, about 15 degrees downward.
            o.Transform.Position = new Vector3(0f, 6.5f, -13f);
            o.Transform.LookAt(new Vector3(0f, 1f, 8f));
        });

        engine.Create("Ground", o =>
        {
            o.AddComponent(new MeshRenderer { Mesh = Mesh.Plane, SharedMaterial = new Material(new Color(0.33f, 0.35f, 0.37f), "Asphalt") });
            // The child floor inherits this scale, so its unit box becomes 400 × 1 × 400. The
            // centre at −0.5 puts its top at y = 0, level with the drawn plane; a Y scale other
            // than 1 would change the slab's thickness.
            o.Transform.LocalScale = new Vector3(400f, 1f, 400f);
            var floor = o.CreateChild("Floor");
            floor.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = Vector3.One });
        });

        // Keep BuildCity before BuildCrates: both take numbers from engine.Random, so swapping
        // them, or drawing numbers ahead of them, changes the layout a given seed yields.
        BuildRoadMarkings(engine);
        BuildCity(engine);
        BuildCrates(engine);
        BuildAxisMarkers(engine);
        BuildCars(engine, new Vector3(0f, 0f, 6f));
        BuildEffects(engine);
        BuildUi(engine);

        engine.Create("Glass", o =>
        {
            // The alpha of 0.45 is what makes the box see-through. At 2 units high and centred at
            // y = 1, it stands on the ground.
            o.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = new Material(new Color(0.5f, 0.8f, 1f, 0.45f), "Glass") });
            o.Transform.Position = new Vector3(3.2f, 1f, 3.5f);
            o.Transform.LocalScale = new Vector3(1.5f, 2f, 1.5f);
        });
    }

    private static void BuildUi(Engine engine)
    {
        var settings = RenderSettings.Of(engine);
        engine.Create("UI", ui =>
        {
            ui.Tag = Tags.UI;
            UiBuilder.Canvas(ui);
            // The anchor picks a point of the parent and the offset's signs lead inward from it:
            // from the top left (0, 1) that is 16 right and 16 down, from the bottom right (1, 0)
            // it is negative X and positive Y.
            var panel = UiBuilder.Panel(ui, "Info", new Vector2(0f, 1f), new Vector2(760f, 92f), new Vector2(16f, -16f));
            UiBuilder.Label(panel.GameObject, "Title", "GETAWAY GRID  ·  render test", new Vector2(0f, 1f), new Vector2(728f, 40f),
                new Vector2(16f, -8f), 30f, TextAlignment.MiddleLeft, Color.FromHex(0xFFD21F));
            var stats = UiBuilder.Label(panel.GameObject, "Stats", "", new Vector2(0f, 0f), new Vector2(728f, 34f),
                new Vector2(16f, 8f), 18f, TextAlignment.MiddleLeft);
            // RenderStatsLabel looks for the UiText on its own object, so it must sit on the label
            // itself; on the panel it would find no text there and write nothing.
            stats.GameObject.AddComponent(new RenderStatsLabel());

            UiBuilder.Button(ui, "SteerLeft", "LEFT", new Vector2(0f, 0f), new Vector2(180f, 120f), new Vector2(24f, 24f));
            UiBuilder.Button(ui, "SteerRight", "RIGHT", new Vector2(1f, 0f), new Vector2(180f, 120f), new Vector2(-24f, 24f));

            var fog = UiBuilder.Panel(ui, "FogPanel", new Vector2(1f, 1f), new Vector2(300f, 92f), new Vector2(-16f, -16f));
            UiBuilder.Label(fog.GameObject, "FogLabel", "Fog distance", new Vector2(0.5f, 1f), new Vector2(268f, 34f), new Vector2(0f, -6f), 20f);
            // The callback reads FogStart at the moment of the change and keeps the end at least
            // 20 beyond it for v from 0 up, so the fog range can't shrink to nothing. With the
            // start at 45, v = 0 gives 65 and v = 1 gives 215.
            UiBuilder.Slider(fog.GameObject, "FogSlider", new Vector2(0.5f, 0f), new Vector2(260f, 36f), new Vector2(0f, 12f),
                value: 0.5f, onChanged: v => settings.FogEnd = settings.FogStart + 20f + v * 150f);

            UiBuilder.Label(ui, "QuestLabel", "Deliver the package", new Vector2(0.5f, 0f), new Vector2(420f, 30f), new Vector2(0f, 64f), 22f);
            // The bar reaches from 32 to 58 above the bottom edge, leaving 6 units below the quest
            // label at 64. The 0.65 is a fixed sample amount.
            UiBuilder.ProgressBar(ui, "QuestProgress", new Vector2(0.5f, 0f), new Vector2(420f, 26f), new Vector2(0f, 32f), amount: 0.65f);
        });
    }

    private static void BuildRoadMarkings(Engine engine)
    {
        var b = new MeshBuilder();
        // Dashes 2 long at a spacing of 4 leave gaps of 2. Their tops lie 0.02 above the ground,
        // so they don't flicker against the plane.
        for (var z = -20; z < 200; z += 4)
        {
            b.AddBox(new Vector3(0f, 0.01f, z), new Vector3(0.18f, 0.02f, 2f), new Color(0.95f, 0.95f, 0.9f));
        }
        // The edge lines are 220 long and centred at z = 90, so they run from −20 to 200 beside
        // the dashes.
        b.AddBox(new Vector3(-4.6f, 0.01f, 90f), new Vector3(0.15f, 0.02f, 220f), new Color(0.95f, 0.85f, 0.2f));
        b.AddBox(new Vector3(4.6f, 0.01f, 90f), new Vector3(0.15f, 0.02f, 220f), new Color(0.95f, 0.85f, 0.2f));
        var mesh = b.ToMesh("RoadMarkings");
        engine.Create("Road Markings", o => o.AddComponent(new MeshRenderer { Mesh = mesh }));
    }

    /// <summary>Lots of buildings on both sides of the road, each lot merged into one mesh (one draw call).</summary>
    private static void BuildCity(Engine engine)
    {
        var palette = new[]
        {
            Color.FromHex(0xD9C9A8), Color.FromHex(0xB86F52), Color.FromHex(0x8FA3B8), Color.FromHex(0xE8E2D6),
            Color.FromHex(0x7D8C6A), Color.FromHex(0xC9A04A), Color.FromHex(0x9C6B8E), Color.FromHex(0x6F7F8F),
        };
        var random = engine.Random;
        // The step of 2 skips 0, leaving −1 for the left and 1 for the right: 2 sides × 2 rows × 9
        // lots make 36 meshes.
        for (var side = -1; side <= 1; side += 2)
        {
            for (var row = 0; row < 2; row++)
            {
                for (var lot = 0; lot < 9; lot++)
                {
                    // Lots are 12 wide at a pitch of 14, which leaves alleys of 2. Row 0 on the
                    // right covers x from 6 to 18 and row 1 from 20 to 32, so the road stays free
                    // between −6 and 6.
                    var origin = new Vector3(side * (12f + row * 14f), 0f, lot * 14f - 4f);
                    var b = new MeshBuilder();
                    b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(12f, 0.2f, 12f), new Color(0.6f, 0.6f, 0.58f));
                    for (var k = 0; k < 7; k++)
                    {
                        // The order of these draws is part of the layout: adding or moving one
                        // shifts the buildings and crates that come after it.
                        var w = random.Range(2f, 4.2f);
                        var d = random.Range(2f, 4.2f);
                        var h = random.Range(2.5f, 14f);
                        // Taking half the width off both limits keeps the building within ±5.5 on
                        // a slab that ends at ±6. A width of 4 leaves x between −3.5 and 3.5.
                        // Nothing keeps buildings of one lot from overlapping.
                        var x = random.Range(-5.5f + w / 2f, 5.5f - w / 2f);
                        var z = random.Range(-5.5f + d / 2f, 5.5f - d / 2f);
                        // The result is used directly as an index, so the integer Range must leave
                        // out its upper bound.
                        var c = palette[random.Range(0, palette.Length)];
                        b.AddBox(new Vector3(x, 0.2f + h / 2f, z), new Vector3(w, h, d), c);
                        // A darker roof rim and a window band make the blocks readable at a distance.
                        b.AddBox(new Vector3(x, 0.2f + h + 0.15f, z), new Vector3(w + 0.2f, 0.3f, d + 0.2f), c * 0.7f);
                        // The band stands 0.02 proud of the walls so that it shows. For h = 10 it
                        // is 1.5 high and centred 6 above the slab.
                        b.AddBox(new Vector3(x, 0.2f + h * 0.6f, z), new Vector3(w + 0.04f, h * 0.15f, d + 0.04f), new Color(0.25f, 0.32f, 0.42f));
                    }
                    var mesh = b.ToMesh($"Lot {side},{row},{lot}");
                    engine.Create($"Lot {side},{row},{lot}", o =>
                    {
                        o.AddComponent(new MeshRenderer { Mesh = mesh });
                        // The boxes are built around the lot's own centre, and only the transform
                        // moves them into place.
                        o.Transform.Position = origin;
                    });
                }
            }
        }
    }

    /// <summary>Loose crates, each a renderer of the shared cube with its own tinted copy of one material.</summary>
    private static void BuildCrates(Engine engine)
    {
        var shared = new Material(Color.White, "Crate");
        var random = engine.Random;
        for (var i = 0; i < 60; i++)
        {
            var pos = new Vector3(random.Range(-4f, 4f), 0f, random.Range(26f, 70f));
            // Crates too near the middle are pushed outward by 1.5: x = 0.4 becomes 1.9, −0.4
            // becomes −1.9 and 0 becomes 1.5. This frees a strip along the centre, where the +Z
            // post stands, and stays inside ±4.
            if (MathF.Abs(pos.X) < 1.5f)
            {
                pos.X += pos.X < 0f ? -1.5f : 1.5f;
            }
            var size = random.Range(0.4f, 0.9f);
            var tint = new Color(random.Range(0.45f, 1f), random.Range(0.35f, 0.8f), random.Range(0.2f, 0.5f));
            engine.Create($"Crate {i}", o =>
            {
                var r = o.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = shared }) as MeshRenderer;
                // Material gives this renderer its own copy to tint; colouring the shared material
                // instead would recolour the other crates too.
                r!.Material.Color = tint;
                // Raising the crate by half its size rests its underside on the ground.
                o.Transform.Position = pos + new Vector3(0f, size / 2f, 0f);
                o.Transform.LocalScale = new Vector3(size);
                o.Transform.Rotation = MathUtil.Yaw(random.Range(0f, 90f));
            });
        }
    }

    private static void BuildAxisMarkers(Engine engine)
    {
        // The X posts mirror each other at the same depth, so a flipped X axis shows at once as
        // swapped colours and texts.
        Marker(engine, "+X Marker", new Vector3(6f, 0f, 4f), Color.FromHex(0xFFD21F), "+X");
        Marker(engine, "-X Marker", new Vector3(-6f, 0f, 4f), Color.FromHex(0x2F6BFF), "-X");
        Marker(engine, "+Z Marker", new Vector3(0f, 0f, 26f), Color.FromHex(0x2FD15A), "+Z");
    }

    private static void Marker(Engine engine, string name, Vector3 at, Color color, string text)
    {
        var b = new MeshBuilder();
        // The post runs from 0 to 3 and the ball from 2.9 to 3.9, sunk in slightly so no gap
        // shows. The label at 4.6 clears the ball.
        b.AddCylinder(new Vector3(0f, 1.5f, 0f), 0.35f, 3f, color, 20);
        b.AddSphere(new Vector3(0f, 3.4f, 0f), 0.5f, color);
        var mesh = b.ToMesh(name);
        engine.Create(name, o =>
        {
            var r = (MeshRenderer)o.AddComponent(new MeshRenderer { Mesh = mesh });
            // A quarter of the post's own colour is added as glow, on this renderer's copy of the
            // material.
            r.Material.EmissionColor = color * 0.25f;
            o.Transform.Position = at;
            o.AddComponent(new WorldLabel { Text = text, FontSize = 30f, Color = color, Offset = new Vector3(0f, 4.6f, 0f) });
        });
    }

    /// <summary>A car-sized model (4.2 × 1.5 × 1.9 m): paint, glass and rubber, and lights in separate material slots.</summary>
    private static Mesh CarMesh()
    {
        var b = new MeshBuilder();
        // SubMesh sets the slot for the shapes that follow: 0 paint, 1 glass and rubber, 2
        // headlights, 3 taillights. BuildCars lists its materials in this order. Shapes are white
        // so that the material alone gives the colour.
        b.SubMesh = 0;
        b.AddBox(new Vector3(0f, 0.62f, 0f), new Vector3(1.86f, 0.6f, 4.2f), Color.White);
        b.AddBox(new Vector3(0f, 1.17f, -0.25f), new Vector3(1.6f, 0.5f, 2.1f), Color.White);
        // The wedge starts at z = 0.8, just where the cabin box ends, and has the same width and
        // height, so the two join without a step.
        b.AddWedge(new Vector3(0f, 1.17f, 1.1f), new Vector3(1.6f, 0.5f, 0.6f), Color.White, MathUtil.Yaw(180f));
        b.SubMesh = 1;
        // This box is 0.02 wider than the cabin on each side but shorter and lower, so the glass
        // shows only at the sides.
        b.AddBox(new Vector3(0f, 1.2f, -0.25f), new Vector3(1.64f, 0.36f, 1.9f), Color.White);
        foreach (var (x, z) in new[] { (-0.88f, 1.35f), (0.88f, 1.35f), (-0.88f, -1.35f), (0.88f, -1.35f) })
        {
            // The centre height equals the radius, so the tyre touches y = 0. The quarter turn
            // about Z lays the cylinder's axis along X.
            b.AddCylinder(new Vector3(x, 0.38f, z), 0.38f, 0.3f, Color.White, 18, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        }
        b.SubMesh = 2;
        // The body's front face is at z = 2.1, so half of the lamp's 0.04 depth sticks out and
        // stays visible; the rear lamps do the same at −2.1.
        b.AddBox(new Vector3(-0.62f, 0.7f, 2.1f), new Vector3(0.4f, 0.16f, 0.04f), Color.White);
        b.AddBox(new Vector3(0.62f, 0.7f, 2.1f), new Vector3(0.4f, 0.16f, 0.04f), Color.White);
        b.SubMesh = 3;
        b.AddBox(new Vector3(-0.66f, 0.74f, -2.1f), new Vector3(0.36f, 0.14f, 0.04f), Color.White);
        b.AddBox(new Vector3(0.66f, 0.74f, -2.1f), new Vector3(0.36f, 0.14f, 0.04f), Color.White);
        return b.ToMesh("Car");
    }

    /// <summary>The player's spinning car with its exhaust smoke and score popup, and parked cars sharing its mesh and materials.</summary>
    private static void BuildCars(Engine engine, Vector3 at)
    {
        var mesh = CarMesh();
        var paint = new Material(Color.FromHex(0xD62828), "Paint");
        var glass = new Material(new Color(0.12f, 0.14f, 0.17f), "GlassRubber");
        var head = new Material(new Color(1f, 1f, 0.9f), "Headlights") { EmissionColor = new Color(0.9f, 0.9f, 0.7f) };
        var tail = new Material(new Color(0.6f, 0.05f, 0.05f), "Taillights") { EmissionColor = new Color(0.8f, 0.05f, 0.05f) };
        // The index here is the sub-mesh number in CarMesh, and slot 0 is the one the drift car
        // and the parked cars repaint.
        var materials = new[] { paint, glass, head, tail };
        engine.Create("Car", car =>
        {
            car.Tag = Tags.Player;
            car.Transform.Position = at;
            car.Transform.Rotation = MathUtil.Yaw(-35f);
            // The body, exhaust and popup are children and turn with the car, one full turn in 18
            // seconds.
            car.AddComponent(new Spinner { DegreesPerSecond = 20f });
            var body = car.CreateChild("Body");
            body.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = materials });
            var exhaust = car.CreateChild("Exhaust");
            exhaust.Transform.LocalPosition = new Vector3(0.55f, 0.35f, -2.2f);
            exhaust.AddComponent(ParticlePresets.LightSmoke(new ParticleSystem()));
            var popup = car.CreateChild("Popup");
            popup.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
            popup.AddComponent(new WorldLabel { Text = "250 COINS\nx1.10\n_________", FontSize = 28f, Color = Color.FromHex(0xFFE14D) });
        });

        // A physics car doing donuts ahead: its wheels slide and lay tyre marks, drawn between physics steps.
        engine.Create("Drift Car", car =>
        {
            car.Transform.Position = new Vector3(1.5f, 0.6f, 24f);
            car.Transform.Rotation = MathUtil.Yaw(90f);
            car.AddComponent(new Rigidbody { Mass = 1200f, Drag = 0.1f, AngularDrag = 0.5f, CenterOfMass = Vector3.Zero });
            // The box starts 0.3 above the car's root, well clear of the road, so the wheels and
            // not the box carry the car.
            car.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.6f, 0f), Size = new Vector3(1.8f, 0.6f, 4f) });
            var body = car.CreateChild("Body");
            // The mesh has its origin at road level, while the root is at the height of the wheel
            // mounts. The 0.53 is the wheel radius 0.38 plus half the 0.3 suspension travel, so
            // the drawn tyres meet the road when the root rides 0.53 above it.
            body.Transform.LocalPosition = new Vector3(0f, -0.53f, 0f);
            var r = (MeshRenderer)body.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = materials });
            r.Materials[0].Color = Color.FromHex(0xF2F2F2);
            // The front wheels must be created first, because DonutDriver steers the first two
            // wheels it finds and drives the rest. Wheel 0 sits at (−0.88, 1.35) and wheel 3 at
            // (0.88, −1.35), matching the wheels drawn in CarMesh.
            for (var i = 0; i < 4; i++)
            {
                var w = car.CreateChild(i < 2 ? "Front Wheel" : "Rear Wheel");
                w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.88f : 0.88f, 0f, i < 2 ? 1.35f : -1.35f);
                w.AddComponent(new WheelCollider { Radius = 0.38f, SuspensionDistance = 0.3f });
                w.AddComponent(new SkidTrailEmitter { Width = 0.3f });
            }
            car.AddComponent(new DonutDriver());
        });

        // Parked along both kerbs; each repaints its own copy of the paint slot, as bot cars pick their colours.
        var paints = new[] { 0x2A9D8F, 0xF4A261, 0x264653, 0xE9C46A, 0x6D597A, 0xF1FAEE, 0x457B9D, 0x1D3557 };
        for (var i = 0; i < paints.Length; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Sides alternate, so cars on one side are 14 apart: car 3 stands on the right at z =
            // 41.
            var position = new Vector3(side * 3.4f, 0f, 20f + i * 7f);
            var color = Color.FromHex((uint)paints[i]);
            engine.Create($"Parked Car {i}", car =>
            {
                car.Transform.Position = position;
                // Cars on the left point toward +Z, those on the right toward −Z.
                car.Transform.Rotation = MathUtil.Yaw(side < 0f ? 0f : 180f);
                var r = (MeshRenderer)car.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = materials });
                r.Materials[0].Color = color;
            });
        }
    }

    private static void BuildEffects(Engine engine)
    {
        engine.Create("Burning Wreck", o =>
        {
            o.Transform.Position = new Vector3(-3.2f, 0f, 11f);
            var wreck = new MeshBuilder()
                .AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(1.7f, 0.7f, 3.8f), new Color(0.12f, 0.11f, 0.1f))
                .AddBox(new Vector3(0f, 1f, -0.3f), new Vector3(1.5f, 0.45f, 1.8f), new Color(0.08f, 0.08f, 0.08f))
                .ToMesh("Wreck");
            o.AddComponent(new MeshRenderer { Mesh = wreck });
            var fire = o.CreateChild("Fire");
            // The flames start in front of the upper box, which ends at z = 0.6, and 0.3 above the
            // lower one; the smoke begins 0.4 higher still.
            fire.Transform.LocalPosition = new Vector3(0f, 1.1f, 1f);
            fire.AddComponent(ParticlePresets.Fire(new ParticleSystem()));
            var smoke = o.CreateChild("Smoke");
            smoke.Transform.LocalPosition = new Vector3(0f, 1.5f, 1f);
            smoke.AddComponent(ParticlePresets.HeavySmoke(new ParticleSystem()));
        });

        engine.Create("Sparks", o =>
        {
            o.Transform.Position = new Vector3(2.4f, 0.6f, 9f);
            o.Transform.Rotation = MathUtil.Euler(-30f, -60f, 0f);
            o.AddComponent(ParticlePresets.Sparks(new ParticleSystem()));
            // EffectRepeater gathers the particle systems of its own object as well as its
            // children, so it can sit beside the sparks.
            o.AddComponent(new EffectRepeater { Interval = 0.7f });
        });

        engine.Create("Confetti", o =>
        {
            o.Transform.Position = new Vector3(4.5f, 0.5f, 16f);
            o.AddComponent(ParticlePresets.Confetti(new ParticleSystem()));
            o.AddComponent(new EffectRepeater { Interval = 3f });
        });

        engine.Create("Explosion", o =>
        {
            o.Transform.Position = new Vector3(-6f, 1f, 30f);
            var fire = o.CreateChild("Fireball");
            fire.AddComponent(ParticlePresets.Explosion(new ParticleSystem()));
            var smoke = o.CreateChild("Smoke");
            smoke.AddComponent(ParticlePresets.ExplosionSmoke(new ParticleSystem()));
            // One repeater on the parent handles both children in the same pass, which keeps
            // fireball and smoke in step.
            o.AddComponent(new EffectRepeater { Interval = 2.6f });
        });
    }
}
