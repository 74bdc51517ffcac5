using System.Numerics;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
using GetawayGrid.WorldObjects;

namespace GetawayGrid.Scenes.WorldObjects;

/// <summary>
/// The hideout garage ("World/HideoutGarage") that the "HideoutSpot" markers of the depot and factory lots may carry,
/// and the banking overlay ("Scripts/HideoutUI"). Choices:
/// <list type="bullet">
/// <item>The garage is a loading bay built against the big building's roller door: 7.2 wide, 7.2 deep, open toward
/// the lot's road side, where the marker's forward (+Z) is the way a car drives in. Its walls do not wreck cars.</item>
/// <item>The hideout itself (the trigger, the lit door frame, the glowing floor, the beacon and its sign) is one child
/// object: when it is spent 2.5 s after banking, it goes and the garage stays as a dark, empty bay.</item>
/// <item>The beacon is a green column of light 70 units tall, over every building of the city (the tallest is about
/// 56), and its sign "HIDEOUT" with the distance is drawn over the buildings, so a hideout can be found from the far
/// side of the built city, beyond the fog.</item>
/// </list>
/// </summary>
public static class HideoutTemplates
{
    public const float Width = 7.2f;
    public const float Depth = 2f * Hideout.DoorDistance;
    public const float Height = 4.4f;
    public const float BeaconHeight = 70f;

    public static readonly Color Beam = new(0.35f, 1f, 0.55f, 0.55f);
    public static readonly Color DoorLight = Color.FromHex(0xFFD25A);

    public static void Register(ResourceRegistry res)
    {
        res.Register(HideoutSpot.GaragePath, Garage());
        res.Register(Hideout.OverlayPath, Overlay());
        res.RegisterAsset(HideoutStats.ResourcePath, () => new HideoutStats());
    }

    /// <summary>Adds the hideout figures to the headless report.</summary>
    public static void BuildInScene(Engine engine)
    {
        var stats = engine.Resources.Load<HideoutStats>(HideoutStats.ResourcePath)!;
        if (engine.Services.Get<RunCounters>() is { } counters)
        {
            counters.Add("hideoutVisits", () => stats.Visits);
            counters.Add("banked", () => stats.Banked);
            counters.Add("hideoutsAlive", () => engine.Scene.CountWithTag("Hideout"));
            counters.Add("hideoutSpots", () => stats.SpotsSeen);
            counters.Add("hideoutsPlaced", () => stats.SpotsFilled);
        }
    }

    /// <summary>Fills a lot's marked spot: a "HideoutSpot" may get a hideout.</summary>
    public static void FillSpot(string spotName, GameObject spot)
    {
        if (spotName == "HideoutSpot")
        {
            spot.AddComponent(new HideoutSpot { Chance = HideoutChance });
        }
    }

    /// <summary>
    /// Chance that a depot or factory lot has a hideout. Measured: about one lot in six carries the marker, and some 50
    /// lots stand around the car, so with this chance about one hideout is alive in the built city at a time (often
    /// none for a while) and a new one turns up every half minute of driving: banking means a detour with the money at
    /// risk, a choice rather than a habit. At 0.5 five stood around the car at once.
    /// </summary>
    public const float HideoutChance = 0.12f;

