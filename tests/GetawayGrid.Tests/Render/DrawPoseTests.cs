/*
 * Checks where attached parts of a rigid body are drawn when rendered frames and physics steps do
 * not line up. Each test installs PhysicsWorld on the rig's engine, builds the same crate and lid,
 * runs frames one at a time and compares the lid's RenderPose.DrawMatrix with a reference: the
 * body's interpolated position when dynamic, the lid's own transform when kinematic.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Tests.Render;

public class DrawPoseTests
{
    /// <summary>A falling crate with a lid one unit above its centre, drawn by a renderer on the lid (a child of the body).</summary>
    private static (Rigidbody Body, GameObject Lid) FallingCrate(RenderRig rig, bool kinematic)
    {
        // Filled in by the Create callback, so the return below relies on that callback having run
        // before Create returns.
        Rigidbody? body = null;
        GameObject? lid = null;
        rig.Engine.Create("Crate", o =>
        {
            o.Transform.Position = new Vector3(0f, 50f, 0f);
            body = (Rigidbody)o.AddComponent(new Rigidbody { IsKinematic = kinematic });
            o.AddComponent(new BoxCollider { Size = Vector3.One });
            lid = o.CreateChild("Lid");
            lid.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            lid.AddComponent(new MeshRenderer { Mesh = Mesh.Box });
        });
        return (body!, lid!);
    }

    [Fact]
    public void Parts_of_a_moving_body_are_drawn_between_its_last_two_steps()
    {
        using var rig = new RenderRig();
        using var world = PhysicsWorld.Install(rig.Engine);
        var (body, lid) = FallingCrate(rig, kinematic: false);
        var between = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            rig.Engine.RunFrame(RenderRig.Frame);
            var drawn = RenderPose.DrawMatrix(lid.Transform).Translation;
            // The crate falls without turning, so the lid's local offset (0, 1, 0) stays one world
            // unit up.
            Assert.True(Vector3.Distance(body.InterpolatedPosition + Vector3.UnitY, drawn) < 1e-4f);
            // Falling: between steps the drawing trails the simulated pose, above it.
            if (drawn.Y > lid.Transform.Position.Y + 1e-4f)
            {
                // Without this count the test could pass with every frame drawn exactly on the
                // simulated pose.
                between++;
            }
        }
        Assert.True(between > 20, $"only {between} of 60 frames drawn between steps");
    }

    [Fact]
    public void A_kinematic_body_is_drawn_where_its_transform_is()
    {
        using var rig = new RenderRig();
        using var world = PhysicsWorld.Install(rig.Engine);
        var (_, lid) = FallingCrate(rig, kinematic: true);
        for (var frame = 0; frame < 10; frame++)
        {
            // Moves the crate, not the lid, so the lid's position changes only through its parent.
            lid.Transform.Parent!.Position += new Vector3(0.1f, 0f, 0f);
            rig.Engine.RunFrame(RenderRig.Frame);
            Assert.Equal(lid.Transform.Position, RenderPose.DrawMatrix(lid.Transform).Translation);
        }
    }
}
