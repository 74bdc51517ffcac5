/*
 * Checks who sees a change to a material, how renderers are counted, and which materials may share
 * a draw. Reading Material or Materials gives a renderer its own lasting copies, while
 * SharedMaterial exposes the object that several renderers use. The ownership tests therefore
 * start from two renderers holding the same materials, change one and look at the other. The
 * remaining tests cover colours by name, the counts kept by RenderWorld and Mesh, and
 * SceneRenderer.CompareLook.
 */
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Tests.Render;

public class MaterialTests
{
    /// <summary>
    /// Both renderers get the very same array and material objects, so any separation seen in a
    /// test comes from the renderer. The null-forgiving return relies on Create running its
    /// callback before it returns.
    /// </summary>
    private static (MeshRenderer A, MeshRenderer B) TwoRenderersSharing(RenderRig rig, params Material[] materials)
    {
        MeshRenderer? a = null, b = null;
        rig.Engine.Create("A", o => a = (MeshRenderer)o.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterials = materials }));
        rig.Engine.Create("B", o => b = (MeshRenderer)o.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterials = materials }));
        return (a!, b!);
    }

    [Fact]
    public void Changing_one_renderers_material_changes_only_that_renderer()
    {
        using var rig = new RenderRig();
        var paint = new Material(Color.Blue, "Paint");
        var (a, b) = TwoRenderersSharing(rig, paint);
        // Written through the ColorProperty constant and read back as "_Color", so the two must
        // name the same property.
        a.Material.SetColor(Material.ColorProperty, Color.Red);
        Assert.Equal(Color.Red, a.Material.GetColor("_Color"));
        Assert.Equal(Color.Blue, b.Material.Color);
        Assert.Equal(Color.Blue, paint.Color);
        // The copy is made once: later reads return the same instance, so held references keep working.
        Assert.Same(a.Material, a.Material);
        Assert.NotSame(a.Material, b.Material);
    }

    [Fact]
    public void A_shared_material_changes_every_renderer_that_uses_it()
    {
        using var rig = new RenderRig();
        var paint = new Material(Color.Blue);
        var (a, b) = TwoRenderersSharing(rig, paint);
        // Written before b.Material is first read, so b's own copy is made from the green
        // material. An earlier read would have left b with a blue copy.
        a.SharedMaterial.Color = Color.Green;
        Assert.Equal(Color.Green, b.SharedMaterial.Color);
        Assert.Equal(Color.Green, b.Material.Color);
    }

    [Fact]
    public void Blackening_every_slot_of_one_car_leaves_another_car_with_the_same_materials_alone()
    {
        using var rig = new RenderRig();
        var paint = new Material(Color.Red) { EmissionColor = new Color(0.2f, 0f, 0f) };
        var lights = new Material(Color.White) { EmissionColor = Color.Yellow };
        var (wreck, other) = TwoRenderersSharing(rig, paint, lights);
        // The loop changes the copies that Materials returns. The assertion after it reads
        // Materials again and would find the old colours if fresh copies were made on each read.
        foreach (var m in wreck.Materials)
        {
            m.SetColor("_Color", Color.Black);
            m.SetColor("_EmissionColor", Color.Black);
        }
        Assert.All(wreck.Materials, m => Assert.Equal((Color.Black, Color.Black), (m.Color, m.EmissionColor)));
        Assert.Equal(Color.Red, other.Materials[0].Color);
        Assert.Equal(Color.Yellow, other.Materials[1].EmissionColor);
        // The material that both renderers started from must keep its glow too, or renderers
        // created later with it would come out dark.
        Assert.Equal(Color.Yellow, lights.EmissionColor);
        // Slot reads on the same renderer keep returning its own copies.
        Assert.Same(wreck.Materials[1], wreck.Materials[1]);
    }

    [Theory]
    [InlineData("_Color", true)]
    [InlineData("_EmissionColor", true)]
    [InlineData("_TintColor", false)]
    public void Named_colour_properties(string name, bool builtIn)
    {
        var m = new Material(Color.Gray);
        Assert.Equal(builtIn, m.HasProperty(name));
        // Before any write, "_Color" gives the constructor's colour, "_EmissionColor" gives black,
        // and a name the material does not have gives Clear instead of failing.
        Assert.Equal(builtIn ? (name == "_Color" ? Color.Gray : Color.Black) : Color.Clear, m.GetColor(name));
        m.SetColor(name, Color.Green);
        Assert.True(m.HasProperty(name));
        Assert.Equal(Color.Green, m.GetColor(name));
        // The clone needs its own storage for added names as well: if "_TintColor" were shared,
        // the red would show up in m.
        var copy = m.Clone();
        copy.SetColor(name, Color.Red);
        Assert.Equal(Color.Green, m.GetColor(name));
    }

    [Fact]
    public void A_renderer_registers_while_alive_and_counts_as_a_user_of_its_mesh()
    {
        using var rig = new RenderRig();
        var first = new MeshBuilder().AddBox(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White).ToMesh();
        var second = new MeshBuilder().AddBox(System.Numerics.Vector3.Zero, System.Numerics.Vector3.One, Color.White).ToMesh();
        MeshRenderer? r = null;
        var o = rig.Engine.Create("Thing", g => r = (MeshRenderer)g.AddComponent(new MeshRenderer { Mesh = first }));
        var world = RenderWorld.Of(rig.Engine);
        Assert.Equal(1, world.RendererCount);
        Assert.Equal(1, first.users);
        // Swapping the mesh must release the old one and claim the new one in the same step, so
        // the counts go from (1, 0) to (0, 1).
        r!.Mesh = second;
        Assert.Equal((0, 1), (first.users, second.users));
        rig.Engine.Destroy(o);
        // The counts are read after one more frame, so they need not drop inside Destroy itself.
        rig.Engine.RunFrame(RenderRig.Frame);
        Assert.Equal(0, world.RendererCount);
        Assert.Equal(0, second.users);
    }

    /// <summary>
    /// The first case matches in full. Each of the others differs in one respect, and that is
    /// enough to part them: lighting, 0.01 of red, or glow.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, true, 0f, true)]
    [InlineData(0.5f, 0.2f, false, 0f, false)]
    [InlineData(0.51f, 0.2f, true, 0f, false)]
    [InlineData(0.5f, 0.2f, true, 0.3f, false)]
    public void Materials_that_look_alike_draw_together_whoever_owns_them(float red, float green, bool lit, float glow, bool together)
    {
        // Two cars' own copies of one paint: one draw state, so their copies of a mesh can go in one draw.
        var paint = new Material(new Color(0.5f, 0.2f, 0.1f)) { Lit = true };
        var other = new Material(new Color(red, green, 0.1f)) { Lit = lit, EmissionColor = new Color(glow, 0f, 0f) };

        Assert.Equal(together, SceneRenderer.CompareLook(paint, other) == 0);
        // Swapping the arguments must negate the result exactly, so 1 one way means -1 the other.
        // A sort needs such a consistent order to bring equal looks side by side.
        Assert.Equal(-SceneRenderer.CompareLook(paint, other), SceneRenderer.CompareLook(other, paint));
    }
}
