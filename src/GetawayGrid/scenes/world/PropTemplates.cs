using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.WorldObjects;

namespace GetawayGrid.Scenes.WorldObjects;

/// <summary>
/// The street props and where they go. Every prop stands as a trigger with no physics body and comes loose when hit:
/// <list type="bullet">
/// <item><see cref="Destroyable"/> (tag "Destroyable"), knocked loose by the volume around the player's car just
/// before the bumper reaches it: street lamps, bollards, hydrants (which also spray water the way the car went).</item>
/// <item><see cref="Moveable"/>, set loose by the player's touch, while traffic drives through them: benches and bins
/// (which throw litter).</item>
/// <item><see cref="Destructable"/>, which fall apart into their pieces at a fast contact by anything with a body:
/// fences, crate stacks and cardboard boxes.</item>
/// </list>
/// Lamps, bollards, hydrants and bins line the pavements (a slot every 15 units, three in five filled); the lots'
/// "PropSpot" markers get the bigger pieces (benches, fences, crates, boxes) with a chance of 0.85. Masses are light
/// next to a car of 1150 kg, so a prop flies off the bumper and barely slows the car: arcade, not a wall.
/// </summary>
public static class PropTemplates
{
    /// <summary>
    /// Bots' sensor rays only see the "Default" layer, so a prop on this layer does not make them
    /// brake or swerve.
    /// </summary>
    public const string Layer = "Props";

    private static readonly Material s_lit = new(Color.White, "Props");
    private static readonly Material s_glow = new(Color.White, "PropsGlow") { EmissionColor = new Color(1f, 0.82f, 0.5f) };
    /// <summary>
    /// The index here is the mesh's SubMesh number: 0 is lit, 1 glows. Swapping the two would make
    /// whole props glow.
    /// </summary>
    private static readonly Material[] s_slots = { s_lit, s_glow };

    /// <summary>
    /// These colours go into the mesh shapes, not into a material, which lets differently coloured
    /// props share the white s_lit.
    /// </summary>
    private static readonly Color Pole = Color.FromHex(0x3B4048);
    private static readonly Color Yellow = Color.FromHex(0xF2BE4B);
    private static readonly Color HydrantRed = Color.FromHex(0xC8322A);
    private static readonly Color Wood = Color.FromHex(0xA8754A);
    private static readonly Color WoodDark = Color.FromHex(0x7A5437);
    private static readonly Color BinGreen = Color.FromHex(0x3E7A4E);
    private static readonly Color Cardboard = Color.FromHex(0xC69C6D);
    private static readonly Color FenceWhite = Color.FromHex(0xE9E2D4);

    /// <summary>
    /// The factory runs its mesh code during this initialiser. Placed above the colours, it would
    /// bake in their default values instead.
    /// </summary>
    public static Template StreetLamp { get; } = StreetLampTemplate();
    public static Template Bollard { get; } = BollardTemplate();
    public static Template Hydrant { get; } = HydrantTemplate();
    public static Template Bench { get; } = BenchTemplate();
    public static Template Bin { get; } = BinTemplate();
    public static Template Fence { get; } = FenceTemplate();
    public static Template Crates { get; } = CratesTemplate();
    public static Template Boxes { get; } = BoxesTemplate();

    /// <summary>The pavement's props; lamps are the most common, then bollards and bins.</summary>
    public static Template[] PavementChoices { get; } = { StreetLamp, StreetLamp, StreetLamp, Bollard, Bollard, Hydrant, Bin, Bin };

    /// <summary>What a lot's "PropSpot" may carry.</summary>
    public static Template[] SpotChoices { get; } = { Bench, Bench, Fence, Crates, Boxes, Bin };

    /// <summary>Fills a lot's marked spot: a "PropSpot" may get a prop.</summary>
    public static void FillSpot(string spotName, GameObject spot)
    {
        // The match is exact; a spot with another name is left as it is.
        if (spotName == "PropSpot")
        {
            spot.AddComponent(new PropSpotFiller { Choices = SpotChoices, Chance = 0.85f });
        }
    }