    public static Template Garage()
    {
        var body = new MeshBuilder();
        const float hw = Width * 0.5f, hd = Depth * 0.5f, wall = 0.3f, door = 3.4f;
        var concrete = Color.FromHex(0x8C8A86);
        var dark = Color.FromHex(0x3A3C40);
        var stripe = Color.FromHex(0xE8B923);
        // Side walls, back wall, roof, the lintel over the door and a striped kerb at the opening.
        body.AddBox(new Vector3(-hw + wall * 0.5f, Height * 0.5f, 0f), new Vector3(wall, Height, Depth), concrete);
        body.AddBox(new Vector3(hw - wall * 0.5f, Height * 0.5f, 0f), new Vector3(wall, Height, Depth), concrete);
        // The back wall stands between the side walls, so its ends do not lie on their outer faces.
        body.AddBox(new Vector3(0f, Height * 0.5f, hd - wall * 0.5f), new Vector3(Width - 2f * wall, Height, wall), dark);
        body.AddBox(new Vector3(0f, Height + 0.15f, 0f), new Vector3(Width + 0.4f, 0.3f, Depth + 0.4f), Color.FromHex(0x54565B));
        body.AddBox(new Vector3(0f, (door + Height) * 0.5f, -hd + wall * 0.5f), new Vector3(Width, Height - door, wall), concrete);
        for (var i = 0; i < 6; i++)
        {
            var x = -hw + 0.6f + i * 1.2f;
            body.AddBox(new Vector3(x, door + 0.5f, -hd - 0.02f), new Vector3(0.6f, 0.3f, 0.04f), i % 2 == 0 ? stripe : dark);
        }
        // The rolled-up door drum over the opening.
        body.AddCylinder(new Vector3(0f, door + 0.25f, -hd + 0.7f), 0.35f, Width - 2f * wall, dark, 10, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        var mesh = body.ToMesh("HideoutGarage");
        var lit = new Material(Color.White, "HideoutGarage");

        var glow = new MeshBuilder();
        // The lit door frame and a glowing strip across the floor toward the back.
        glow.AddBox(new Vector3(-hw + wall + 0.06f, door * 0.5f, -hd + 0.05f), new Vector3(0.12f, door, 0.12f), DoorLight);
        glow.AddBox(new Vector3(hw - wall - 0.06f, door * 0.5f, -hd + 0.05f), new Vector3(0.12f, door, 0.12f), DoorLight);
        glow.AddBox(new Vector3(0f, door - 0.06f, -hd + 0.05f), new Vector3(Width - 2f * wall, 0.12f, 0.12f), DoorLight);
        glow.AddBox(new Vector3(0f, 0.03f, 0.2f), new Vector3(Width - 2f * wall - 0.8f, 0.04f, Depth - 1.4f), Color.FromHex(0x7CFFA4));
        glow.AddBox(new Vector3(0f, Height * 0.55f, hd - wall - 0.03f), new Vector3(3.2f, 1.1f, 0.05f), DoorLight);
        var glowMesh = glow.ToMesh("HideoutGlow");
        var glowMaterial = new Material(Color.White, "HideoutGlow") { Lit = false };

        var beam = new MeshBuilder();
        // The beam rises from the roof's top (0.3 thick), not from the plane of its underside.
        beam.AddCylinder(new Vector3(0f, Height + 0.3f + BeaconHeight * 0.5f, 0f), 0.9f, BeaconHeight, Beam, 12);
        beam.AddCylinder(new Vector3(0f, Height + 0.3f + BeaconHeight * 0.5f, 0f), 0.35f, BeaconHeight, new Color(0.85f, 1f, 0.9f, 0.8f), 8);
        var beamMesh = beam.ToMesh("HideoutBeacon");
        var beamMaterial = new Material(new Color(1f, 1f, 1f, 0.6f), "HideoutBeacon") { Lit = false };

        return new Template("HideoutGarage", root =>
        {
            root.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = new[] { lit } });
            Solid(root, "WallLeft", new Vector3(-hw + wall * 0.5f, Height * 0.5f, 0f), new Vector3(wall, Height, Depth));
            Solid(root, "WallRight", new Vector3(hw - wall * 0.5f, Height * 0.5f, 0f), new Vector3(wall, Height, Depth));
            Solid(root, "WallBack", new Vector3(0f, Height * 0.5f, hd - wall * 0.5f), new Vector3(Width, Height, wall));
            Solid(root, "Roof", new Vector3(0f, Height + 0.15f, 0f), new Vector3(Width + 0.4f, 0.3f, Depth + 0.4f));
            Solid(root, "Lintel", new Vector3(0f, (door + Height) * 0.5f, -hd + wall * 0.5f), new Vector3(Width, Height - door, wall));

            var hideout = root.CreateChild("Hideout");
            hideout.Tag = "Hideout";
            hideout.AddComponent(new MeshRenderer { Mesh = glowMesh, SharedMaterials = new[] { glowMaterial } });
            hideout.AddComponent(new BoxCollider
            {
                IsTrigger = true,
                Center = new Vector3(0f, 1.2f, 0.3f),
                Size = new Vector3(Width - 2f * wall - 0.4f, 2.2f, Depth - 1.6f),
            });
            hideout.AddComponent(new Hideout());
            var sign = hideout.CreateChild("Beacon");
            sign.AddComponent(new MeshRenderer { Mesh = beamMesh, SharedMaterials = new[] { beamMaterial }, CastShadows = false });
            var label = (WorldLabel)sign.AddComponent(new WorldLabel
            {
                Text = "HIDEOUT",
                Color = Color.FromHex(0x8CFFB0),
                FontSize = 28f,
                OutlineWidth = 3f,
                KeepOnScreen = true,
                // Just over the roof: the chase camera looks down 24 degrees, so a sign much higher would leave the
                // top of the picture long before the garage comes near. Signs are drawn over everything anyway.
                Offset = new Vector3(0f, Height + 4f, 0f),
            });
            sign.AddComponent(new HideoutBeacon { Label = label });
        })
        // Kept: a garage goes with its lot and the next lot with a hideout takes it. Its walls and volume take records as a
        // new garage's do, so the city's physics steps as it did when every garage was built anew.
        { Reusable = true, RenewsPhysicsRecords = true };
    }

    private static void Solid(GameObject root, string name, Vector3 centre, Vector3 size)
    {
        var child = root.CreateChild(name);
        child.Transform.LocalPosition = centre;
        child.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>The banking overlay: a panel at the top of the screen whose first child shows "run → wallet".</summary>
    public static Template Overlay() => new("HideoutUI", root =>
    {
        UiBuilder.Canvas(root, sortOrder: 60);
        root.AddComponent(new UiGroup { BlocksPointer = false });
        // Under the HUD's top row: higher, a running quest's panel (drawn over it) hid its title.
        var panel = UiBuilder.Panel(root, "Figures", new Vector2(0.5f, 1f), new Vector2(470f, 180f), new Vector2(0f, -HudLayout.TopBand),
            new Color(0.03f, 0.12f, 0.07f, 0.86f), 24f);
        panel.BlocksPointer = false;
        panel.GameObject.AddComponent(new UiText
        {
            Text = "",
            FontSize = 58f,
            Color = Color.White,
            OutlineWidth = 3f,
        });
        UiBuilder.Label(panel.GameObject, "Title", "MONEY BANKED", new Vector2(0.5f, 1f), new Vector2(460f, 40f), new Vector2(0f, -12f),
            fontSize: 30f, color: Color.FromHex(0x8CFFB0), outline: 2f);
        UiBuilder.Label(panel.GameObject, "RunCaption", "run money", new Vector2(0.25f, 0f), new Vector2(200f, 30f), new Vector2(0f, 14f),
            fontSize: 22f, color: new Color(1f, 1f, 1f, 0.7f), outline: 1f);
        UiBuilder.Label(panel.GameObject, "WalletCaption", "wallet", new Vector2(0.75f, 0f), new Vector2(200f, 30f), new Vector2(0f, 14f),
            fontSize: 22f, color: new Color(1f, 1f, 1f, 0.7f), outline: 1f);
        var pop = new AnimationClip("Show", Hideout.Linger)
            .Scale(new Vector3(0.6f), Vector3.One, 0f, 0.3f, Ease.OutBack, "Figures")
            .Alpha(0f, 1f, 0f, 0.15f)
            .Alpha(1f, 0f, Hideout.Linger - 0.35f, 0.3f);
        root.AddComponent(new Animator { Controller = new AnimatorController().AddState("Show", pop) });
    });
}
