using System.Numerics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Scenes;
using Color = GetawayGrid.Platform.Maths.Color;

namespace GetawayGrid.Tests.Render;

/// <summary>Models free of z-fighting: no two faces of different looks share a plane where they overlap.</summary>
public class TemplateGeometryTests
{
    [Theory]
    // second box's min corner and size, its colour the same as the first box's, whether the two fight
    [InlineData(0.5f, 0f, 0.5f, 1f, 1f, 1f, false, true)] // tops in one plane, half overlapping
    [InlineData(0.5f, 0f, 0.5f, 1f, 1f, 1f, true, false)] // the same, but one colour: nothing to see
    [InlineData(1f, 0f, 0f, 1f, 1f, 1f, false, false)] // side by side: the tops only share an edge
    [InlineData(0.5f, 0.01f, 0.5f, 1f, 1f, 1f, false, false)] // a centimetre higher: a step, not a fight
    [InlineData(0.5f, 1f, 0.5f, 1f, 1f, 1f, false, false)] // stacked: the touching faces look at each other
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f, 0.5f, 0.5f, false, true)] // a smaller box sharing the top face from inside
    public void Overlapping_faces_of_one_plane_with_different_looks_are_found(float x, float y, float z, float sx, float sy, float sz,
        bool sameColour, bool fights)
    {
        var b = new MeshBuilder();
        CityShapes.Box(b, Vector3.Zero, Vector3.One, Color.White);
        var min = new Vector3(x, y, z);
        CityShapes.Box(b, min, min + new Vector3(sx, sy, sz), sameColour ? Color.White : new Color(1f, 0f, 0f));
        using var engine = new GetawayGrid.Platform.Core.Engine(1);
        var root = engine.Create("Model", o => o.AddComponent(new MeshRenderer { Mesh = b.ToMesh() }));

        var found = CoplanarFaces.Find(CoplanarFaces.Collect(root));

        Assert.Equal(fights, found.Count > 0);
    }

    [Fact]
    public void Faces_of_different_renderers_and_turned_children_are_compared_in_one_space()
    {
        using var engine = new GetawayGrid.Platform.Core.Engine(1);
        var plate = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2f, 0.1f, 2f), Color.White).ToMesh();
        var root = engine.Create("Model", o => o.AddComponent(new MeshRenderer { Mesh = plate }));
        var child = engine.Create("Sticker", o =>
            o.AddComponent(new MeshRenderer { Mesh = plate, SharedMaterial = new Material(new Color(0f, 0f, 1f)) }), root.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);

        var found = CoplanarFaces.Find(CoplanarFaces.Collect(root));

        Assert.Contains(found, f => f.First.Normal.Y > 0.99f);
    }

    [Fact]
    public void No_template_of_the_game_has_z_fighting_faces()
    {
        var data = Path.Combine(Path.GetTempPath(), "gg-geometry-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameBootstrap.CreateEngine(1, data, headless: true, writeLogFile: false);
            var report = new List<string>();
            var models = 0;
            var k = 0;
            foreach (var (path, template) in engine.Resources.Templates())
            {
                var root = engine.Instantiate(template, new Vector3(200f * k++, 0f, 0f), Quaternion.Identity);
                var faces = CoplanarFaces.Collect(root);
                if (faces.Count > 0)
                {
                    models++;
                }
                foreach (var (a, b, area) in CoplanarFaces.Find(faces).Take(50))
                {
                    report.Add($"{path}: {a.Where} {a.Look} and {b.Where} {b.Look} share {area:0.###} square units in the plane " +
                        $"n=({a.Normal.X:0.##}, {a.Normal.Y:0.##}, {a.Normal.Z:0.##}) d={a.Offset:0.###} near {a.A:0.##}");
                }
            }
            Assert.True(models >= 20, $"only {models} templates with meshes were walked");
            Assert.True(report.Count == 0, string.Join("\n", report));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