    /// <summary>Lines a lot's pavement (a lot of half extents <paramref name="halfX"/> × <paramref name="halfZ"/>).</summary>
    public static void DressLot(GameObject lot, float halfX, float halfZ, float kerb) =>
        lot.AddComponent(new PavementDresser { Choices = PavementChoices, HalfX = halfX, HalfZ = halfZ, Kerb = kerb });

    /// <summary>
    /// Common base of the props. For props that fall apart, the mass passed in is that of one
    /// piece, not of the whole: a fence gets 8 here and 8 again on each of its four panels.
    /// </summary>
    private static void Still(GameObject root, Vector3 centre, Vector3 size, float mass)
    {
        // Fence and Stack copy root.Layer to their pieces, so they must call Still before creating
        // them.
        root.Layer = Layers.NameToLayer(Layer);
        root.AddComponent(new BoxCollider { Center = centre, Size = size, IsTrigger = true });
        root.AddComponent(new PropMass { Kilograms = mass });
    }

    // A prop that stands untouched is kept when its lot or road goes and serves the next one (one that came loose
    // gained a body and is let go).
    private static Template Kept(string name, Action<GameObject> build) => new(name, build) { Reusable = true };

    /// <summary>
    /// Runs the build action at once and returns the finished mesh. Factories call it outside the
    /// template callback, so the geometry is not rebuilt for each prop.
    /// </summary>
    private static Mesh Mesh(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        var m = b.ToMesh(name);
        m.KeepOnGpu = true;
        return m;
    }

