using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Quests;

namespace GetawayGrid.Scenes.Quests;

/// <summary>
/// The quests' templates: a marker per quest kind, the delivery destination and the arrow on the car, the near-miss
/// bumper, the confetti of a win, and the contents of every lot's "QuestSpot" (a spawner that may make a marker).
/// Values, and why:
/// <list type="bullet">
/// <item>Marker trigger radius 3.2: the car has to drive onto the glowing pad (a 6.4-wide disc), not just past it.
/// The drift-around marker's is 9, which makes its ring 2 to 11 units: the car circles at full lock with a radius of
/// about 8 at cruise speed, so a lap around the post fits with room to spare.</item>
/// <item>Spot chance 0.1: a spot on about one lot in ten gets a marker, which puts one within 60 units every 17 to 30 s
/// of driving without crowding the streets (10 to 18 markers in the autopilot's five-minute drives).</item>
/// <item>Destination trigger radius 7 and a 70-unit column of light: seen over the roofs and hard to clip past.</item>
/// <item>Near-miss bumper radius 4.5 around the car's centre: with a bot's half width of about 0.9 a pass counts up to
/// about 5.4 units centre to centre, so oncoming traffic in the next lane (5 units over) just counts and a car two lanes
/// away does not; touching it spoils the pass.</item>
/// </list>
/// </summary>
public static class QuestTemplates
{
    public const string WinParticlesPath = "Quests/WinParticles";

    /// <summary>The lot spot the quests fill with a <see cref="QuestSpawner"/>.</summary>
    public const string SpotName = "QuestSpot";

    public const float MarkerRadius = 3.2f;
    public const float DriftAroundRadius = 9f;
    public const float SpotChance = 0.1f;
    public const float DestinationRadius = 7f;
    public const float BumperRadius = 4.5f;

    /// <summary>Size of the marker icons (modelled about 2 units across): about a car's length, readable from the next crossing.</summary>
    public const float IconScale = 1.8f;

    /// <summary>What each marker shows: the quest class, its label, and its two colours.</summary>
    private static readonly (string Quest, string Label, Color Main, Color Accent)[] s_kinds =
    {
        (nameof(Q_DestroyXCars), "WRECK CARS", Color.FromHex(0xFF4D4D), Color.FromHex(0xFFD23F)),
        (nameof(Q_DestroyXObjects), "SMASH STUFF", Color.FromHex(0xFF9F1C), Color.FromHex(0xFFE66D)),
        (nameof(Q_JumpXTimes), "JUMP!", Color.FromHex(0x3DDC84), Color.FromHex(0xFFE66D)),
        (nameof(Q_NearMiss), "NEAR MISS", Color.FromHex(0x4DA6FF), Color.FromHex(0xFF5CA8)),
        (nameof(Q_ConstantDrift), "DRIFT", Color.FromHex(0xB36BFF), Color.FromHex(0xFFFFFF)),
        (nameof(Q_DeliverPackage), "DELIVERY", Color.FromHex(0xE0A458), Color.FromHex(0x3DDC84)),
        (nameof(Q_DriftAround), "DRIFT AROUND", Color.FromHex(0x2EE6D6), Color.FromHex(0xFFFFFF)),
    };

    public static void Register(ResourceRegistry res)
    {
        var markers = new Template[s_kinds.Length];
        for (var i = 0; i < s_kinds.Length; i++)
        {
            var (quest, label, main, accent) = s_kinds[i];
            markers[i] = Marker(quest, label, main, accent, quest == nameof(Q_DriftAround) ? DriftAroundRadius : MarkerRadius);
            res.Register(QuestPaths.MarkerFolder + quest, markers[i]);
        }
        res.Register(QuestPaths.Destination, Destination());
        res.Register(QuestPaths.Arrow, Arrow());
        res.Register(QuestPaths.NearMissBumper, Bumper());
        res.Register(WinParticlesPath, new Template("WinParticles", o =>
        {
            var confetti = ParticlePresets.Confetti(new ParticleSystem());
            // Smaller and slower than the preset and carried along with the car, so the shower stays round the car
            // as it drives on instead of filling the camera or being left behind.
            confetti.StartSize = new FloatRange(0.1f, 0.16f);
            confetti.StartSpeed = new FloatRange(4f, 7f);
            confetti.Space = ParticleSpace.Local;
            o.AddComponent(confetti);
            o.AddComponent(new Lifetime { Seconds = 4f });
        }));
    }

