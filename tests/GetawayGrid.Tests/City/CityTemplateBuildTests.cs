using System.Text;
using GetawayGrid.City;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.City;

/// <summary>
/// The lot templates built on worker threads at start-up are the ones built one after another: the same templates in
/// every footprint folder, in the same order (the city picks from those lists by index), with the same meshes and the
/// same object trees.
/// </summary>
public class CityTemplateBuildTests
{
    [Fact]
    public void Lots_built_on_worker_threads_are_the_lots_built_in_turn_in_the_same_order()
    {
        using var inTurn = new GetawayGrid.Platform.Core.Engine(1);
        PhysicsWorld.Install(inTurn);
        CityTemplates.Register(inTurn.Resources);
        using var parallel = new GetawayGrid.Platform.Core.Engine(1);
        PhysicsWorld.Install(parallel);
        var build = CityTemplates.Begin(parallel.Resources, inParallel: true);
        build.Register();
        build.Register();

        var lots = 0;
        foreach (var (m, n) in new[] { (1, 1), (1, 2), (1, 3), (2, 2), (2, 3) })
        {
            var folder = CityTags.BuildingFolder(m, n);
            var expected = inTurn.Resources.LoadAll(folder);
            var actual = parallel.Resources.LoadAll(folder);
            Assert.Equal(expected.Select(t => t.Name), actual.Select(t => t.Name));
            for (var i = 0; i < expected.Count; i++)
            {
                Assert.Equal(Describe(inTurn, expected[i]), Describe(parallel, actual[i]));
                lots++;
            }
        }
        Assert.True(lots >= 20, $"only {lots} lots were compared");
    }

    /// <summary>A copy's whole tree as text: names, poses, component kinds and every mesh's vertices, colours and indices.</summary>
    private static string Describe(GetawayGrid.Platform.Core.Engine engine, Template template)
    {
        var copy = engine.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var sb = new StringBuilder();
        Describe(copy, sb, 0);
        engine.Destroy(copy);
        return sb.ToString();
    }

    private static void Describe(GameObject go, StringBuilder sb, int depth)
    {
        sb.Append(' ', depth).Append(go.Name).Append(' ').Append(go.Transform.LocalPosition).Append(' ').Append(go.Transform.LocalRotation).AppendLine();
        foreach (var c in go.Components)
        {
            sb.Append(' ', depth + 1).Append(c.GetType().Name);
            if (c is MeshRenderer { Mesh: { } mesh })
            {
                sb.Append(' ').Append(mesh.Name).Append(' ').Append(mesh.VertexCount).Append('/').Append(mesh.TriangleCount);
                foreach (var p in mesh.Positions)
                {
                    sb.Append(p.X).Append(',').Append(p.Y).Append(',').Append(p.Z).Append(';');
                }
                foreach (var i in mesh.Indices)
                {
                    sb.Append(i).Append(',');
                }
                foreach (var col in mesh.Colors ?? Array.Empty<GetawayGrid.Platform.Maths.Color>())
                {
                    sb.Append(col.GetHashCode()).Append(',');
                }
            }
            sb.AppendLine();
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            Describe(go.Transform.GetChild(i).GameObject, sb, depth + 2);
        }
    }
}
