using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Traffic;

namespace GetawayGrid.Tests.Traffic;

/// <summary>Backing out with real ray casts: a bot under a spawner on a flat road, and what stands behind it.</summary>
public sealed class BackingOutTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GetawayGrid.Platform.Core.Engine _engine = new(5);
    private readonly PhysicsWorld _physics;
    private readonly BotSpawner _spawner;
    private readonly BotController _bot;

    public BackingOutTests()
    {
        _physics = PhysicsWorld.Install(_engine);
        _engine.Create("Road", o =>
        {
            o.Transform.Position = new Vector3(0f, -0.5f, 0f);
            o.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 200f) });
        });
        _spawner = (BotSpawner)_engine.Create("AIBotSpawner", o => o.Tag = Tags.AIBotSpawner).AddComponent(new BotSpawner());
        var root = _engine.Create("Bot", null, _spawner.Transform);
        var car = _engine.Create("Car", o => o.Tag = Tags.AICar, root.Transform);
        car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        _bot = (BotController)car.AddComponent(new BotController
        {
            maxSpeed = 5f,
            sensorLength = 8f,
            backingOutTimeout = 3f,
            backSensorPosition = new Vector3(0f, 1.1f, -2.2f),
        });
        // A few frames: colliders join the physics world at its next step.
        Run(0.1f);
    }

    public void Dispose()
    {
        _physics.Dispose();
        _engine.Dispose();
    }

    private void Wall(float z) => _engine.Create("Wall", o =>
    {
        o.Transform.Position = new Vector3(0f, 1.5f, z);
        o.AddComponent(new BoxCollider { Size = new Vector3(6f, 3f, 0.5f) });
    });

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            _engine.RunFrame(Frame);
        }
    }

    [Fact]
    public void A_back_out_that_something_right_behind_ends_at_once_is_not_restarted_on_every_contact_step()
    {
        Wall(-4f);
        Run(0.1f);
        _bot.BackOut();
        Assert.False(_bot.isBackingOut);
        Assert.Equal(1, _spawner.Stats.BackOuts);

        // Contact steps keep asking (the collision handler calls this every step the car is stuck against something).
        for (var i = 0; i < 30; i++)
        {
            Run(Frame);
            _bot.BackOut();
        }
        Assert.Equal(1, _spawner.Stats.BackOuts);

        Run(BotController.BackOutRearm);
        _bot.BackOut();
        Assert.Equal(2, _spawner.Stats.BackOuts);
    }

    [Theory]
    // Nose pitched up by this many degrees (pushed up a kerb or a wall), rear ray height → still backing out after a step.
    [InlineData(0f, 1.1f, true)]
    [InlineData(8f, 1.1f, true)]
    [InlineData(8f, 0f, false)]
    public void A_car_pitched_up_against_a_wall_backs_out_unless_its_rear_ray_starts_low_enough_to_see_the_road(
        float pitch, float rearHeight, bool backing)
    {
        _bot.backSensorPosition = new Vector3(0f, rearHeight, -2.2f);
        _bot.Transform.Rotation = MathUtil.Yaw(0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathUtil.Deg2Rad);
        Assert.True(_bot.Transform.Forward.Y > 0f == pitch > 0f);

        _bot.BackOut();

        Assert.Equal(backing, _bot.isBackingOut);
    }
}
