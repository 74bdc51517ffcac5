using System.Numerics;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Scenes.Menu;

/// <summary>
/// The mystery-box showroom: a floating turntable high above the start with the prize crate on it. The menu camera's
/// mystery-box view moves 20 units along x and up to a height of 37, then orbits the turntable's centre; the showroom
/// sits at x 20 and just below that height, so the orbit keeps the radius it had around the car (about 12) and looks
/// slightly down on the crate with the city far below. The crate's "Open" trigger bursts it and grows the won car.
/// </summary>
public static class MysteryShowroom
{
    /// <summary>Centre of the turntable's top (the camera orbits it).</summary>
    public static readonly Vector3 Centre = new(20f, 34.5f, 0f);

    public static GameObject Build(Engine engine)
    {
        var root = engine.Create("MysteryShowroom", o =>
        {
            o.Transform.Position = Centre;
            o.AddComponent(new MeshRenderer { Mesh = s_meshes.Value.Deck });
            var rim = o.CreateChild("Rim");
            var rimRenderer = (MeshRenderer)rim.AddComponent(new MeshRenderer { Mesh = s_meshes.Value.Rim });
            rimRenderer.Material.SetColor(Material.EmissionProperty, new Color(0.9f, 0.55f, 0.1f));
        });
        engine.Create("Box", box =>
        {
            box.AddComponent(new Spinner { DegreesPerSecond = 20f });
            var crate = box.CreateChild("Crate");
            var lid = crate.CreateChild("Lid");
            lid.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            crate.AddComponent(new MeshRenderer { Mesh = s_meshes.Value.Crate });
            lid.AddComponent(new MeshRenderer { Mesh = s_meshes.Value.Lid });
            var holder = box.CreateChild("MysteryCarHolder");
            holder.Transform.LocalScale = Vector3.Zero;
            box.AddComponent(new Animator { Controller = Controller() });
        }, root.Transform);
        return root;
    }

    /// <summary>"Open": the lid flies off, the crate shrinks away and the prize grows in its place; the crate is back for the next spin.</summary>
    public static AnimatorController Controller()
    {
        var open = new AnimationClip("Open", 1.1f)
            .Position(new Vector3(0f, 2.5f, 0f), new Vector3(0f, 7f, 0f), 0f, 0.45f, Ease.OutCubic, "Crate/Lid")
            .Scale(Vector3.One, Vector3.Zero, 0.15f, 0.35f, Ease.InBack, "Crate")
            .Scale(Vector3.Zero, Vector3.One, 0.35f, 0.6f, Ease.OutBack, "MysteryCarHolder");
        var closed = new AnimationClip("Closed", 0.01f)
            .Scale(Vector3.One, Vector3.One, 0f, 0.01f, Ease.Step, "Crate")
            .Position(new Vector3(0f, 2.5f, 0f), new Vector3(0f, 2.5f, 0f), 0f, 0.01f, Ease.Step, "Crate/Lid");
        return new AnimatorController()
            .AddState("Closed", closed)
            .AddState("Open", open)
            .AddTransition("Open", "Open");
    }

    // Built once: every scene load builds the showroom again, with the same meshes (kept on the GPU between loads).
    private static readonly Lazy<(Mesh Deck, Mesh Rim, Mesh Crate, Mesh Lid)> s_meshes = new(() =>
    {
        var deck = new MeshBuilder()
            .AddCylinder(new Vector3(0f, -0.35f, 0f), 6.5f, 0.7f, Color.FromHex(0x2A3042), segments: 40)
            .AddCylinder(new Vector3(0f, -0.02f, 0f), 5.6f, 0.06f, Color.FromHex(0x3C465E), segments: 40)
            .AddCylinder(new Vector3(0f, -1.2f, 0f), 2.2f, 1.2f, Color.FromHex(0x1C2130), segments: 24)
            .ToMesh("ShowroomDeck");
        var rim = new MeshBuilder().AddCylinder(new Vector3(0f, -0.3f, 0f), 6.6f, 0.18f, Color.FromHex(0xFFB020), segments: 40).ToMesh("ShowroomRim");
        var lid = new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(2.7f, 0.3f, 2.7f), Color.FromHex(0x8A3FC2))
            .AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.12f, 2.72f), Color.FromHex(0xFFB020))
            .AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(2.72f, 0.12f, 0.5f), Color.FromHex(0xFFB020))
            .ToMesh("CrateLid");
        var crate = CrateMesh();
        foreach (var m in new[] { deck, rim, crate, lid })
        {
            m.KeepOnGpu = true;
        }
        return (deck, rim, crate, lid);
    });

    private static Mesh CrateMesh()
    {
        var purple = Color.FromHex(0x7A34B0);
        var gold = Color.FromHex(0xFFB020);
        return new MeshBuilder()
            .AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(2.4f, 2.4f, 2.4f), purple)
            .AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 2.42f, 2.42f), gold)
            .AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(2.42f, 2.42f, 0.5f), gold)
            .ToMesh("Crate");
    }
}
