/*
 * Follows the camera and the follower through two spawns. The spawner makes the first car by
 * itself in the first frame, and a direct call makes the second. The camera changes its target at
 * once, whereas the follower stays with its car until that one is destroyed.
 */
using GetawayGrid.Platform.Core;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Vehicle;

public class SpawnManagerTests
{
    [Fact]
    public void A_second_spawn_makes_a_second_player_car_and_the_camera_and_follower_take_the_new_one()
    {
        using var e = new E();
        e.Log.EchoToConsole = false;
        var car = new Template("car", o => o.Tag = "Player");
        var cam = e.Create("camera", o => o.AddComponent(new MainCamera { Hanger = null }));
        var follower = e.Create("follower", o => o.AddComponent<PlayerFollower>()).GetComponent<PlayerFollower>()!;
        var spawner = e.Create("spawner", o => o.AddComponent(new SpawnManager { CarTemplates = new[] { car }, Camera = cam }))
            .GetComponent<SpawnManager>()!;
        e.RunFrame(1f / 120f);
        var first = e.Scene.FindWithTag("Player")!;
        Assert.Equal(new System.Numerics.Vector3(0f, 5f, 0f), first.Transform.Position);
        Assert.Same(first.Transform, cam.GetComponent<MainCamera>()!.LookAt);
        Assert.True(cam.GetComponent<MainCamera>()!.CanUpdate);

        var second = spawner.Spawn();
        Assert.Equal(2, e.Scene.CountWithTag("Player"));
        // No frame has run since the call, so Spawn itself must hand the new car to the camera.
        Assert.Same(second.Transform, cam.GetComponent<MainCamera>()!.LookAt);

        e.RunFrame(1f / 120f);
        // Two cars now carry the tag, yet the follower keeps the one it has while that car lives.
        Assert.Same(first, follower.Player);
        e.Destroy(first);
        second.Transform.Position = new System.Numerics.Vector3(3f, 0f, 7f);
        e.RunFrame(1f / 120f);
        e.RunFrame(1f / 120f);
        Assert.Same(second, follower.Player);
        // With the second car taken up, one more frame must put the follower exactly on its
        // position.
        e.RunFrame(1f / 120f);
        Assert.Equal(second.Transform.Position, follower.Transform.Position);
    }
}
