using System.Numerics;
using GetawayGrid.City;
using GetawayGrid.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Physics;

namespace GetawayGrid.Tests.City;

public class CityFloorTests
{
    // Two road pieces that disagree about the band between them leave a gap with nothing under it; a car that found
    // one fell for ever while the city was taken down round it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_over_a_gap_between_two_streets_lands_on_the_floor(bool withFloor)
    {
        using var s = new PhysicsScene();
        s.Box("street-a", new Vector3(0f, -0.5f, -12.5f), new Vector3(10f, 1f, 15f));
        s.Box("street-b", new Vector3(0f, -0.5f, 12.5f), new Vector3(10f, 1f, 15f));
        var car = s.Body("car", new Vector3(0f, 1f, 0f), new BoxCollider { Size = new Vector3(2f, 1f, 4f) }, mass: 1000f);
        car.Tag = Tags.Player;
        if (withFloor)
        {
            CityScene.Floor(s.Engine);
        }

        s.Run(3f);

        var y = car.Transform.Position.Y;
        if (withFloor)
        {
            Assert.InRange(y, CityFloor.Top + 0.45f, CityFloor.Top + 0.55f);
            // Each catch is a gap the road pieces left: the report counts them.
            Assert.Equal(1, s.Engine.Services.Get<FloorCatches>()!.Player);
        }
        else
        {
            Assert.True(y < -20f, $"without the floor the car should fall, at {y}");
        }
    }

    // The floor stays under the car wherever it drives, and moves only in whole cells once the car has gone far.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(80f, -80f, 0f, 0f)]
    [InlineData(95f, 0f, 90f, 0f)]
    [InlineData(-400f, 1234f, -390f, 1230f)]
    public void The_floor_follows_the_car_in_whole_cells(float carX, float carZ, float floorX, float floorZ)
    {
        using var s = new PhysicsScene();
        var car = s.Box("car", new Vector3(0f, 0.5f, 0f), Vector3.One);
        car.Tag = Tags.Player;
        var floor = CityScene.Floor(s.Engine);
        s.Run(0.1f);

        car.Transform.Position = new Vector3(carX, 0.5f, carZ);
        s.Run(0.1f);

        Assert.Equal(new Vector3(floorX, CityFloor.Top, floorZ), floor.Transform.Position);
        Assert.InRange(MathF.Abs(carX - floorX), 0f, CityFloor.HalfSize - CityFloor.Slack);
    }
}
