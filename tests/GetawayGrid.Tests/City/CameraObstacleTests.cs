using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.City;

/// <summary>
/// The chase camera only reacts to "DestroyCar" solids on its ray from 2 units above the car: what hangs over the
/// pavement (awnings, canopies, tree crowns) must be such a solid at that height, yet leave room for a car beneath.
/// </summary>
public class CameraObstacleTests
{
    [Theory]
    // lot, ray start (x, z) on the lot, direction (x, z), height of the ray above the road, what it must hit first
    [InlineData("Buildings/1X2/ShopRow", -14f, 8.5f, 0f, -1f, 2.6f, "Awning")]
    [InlineData("Buildings/1X2/ShopRow", -14f, 8.5f, 0f, -1f, 1.2f, "Shops")]
    [InlineData("Buildings/1X3/MarketHall", 0f, 9f, 0f, -1f, 2.6f, "Awning")]
    [InlineData("Buildings/1X3/MarketHall", 0f, 9f, 0f, -1f, 1.2f, "Hall")]
    [InlineData("Buildings/1X1/Park", 5.2f, 0.5f, 0f, 1f, 3.5f, "TreeCrown")]
    public void What_overhangs_the_pavement_blocks_the_camera_ray_and_lets_a_car_pass_under(string lot, float x, float z, float dx, float dz,
        float height, string first)
    {
        using var engine = new GetawayGrid.Platform.Core.Engine(1);
        var physics = PhysicsWorld.Install(engine);
        CityTemplates.Register(engine.Resources);
        engine.Instantiate(engine.Resources.Load<Template>(lot)!, Vector3.Zero, Quaternion.Identity);
        engine.RunFrame(0.021f);

        Assert.True(physics.Raycast(new Vector3(x, height, z), new Vector3(dx, 0f, dz), 20f, out var hit), $"nothing on the ray in {lot}");
        Assert.Equal(first, hit.GameObject.Name);
        Assert.Equal(Tags.DestroyCar, hit.GameObject.Tag);
    }
}
