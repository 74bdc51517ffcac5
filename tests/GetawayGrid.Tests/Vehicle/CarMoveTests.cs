using System.Numerics;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Vehicle;

public class CarMoveTests
{
    /// <summary>A car body floating without gravity: the drive rules can be called directly and read off the velocity.</summary>
    private static (E engine, CarMove car, Rigidbody body) FloatingCar(float downForce = 10f)
    {
        var e = new E();
        e.Log.EchoToConsole = false;
        PhysicsWorld.Install(e);
        var obj = e.Create("car", o =>
        {
            o.AddComponent(new Rigidbody { Mass = 1000f, UseGravity = false, Drag = 0f, AngularDrag = 0f });
            o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 4f) });
            o.AddComponent(new CarMove { DownForce = downForce, TurnForce = 1000f, MotorForce = 19.5f });
        });
        e.RunFrame(1f / 120f);
        return (e, obj.GetComponent<CarMove>()!, obj.GetComponent<Rigidbody>()!);
    }

    // Velocity along forward before the call, the call, expected velocity along forward after it, expected ramp after it.
    [Theory]
    [InlineData(0f, "gas", 0.02f, 0.1f)]            // starting: the ramp grows by 0.1 below a speed of 0.1
    [InlineData(3f, "gas", 2.5f, 0.5f)]            // starting below 5: the ramp grows by at most 0.5, the car is pulled down to it
    [InlineData(5f, "gas", 7.9f, 0f)]               // exactly 5 forwards: cruising, pulled toward 19.5
    [InlineData(-6f, "gas", -4.7f, 0.5f)]          // rolling backwards counts as starting
    [InlineData(10f, "back", 6.6992f, 0f)]          // both held while rolling forwards: ×0.9999, then toward −19.5/3
    [InlineData(0f, "back", -0.02f, 0.1f)]          // standing still: the backwards ramp
    [InlineData(-6.5f, "back", -6.5f, 0f)]          // at the backwards cruise speed nothing changes
    public void Drive_regimes(float forwardSpeed, string call, float expectedSpeed, float expectedRamp)
    {
        var (e, car, body) = FloatingCar();
        using var _ = e;
        body.Velocity = new Vector3(0f, 0f, forwardSpeed);
        if (call == "gas")
        {
            car.gas();
        }
        else
        {
            car.Back();
        }
        Assert.Equal(expectedSpeed, body.Velocity.Z, 3);
        Assert.Equal(expectedRamp, car.accelerateMotorForce, 4);
    }

    [Fact]
    public void The_backwards_ramp_grows_until_the_car_moves_then_the_full_target_applies()
    {
        var (e, car, body) = FloatingCar();
        using var _ = e;
        car.ReverseGas();
        car.ReverseGas();
        Assert.Equal(0.2f, car.accelerateMotorForce, 4);
        Assert.True(body.Velocity.Length() >= 0.05f);
        car.ReverseGas();
        Assert.Equal(0f, car.accelerateMotorForce);
        Assert.True(body.Velocity.Z < -0.056f);
    }

    [Fact]
    public void The_vertical_velocity_is_never_driven()
    {
        var (e, car, body) = FloatingCar();
        using var _ = e;
        body.Velocity = new Vector3(0f, -3f, 8f);
        car.gas();
        Assert.Equal(-3f, body.Velocity.Y, 4);
    }

    [Fact]
    public void Forward_or_back_needs_more_than_half_a_unit_per_second_along_the_nose()
    {
        var (e, car, body) = FloatingCar();
        using var _ = e;
        body.Velocity = new Vector3(0f, 0f, 0.49f);
        Assert.False(car.forwardOrBack());
        body.Velocity = new Vector3(3f, 0f, 0.51f);
        Assert.True(car.forwardOrBack());
    }
}
