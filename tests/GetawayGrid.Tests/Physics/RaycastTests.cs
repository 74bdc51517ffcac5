/*
 * Casts one ray along +X past a trigger and two solid boxes on different layers, and checks which
 * box it reports for a given mask and length. The boxes stand in a row, so a wrong mask or a
 * trigger that counts would show up as another name or distance.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The layer names must exist before the test looks them up by name.
    /// </summary>
    static RaycastTests() => GameLayers.Define();

    /// <summary>
    /// The near face of "props" is at 5 − 0.5 = 4.5, so a ray of length 4 stops short of it.
    /// </summary>
    public static TheoryData<string[], float, string?, float> Rays => new()
    {
        // layers seen, ray length, object expected to be hit (null: none), distance to it
        { new[] { "Default" }, 20f, "far", 6.5f },
        { new[] { "Props" }, 20f, "props", 4.5f },
        { new[] { "Default", "Props" }, 20f, "props", 4.5f },
        { new[] { "Props" }, 4f, null, 0f },
        { new[] { "Quest" }, 20f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_sees_only_the_masked_layers_and_never_a_trigger(string[] layers, float length, string? expected, float distance)
    {
        using var s = new PhysicsScene();
        s.Box("trigger", new Vector3(2f, 0f, 0f), new Vector3(1f, 3f, 3f), trigger: true);
        s.Box("props", new Vector3(5f, 0f, 0f), Vector3.One, layer: Layers.NameToLayer("Props"));
        // Long along its own Z, turned a quarter: its face toward the ray is at x = 8 − 1.5.
        s.Box("far", new Vector3(8f, 0f, 0f), new Vector3(1f, 1f, 3f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        s.Step();

        // The direction has length 3, yet distances are expected in world units, so it must not
        // scale them. The start is off centre in Y and Z to make the hit point tell the axes
        // apart.
        var hit = s.World.Raycast(new Vector3(0f, 0.1f, 0.2f), new Vector3(3f, 0f, 0f), length, out var h, Layers.GetMask(layers));

        if (expected is null)
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(-1f, 0f, 0f), h.Normal, new Vector3EqualityTolerance(1e-3f));
        Assert.Equal(new Vector3(distance, 0.1f, 0.2f), h.Point, new Vector3EqualityTolerance(1e-3f));
        // The boxes are built without a Rigidbody, so the hit has none to report.
        Assert.Null(h.Rigidbody);
    }
}