    /// <summary>
    /// The city's filler for "QuestSpot": a <see cref="QuestSpawner"/> with the seven markers (looked up in
    /// <paramref name="res"/> on first use, so the city and the quests may register in either order).
    /// </summary>
    public static Action<string, GameObject> SpotFiller(ResourceRegistry res)
    {
        Template[]? markers = null;
        return (spotName, spot) =>
        {
            if (spotName != SpotName)
            {
                return;
            }
            // Without the quest templates (a city on its own in a test) the spots stay empty.
            markers ??= QuestCatalog.Names.Select(n => res.Load<Template>(QuestPaths.MarkerFolder + n)).OfType<Template>().ToArray();
            if (markers.Length == 0)
            {
                return;
            }
            spot.AddComponent(new QuestSpawner { questTemplates = markers, chance = SpotChance });
        };
    }

    /// <summary>
    /// A marker: a glowing pad the size of its trigger and, as the hologram shown while no quest runs, a see-through
    /// column of light, the quest's icon turning over it and its name; the trigger sphere starts the quest. The child named after the quest class tells the activator what to start.
    /// </summary>
    public static Template Marker(string quest, string label, Color main, Color accent, float radius)
    {
        var pad = new MeshBuilder()
            .AddCylinder(new Vector3(0f, 0.03f, 0f), radius, 0.04f, main * 0.55f, 32)
            .AddCylinder(new Vector3(0f, 0.06f, 0f), radius * 0.82f, 0.04f, main * 0.25f, 32)
            .ToMesh("QuestPad");
        var column = new MeshBuilder().AddCylinder(new Vector3(0f, 1.3f, 0f), 1.1f, 2.6f, main, 20).ToMesh("QuestColumn");
        var icon = QuestIcons.For(quest, main, accent);
        var padMaterial = new Material(Color.White, "QuestPad") { Lit = false, EmissionColor = main * 0.35f };
        var columnMaterial = new Material(Color.White.WithAlpha(0.28f), "QuestColumn") { Lit = false };
        var iconMaterial = new Material(Color.White, "QuestIcon") { EmissionColor = new Color(0.35f, 0.35f, 0.35f) };
        return new Template("QuestMarker_" + quest, root =>
        {
            root.Tag = QuestPaths.MarkerTag;
            root.Layer = Layers.NameToLayer("Quest");
            root.AddComponent(new SphereCollider { Radius = radius, Center = new Vector3(0f, 0.8f, 0f), IsTrigger = true });
            // The pad stays while a quest runs, so a drift-around marker still shows what to circle.
            root.CreateChild("Pad").AddComponent(new MeshRenderer { Mesh = pad, CastShadows = false, SharedMaterial = padMaterial });
            var holo = root.CreateChild("Hologram");
            var col = holo.CreateChild("Column");
            col.AddComponent(new MeshRenderer { Mesh = column, CastShadows = false, SharedMaterial = columnMaterial });
            var iconObj = holo.CreateChild("Icon");
            iconObj.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
            iconObj.Transform.LocalScale = new Vector3(IconScale);
            iconObj.AddComponent(new MeshRenderer { Mesh = icon, SharedMaterial = iconMaterial });
            var labelObj = holo.CreateChild("Label");
            labelObj.Transform.LocalPosition = new Vector3(0f, 6.2f, 0f);
            var text = (WorldLabel)labelObj.AddComponent(new WorldLabel { Text = label, FontSize = 30f, Color = accent });
            holo.AddComponent(new QuestHologram { Icon = iconObj.Transform, Label = text });
            var named = root.CreateChild(quest);
            root.AddComponent(new QuestActivator { selectedQuest = named, hologram = holo });
        })
        { Reusable = true };
    }

