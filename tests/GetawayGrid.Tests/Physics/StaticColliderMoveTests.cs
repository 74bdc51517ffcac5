using System.Numerics;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

/// <summary>A static collider follows its transform however the transform is moved.</summary>
public class StaticColliderMoveTests
{
    public static TheoryData<string, float, float> Moves => new()
    {
        // how the probe box (1 × 1 × 1 at the origin, under a holder at the origin) is moved,
        // an x that must be free afterwards, an x that must be blocked afterwards
        { "world position", 0f, 10f },
        { "local position", 0f, 10f },
        { "local rotation", 3f, 0f },
        { "local scale", 0.45f, 0f },
        { "parent moved", 0f, 10f },
        { "reparented", 0f, 10f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_old_place_is_freed_and_the_new_one_blocks_rays(string how, float freeX, float blockedX)
    {
        using var s = new PhysicsScene();
        var holder = s.Engine.Create("holder");
        var probe = s.Engine.Create("probe", o =>
        {
            // Long along X for the rotation case: a quarter turn about Y leaves x = 3 free.
            var size = how == "local rotation" ? new Vector3(7f, 1f, 1f) : Vector3.One;
            o.AddComponent(new BoxCollider { Size = size });
        }, holder.Transform);
        var other = s.Engine.Create("other", o => o.Transform.Position = new Vector3(10f, 0f, 0f));
        s.Step();
        s.Step();
        Assert.True(Blocked(s, 0f), "the probe blocks rays where it was built");

        switch (how)
        {
            case "world position": probe.Transform.Position = new Vector3(10f, 0f, 0f); break;
            case "local position": probe.Transform.LocalPosition = new Vector3(10f, 0f, 0f); break;
            case "local rotation": probe.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            case "local scale": probe.Transform.LocalScale = new Vector3(0.5f, 1f, 1f); break;
            case "parent moved": holder.Transform.Position = new Vector3(10f, 0f, 0f); break;
            default: probe.Transform.SetParent(other.Transform, keepWorldPose: false); break;
        }
        s.Step();

        Assert.False(Blocked(s, freeX), $"moved by its {how}, the probe still blocks x = {freeX}");
        Assert.True(Blocked(s, blockedX), $"moved by its {how}, the probe does not block x = {blockedX}");
    }

    private static bool Blocked(PhysicsScene s, float x) =>
        s.World.Raycast(new Vector3(x, 5f, 0.2f), -Vector3.UnitY, 10f, out var hit) && hit.GameObject.Name == "probe";
}
