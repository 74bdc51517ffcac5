using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes.Crashes;

/// <summary>
/// A developers' scene for measuring the worst crash the game draws (<c>--scene 10</c>): ten cars in a ring on a flat
/// ground. After a second they all catch fire; from 2.5 s they explode one by one, each paying run money (popups over
/// the car the statistics follow); at 5 s the black wrecks go on burning. A police car stands in the middle with its
/// light bar flashing, and at 5.5 s the player becomes wanted (the banner). The frame times and the particle count of a
/// windowed run of this scene are the pile-up figures.
/// </summary>
public static class PileUpScene
{
    public const int BuildIndex = 10;

    public const int Cars = 10;

    public static void Build(Engine engine)
    {
        engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        var fog = RenderSettings.Of(engine);
        fog.FogStart = 55f;
        fog.FogEnd = 120f;
        engine.Create("Main Camera", o =>
        {
            o.Tag = Camera.MainCameraTag;
            o.AddComponent(new Camera { FieldOfView = 60f, Near = 0.3f, Far = 300f });
            o.Transform.Position = new Vector3(0f, 9f, -17f);
            o.Transform.LookAt(new Vector3(0f, 1f, 0f));
        });
        engine.Create("Ground", o =>
        {
            o.AddComponent(new MeshRenderer { Mesh = Mesh.Plane, SharedMaterial = new Material(new Color(0.33f, 0.35f, 0.37f), "Asphalt") });
            o.Transform.LocalScale = new Vector3(300f, 1f, 300f);
            o.CreateChild("Floor").AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = Vector3.One });
        });
        var template = Wreck();
        var cars = new CarDestruction[Cars];
        for (var i = 0; i < Cars; i++)
        {
            var angle = i * 360f / Cars;
            var at = Vector3.Transform(new Vector3(0f, 0.6f, 8f), MathUtil.Yaw(angle));
            var car = engine.Instantiate(template, at, MathUtil.Yaw(angle + 90f));
            cars[i] = car.GetComponent<CarDestruction>()!;
        }
        // A police car in the middle of the ring, facing the camera, its light bar flashing from the start.
        GameObject? police = null;
        if (engine.Resources.Load<Template>(Traffic.BotTemplates.PolicePath) is { } policeTemplate)
        {
            police = engine.Instantiate(policeTemplate, new Vector3(0f, 0.1f, 0f), MathUtil.Yaw(200f));
        }
        engine.Create("PileUp", o => o.AddComponent(new PileUpDirector { Cars = cars, Police = police }));
    }

    /// <summary>A car body with the damage kit on a physics body: no driver, no death screen.</summary>
    private static Template Wreck()
    {
        var paints = new[] { Color.FromHex(0x2F6FB5), Color.FromHex(0xE8412C), Color.FromHex(0xF0C23A), Color.FromHex(0x3E9A54) };
        var bodies = Array.ConvertAll(paints, p => Vehicles.CarModels.Body(p, Color.FromHex(0xF5F1E8)));
        var head = Vehicles.CarModels.HeadLights();
        var n = 0;
        return new Template("PileUpCar", root =>
        {
            root.Tag = Tags.AICar;
            root.AddComponent(new Rigidbody { Mass = 1150f, CenterOfMass = new Vector3(0f, 0.25f, 0f) });
            root.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.75f, 0f), Size = new Vector3(1.85f, 1.3f, 4.2f) });
            var model = root.CreateChild("Model");
            model.AddComponent(new MeshRenderer { Mesh = bodies[n++ % bodies.Length] });
            model.CreateChild("HeadLights").AddComponent(new MeshRenderer { Mesh = head });
            Vehicles.CarDamageKit.Attach(root, Vehicles.CarEffects.Shared, model, 10f, isBot: true, Vehicles.PlayerCarTemplate.EngineSpot);
        });
    }
}