    /// <summary>The delivery destination: a tall column of light over a ring on the ground, its trigger tagged "QuestDestination".</summary>
    public static Template Destination()
    {
        var glow = Color.FromHex(0x3DDC84);
        var beam = new MeshBuilder().AddCylinder(new Vector3(0f, 35f, 0f), 2.2f, 70f, glow, 24).ToMesh("DestinationBeam");
        var ring = new MeshBuilder()
            .AddCylinder(new Vector3(0f, 0.05f, 0f), DestinationRadius, 0.06f, glow * 0.7f, 40)
            .AddCylinder(new Vector3(0f, 0.08f, 0f), DestinationRadius - 0.8f, 0.06f, glow * 0.25f, 40)
            .ToMesh("DestinationRing");
        var beamMaterial = new Material(glow.WithAlpha(0.35f), "DestinationBeam") { Lit = false };
        var ringMaterial = new Material(Color.White, "DestinationRing") { Lit = false };
        return new Template("QuestDestination", root =>
        {
            root.Tag = QuestPaths.DestinationTag;
            root.Layer = Layers.NameToLayer("Quest");
            root.AddComponent(new SphereCollider { Radius = DestinationRadius, Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
            root.CreateChild("Beam").AddComponent(new MeshRenderer { Mesh = beam, CastShadows = false, SharedMaterial = beamMaterial });
            root.CreateChild("Ring").AddComponent(new MeshRenderer { Mesh = ring, CastShadows = false, SharedMaterial = ringMaterial });
            var labelObj = root.CreateChild("Label");
            // Low on the column, so from a distance it shows over the road and not behind the quest panel.
            labelObj.Transform.LocalPosition = new Vector3(0f, 3.5f, 0f);
            var label = (WorldLabel)labelObj.AddComponent(new WorldLabel { Text = "DROP-OFF", FontSize = 30f, Color = glow, KeepOnScreen = true });
            root.AddComponent(new QuestDestinationSnap { Label = label });
        });
    }

    /// <summary>The arrow over the car's roof that points to the destination; the quest turns it level each frame.</summary>
    public static Template Arrow()
    {
        var c = Color.FromHex(0xFFD23F);
        // A flat, thick arrow pointing along +Z: a shaft and a two-sided triangular head.
        var head = new MeshBuilder();
        head.AddTriangle(new Vector3(-0.75f, 0.1f, 0.2f), new Vector3(0f, 0.1f, 1.15f), new Vector3(0.75f, 0.1f, 0.2f), c);
        head.AddTriangle(new Vector3(-0.75f, -0.1f, 0.2f), new Vector3(0.75f, -0.1f, 0.2f), new Vector3(0f, -0.1f, 1.15f), c);
        var shaft = new MeshBuilder().AddBox(new Vector3(0f, 0f, -0.3f), new Vector3(0.5f, 0.2f, 1.1f), c);
        var mesh = shaft.ToMesh("QuestArrowShaft");
        var tip = head.ToMesh("QuestArrowHead");
        var material = new Material(Color.White, "QuestArrow") { EmissionColor = new Color(0.45f, 0.36f, 0.05f) };
        return new Template("QuestArrow", root =>
        {
            root.CreateChild("Shaft").AddComponent(new MeshRenderer { Mesh = mesh, CastShadows = false, SharedMaterial = material });
            root.CreateChild("Head").AddComponent(new MeshRenderer { Mesh = tip, CastShadows = false, SharedMaterial = material });
        })
        {
            // Big enough to read from the chase camera, high enough to clear the roof.
            Position = new Vector3(0f, 2.5f, 0.3f),
            Scale = new Vector3(2.2f),
        };
    }

    /// <summary>The near-miss bumper: a trigger sphere around the car and a faint ring on the ground that shows its reach.</summary>
    public static Template Bumper()
    {
        var ring = new MeshBuilder().AddCylinder(new Vector3(0f, 0.08f, 0f), BumperRadius, 0.02f, Color.FromHex(0x4DA6FF), 36).ToMesh("BumperRing");
        var ringMaterial = new Material(Color.White.WithAlpha(0.22f), "BumperRing") { Lit = false };
        return new Template("QuestNearMissBumper", root =>
        {
            root.AddComponent(new SphereCollider { Radius = BumperRadius, Center = new Vector3(0f, 0.8f, 0f), IsTrigger = true });
            root.AddComponent(new QuestBumperHandler());
            root.CreateChild("Ring").AddComponent(new MeshRenderer { Mesh = ring, CastShadows = false, SharedMaterial = ringMaterial });
        });
    }
}