    private static Template StreetLampTemplate()
    {
        var mesh = Mesh("StreetLamp", b =>
        {
            b.AddCylinder(new Vector3(0f, 0.15f, 0f), 0.2f, 0.3f, Pole, 10);
            b.AddCylinder(new Vector3(0f, 2.2f, 0f), 0.08f, 4.4f, Pole, 8);
            // The arm reaches out over the road (+Z faces the road).
            b.AddBox(new Vector3(0f, 4.35f, 0.55f), new Vector3(0.1f, 0.1f, 1.2f), Pole);
            b.AddBox(new Vector3(0f, 4.3f, 1.15f), new Vector3(0.45f, 0.14f, 0.6f), Pole);
            b.SubMesh = 1;
            b.AddBox(new Vector3(0f, 4.2f, 1.15f), new Vector3(0.36f, 0.06f, 0.5f), Color.White);
        });
        return Kept("StreetLamp", root =>
        {
            root.Tag = Destroyable.Tag;
            root.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = s_slots });
            Still(root, new Vector3(0f, 2.2f, 0.1f), new Vector3(0.4f, 4.4f, 0.4f), 90f);
            root.AddComponent(new Destroyable { Points = 10 });
        });
    }

    private static Template BollardTemplate()
    {
        var mesh = Mesh("Bollard", b =>
        {
            b.AddCylinder(new Vector3(0f, 0.45f, 0f), 0.13f, 0.9f, Pole, 10);
            b.AddCylinder(new Vector3(0f, 0.72f, 0f), 0.135f, 0.12f, Yellow, 10);
            b.AddSphere(new Vector3(0f, 0.9f, 0f), 0.13f, Pole, 8, 5);
        });
        return Kept("Bollard", root =>
        {
            root.Tag = Destroyable.Tag;
            root.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = s_slots });
            Still(root, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f), 25f);
            root.AddComponent(new Destroyable { Points = 5 });
        });
    }

    private static Template HydrantTemplate()
    {
        var mesh = Mesh("Hydrant", b =>
        {
            b.AddCylinder(new Vector3(0f, 0.33f, 0f), 0.16f, 0.62f, HydrantRed, 10);
            b.AddSphere(new Vector3(0f, 0.66f, 0f), 0.16f, HydrantRed, 10, 6);
            b.AddCylinder(new Vector3(0f, 0.42f, 0f), 0.07f, 0.5f, HydrantRed, 8, MathUtil.Euler(0f, 0f, 90f));
            b.AddCylinder(new Vector3(0f, 0.05f, 0f), 0.22f, 0.1f, Pole, 10);
        });
        return Kept("Hydrant", root =>
        {
            root.Tag = Destroyable.Tag;
            root.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = s_slots });
            Still(root, new Vector3(0f, 0.4f, 0f), new Vector3(0.45f, 0.85f, 0.45f), 60f);
            root.AddComponent(new Destroyable { Points = 10 });
            var water = new ParticleSystem
            {
                PlayOnCreate = false,
                Looping = false,
                Duration = 1.2f,
                RateOverTime = 120f,
                StartLifetime = new FloatRange(0.6f, 1.1f),
                StartSpeed = new FloatRange(5f, 8f),
                StartSize = new FloatRange(0.12f, 0.25f),
                StartColor = new Color(0.75f, 0.88f, 1f, 0.8f),
                ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f)),
                SizeOverLifetime = new LinearCurve(0.8f, 2f),
                Gravity = 1f,
                Drag = 0.6f,
                Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 12f, Radius = 0.05f, Axis = Vector3.UnitY },
                MaxParticles = 140,
            };
            root.AddComponent(water);
            root.AddComponent(new ParticleActivator { multiplier = 0.3f });
        });
    }

    private static Template BenchTemplate()
    {
        var mesh = Mesh("Bench", b =>
        {
            for (var i = 0; i < 3; i++)
            {
                b.AddBox(new Vector3(0f, 0.45f, -0.18f + i * 0.16f), new Vector3(1.7f, 0.05f, 0.12f), Wood);
            }
            b.AddBox(new Vector3(0f, 0.75f, -0.27f), new Vector3(1.7f, 0.18f, 0.05f), Wood, MathUtil.Euler(-12f, 0f, 0f));
            foreach (var x in new[] { -0.72f, 0.72f })
            {
                b.AddBox(new Vector3(x, 0.22f, 0f), new Vector3(0.07f, 0.44f, 0.45f), Pole);
                b.AddBox(new Vector3(x, 0.6f, -0.27f), new Vector3(0.07f, 0.5f, 0.06f), Pole);
            }
        });
        return Kept("Bench", root =>
        {
            root.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = s_slots });
            Still(root, new Vector3(0f, 0.45f, -0.05f), new Vector3(1.8f, 0.9f, 0.6f), 70f);
            root.AddComponent(new Moveable { WeightToSet = 70 });
        });
    }

    private static Template BinTemplate()
    {
        var mesh = Mesh("Bin", b =>
        {
            b.AddCylinder(new Vector3(0f, 0.45f, 0f), 0.28f, 0.9f, BinGreen, 12);
            b.AddCylinder(new Vector3(0f, 0.93f, 0f), 0.31f, 0.07f, Pole, 12);
        });
        return Kept("Bin", root =>
        {
            root.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = s_slots });
            Still(root, new Vector3(0f, 0.48f, 0f), new Vector3(0.62f, 0.96f, 0.62f), 20f);
            root.AddComponent(new Moveable { WeightToSet = 20 });
            var litter = new ParticleSystem
            {
                PlayOnCreate = false,
                Looping = false,
                Duration = 0.3f,
                RateOverTime = 0f,
                Bursts = new List<ParticleBurst> { new(0f, 30) },
                StartLifetime = new FloatRange(1.5f, 2.5f),
                StartSpeed = new FloatRange(2f, 5f),
                StartSize = new FloatRange(0.1f, 0.18f),
                StartColors = new[] { Color.FromHex(0xF2EEE4), Color.FromHex(0xD8C7A0), Color.FromHex(0x9FC3D9), Color.FromHex(0xE3A86B) },
                Gravity = 0.6f,
                Drag = 1.5f,
                RotationSpeed = new FloatRange(90f, 360f),
                RenderMode = ParticleRenderMode.Square,
                Shape = new ParticleShape { Kind = ParticleShapeKind.Cone, Angle = 40f, Radius = 0.2f, Axis = Vector3.UnitY },
                MaxParticles = 40,
            };
            root.AddComponent(litter);
            root.AddComponent(new ParticleActivator { multiplier = 0.5f });
        });
    }

    private static Template FenceTemplate()
    {
        var panel = Mesh("FencePanel", b =>
        {
            for (var i = 0; i < 4; i++)
            {
                b.AddBox(new Vector3(-0.36f + i * 0.24f, 0f, 0f), new Vector3(0.1f, 1f, 0.05f), FenceWhite);
            }
            b.AddBox(new Vector3(0f, 0.25f, -0.04f), new Vector3(1f, 0.1f, 0.04f), FenceWhite);
            b.AddBox(new Vector3(0f, -0.25f, -0.04f), new Vector3(1f, 0.1f, 0.04f), FenceWhite);
        });
        return Kept("Fence", root =>
        {
            Still(root, new Vector3(0f, 0.55f, 0f), new Vector3(4.2f, 1.1f, 0.4f), 8f);
            root.AddComponent(new Destructable());
            for (var i = 0; i < 4; i++)
            {
                var piece = root.CreateChild("FencePanel");
                piece.Layer = root.Layer;
                piece.Transform.LocalPosition = new Vector3(-1.5f + i * 1f, 0.55f, 0f);
                piece.AddComponent(new MeshRenderer { Mesh = panel, SharedMaterials = s_slots });
                piece.AddComponent(new PropMass { Kilograms = 8f });
            }
        });
    }

    private static Template CratesTemplate() => Stack("Crates", "Crate", 0.8f, 15f, Wood, WoodDark);

    /// <summary>
    /// Stack scales its offsets and trigger by the side length, so this is the crates' heap at 0.55
    /// instead of 0.8.
    /// </summary>
    private static Template BoxesTemplate() => Stack("Boxes", "Box", 0.55f, 3f, Cardboard, Cardboard * 0.8f);

    /// <summary>A little heap of cubes: three on the ground and one on top, each a piece of its own.</summary>
    private static Template Stack(string name, string pieceName, float side, float mass, Color face, Color edge)
    {
        var cube = Mesh(pieceName, b =>
        {
            b.AddBox(Vector3.Zero, new Vector3(side), face);
            b.AddBox(Vector3.Zero, new Vector3(side * 1.02f, side * 0.16f, side * 1.02f), edge);
            b.AddBox(Vector3.Zero, new Vector3(side * 0.16f, side * 1.02f, side * 1.02f), edge);
        });
        Vector3[] at =
        {
            new(-side * 0.55f, side * 0.5f, 0f), new(side * 0.55f, side * 0.5f, side * 0.1f),
            new(0f, side * 0.5f, -side * 1.05f), new(0f, side * 1.5f, -side * 0.4f),
        };
        return Kept(name, root =>
        {
            Still(root, new Vector3(0f, side, -side * 0.4f), new Vector3(side * 2.4f, side * 2f, side * 2.4f), mass);
            root.AddComponent(new Destructable());
            for (var i = 0; i < at.Length; i++)
            {
                var piece = root.CreateChild(pieceName);
                piece.Layer = root.Layer;
                piece.Transform.LocalPosition = at[i];
                piece.Transform.LocalRotation = MathUtil.Yaw(i * 17f);
                piece.AddComponent(new MeshRenderer { Mesh = cube, SharedMaterials = s_slots });
                piece.AddComponent(new PropMass { Kilograms = mass });
            }
        });
    }
}
