using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes.Menu;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes.Devtools;

/// <summary>
/// The presentation scene (<c>--scene 7</c>), for pictures of the cars: the wheel-torque car stands on the test
/// ground under a glowing ring that follows it, the debug camera orbits it by itself (the mouse turns it, the wheel
/// zooms, the developer panel locks it), three of the other cars turn on a turntable beside it, a column of cars rolls slowly
/// backwards behind, and a marker follows the mouse or a finger on the ground. The developer panel (F1) works here.
/// </summary>
public static class ShowcaseScene
{
    public const int BuildIndex = 7;

    /// <summary>Orbit speed of the camera, degrees per second: a full turn in 40 s, slow enough to read the cars.</summary>
    public const float OrbitSpeed = 9f;

    /// <summary>How far the column of cars rolls each frame (the mover counts frames): 0.02 is 1.2 units a second at 60 frames a second.</summary>
    public const float ColumnSpeed = 0.02f;

    /// <summary>The camera-mode flags the holder carries: the angled follow.</summary>
    private static readonly bool[] CameraModes = { false, false, true, false };

    public static void Build(Engine engine)
    {
        engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        var settings = RenderSettings.Of(engine);
        settings.FogStart = 60f;
        settings.FogEnd = 160f;
        TestGround.Build(engine);
        Vehicles.DeathTemplates.BuildInScene(engine);
        engine.Create("UI", ui =>
        {
            ui.Tag = Tags.UI;
            UiBuilder.Canvas(ui);
            ui.AddComponent(new InputGUIMapper());
            UiBuilder.Label(ui, "Caption", "Showcase  ·  mouse: orbit  ·  wheel: zoom  ·  F1: developer panel", new Vector2(0.5f, 0f),
                new Vector2(1100f, 40f), new Vector2(0f, 24f), fontSize: 24f, outline: 3f);
        });

        var car = engine.Instantiate(engine.Resources.Load<Template>(GameAssets.DriftCarPath)!, new Vector3(0f, 0.6f, 0f), MathUtil.Yaw(30f));
        var focus = engine.Create("Focus", o =>
        {
            o.AddComponent(new FastFollowingScript { target = car.Transform });
            var ring = o.CreateChild("Ring");
            var mesh = new MeshBuilder().AddCylinder(new Vector3(0f, 0.02f, 0f), 3.4f, 0.04f, Color.FromHex(0x2FD3C9), segments: 40).ToMesh("FocusRing");
            var r = (MeshRenderer)ring.AddComponent(new MeshRenderer { Mesh = mesh });
            r.Material.SetColor("_EmissionColor", new Color(0.04f, 0.25f, 0.22f));
        });

        var camera = engine.Create("MainCamera", o =>
        {
            o.Tag = Tags.MainCamera;
            o.AddComponent(new Camera { FieldOfView = 50f, Near = 0.3f, Far = 300f });
            o.AddComponent<AudioListener>();
            o.Transform.Rotation = MathUtil.Euler(18f, -35f, 0f);
            o.AddComponent(new DebugCamera { target = focus.Transform, distance = 9f, AutoYawSpeed = OrbitSpeed });
            o.AddComponent(new CC { types = (bool[])CameraModes.Clone() });
        });

        BuildTurntable(engine, new Vector3(9f, 0f, 6f));
        BuildColumn(engine, new Vector3(-10f, 0f, 16f));
        engine.Create("FingerMarker", o =>
        {
            o.AddComponent(new FingerMove());
            var mesh = new MeshBuilder().AddCylinder(new Vector3(0f, 0.4f, 0f), 0.35f, 0.8f, Color.FromHex(0xFFD23F)).ToMesh("Marker");
            o.AddComponent(new MeshRenderer { Mesh = mesh });
            o.Transform.Position = new Vector3(-4f, 0f, -4f);
        });
        DevPanel.Build(engine, camera, spawner: null);
    }

    /// <summary>A disc turning slowly with the game's other cars on it, facing out.</summary>
    private static void BuildTurntable(Engine engine, Vector3 at) => engine.Create("Turntable", o =>
    {
        o.Transform.Position = at;
        var disc = new MeshBuilder().AddCylinder(new Vector3(0f, 0.1f, 0f), 6.5f, 0.2f, Color.FromHex(0x3A3F47), segments: 48).ToMesh("Turntable");
        o.AddComponent(new MeshRenderer { Mesh = disc });
        // 0.4 degrees a step: a turn in 18 s.
        o.AddComponent(new RotateAround { RotateSpeed = 0.4f, X = 0f, Y = 1f, Z = 0f });
        var styles = CarCatalog.Styles;
        var count = Math.Min(3, styles.Length - 1);
        for (var i = 0; i < count; i++)
        {
            var yaw = i * 360f / count;
            var slot = o.CreateChild("Car" + i);
            slot.Transform.LocalRotation = MathUtil.Yaw(yaw);
            slot.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0.2f, 3.6f), MathUtil.Yaw(yaw));
            slot.AddComponent(new MeshRenderer { Mesh = CarModels(styles[i + 1]) });
        }
    });

    /// <summary>Three cars nose to tail, rolling backwards along their own axis.</summary>
    private static void BuildColumn(Engine engine, Vector3 at)
    {
        var styles = CarCatalog.Styles;
        for (var i = 0; i < 3; i++)
        {
            var style = styles[i % styles.Length];
            engine.Create("Column" + i, o =>
            {
                o.Transform.Position = at + new Vector3(0f, 0f, i * 6f);
                o.AddComponent(new MeshRenderer { Mesh = CarModels(style) });
                o.AddComponent(new LowerCamera { speed = ColumnSpeed });
            });
        }
    }

    private static Mesh CarModels(Vehicles.CarStyle style) => Vehicles.CarModels.Display(style, Vehicles.PlayerCarTemplate.WheelRadius);
}
