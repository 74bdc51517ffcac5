/*
 * Steers a debug camera around a fixed target by calling Orbit with mouse and scroll amounts, then
 * compares distance, yaw, pitch and the resulting transform. The constructor runs one frame after
 * creating the camera, so each test starts from an initialised view at distance 5. Two further
 * tests cover LowerCamera, which moves by frame count, and the angle clamp.
 */
using System.Numerics;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Core;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Devtools;

public sealed class DebugCameraTests : IDisposable
{
    private readonly E _e = new();
    private readonly DebugCamera _cam;
    private readonly GameObject _target;

    public DebugCameraTests()
    {
        _e.Log.EchoToConsole = false;
        _target = _e.Create("target", o => o.Transform.Position = new Vector3(3f, 1f, -2f));
        var cam = _e.Create("cam", o => o.AddComponent(new DebugCamera { target = _target.Transform }));
        _cam = cam.GetComponent<DebugCamera>()!;
        _e.RunFrame(1f / 60f);
    }

    public void Dispose() => _e.Dispose();

    /// <summary>
    /// From the starting distance 5 each unit of scroll is worth 5: -1 gives 10 and 0.5 gives 2.5.
    /// The rows with 50 would give 255 and -245, and stop at the limits 15 and 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(-50f, 15f)]
    [InlineData(50f, 0.5f)]
    public void Scrolling_back_moves_away_and_forward_closer_within_the_limits(float scroll, float distance)
    {
        _cam.Orbit(0f, 0f, scroll);
        Assert.Equal(distance, _cam.distance, 0.001f);
        Assert.Equal(distance, Vector3.Distance(_cam.Transform.Position, _target.Transform.Position), 0.01f);
    }

    [Theory]
    [InlineData(1000f, -20f)]
    [InlineData(-1000f, 80f)]
    [InlineData(-5000f, 80f)]
    [InlineData(-3f, 28.8f)]
    public void Pitch_stays_within_its_limits_whatever_the_mouse_does(float mouseY, float pitch)
    {
        for (var i = 0; i < 3; i++)
        {
            // The movement is split over three calls, so the limit has to hold on an angle that
            // builds up and not just on one large jump.
            _cam.Orbit(0f, mouseY / 3f, 0f);
        }
        Assert.Equal(pitch, _cam.Pitch, 0.01f);
        // The camera looks at the target from behind along its view direction.
        var toTarget = Vector3.Normalize(_target.Transform.Position - _cam.Transform.Position);
        // For unit vectors a dot product above 0.999 means the two directions are less than 3
        // degrees apart.
        Assert.True(Vector3.Dot(toTarget, _cam.Transform.Forward) > 0.999f);
    }

    /// <summary>
    /// Degrees per unit are 120 * distance * 0.005, so 0.6 at distance 1 and 3 at distance 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f)]
    [InlineData(5f, 3f)]
    public void Yaw_per_unit_of_mouse_grows_with_the_distance(float distance, float degrees)
    {
        _cam.distance = distance;
        var before = _cam.Yaw;
        _cam.Orbit(1f, 0f, 0f);
        Assert.Equal(degrees, _cam.Yaw - before, 0.001f);
    }

    [Fact]
    public void The_lock_holds_the_view_while_the_mouse_keeps_counting_and_unlocking_turns_at_once()
    {
        _cam.Orbit(10f, 0f, 0f);
        var held = _cam.Transform.Rotation;
        _cam.CameraLock = true;
        _cam.Orbit(0f, 0f, 0f);
        // Yaw and pitch still build up under the lock; only the rotation of the view is held.
        _cam.Orbit(20f, -50f, 0f);
        Assert.True(Quaternion.Dot(held, _cam.Transform.Rotation) > 0.99999f, "the locked view moved");
        // Still orbiting the target at its distance.
        Assert.Equal(5f, Vector3.Distance(_cam.Transform.Position, _target.Transform.Position), 0.01f);
        var yaw = _cam.Yaw;
        _cam.CameraLock = false;
        // An Orbit without any movement is enough to apply the angles gathered under the lock.
        _cam.Orbit(0f, 0f, 0f);
        // 10 and then 20 units make 30, written here as 10 * 3; at 3 degrees per unit the yaw
        // reaches 90.
        Assert.Equal(10f * 120f * 5f * 0.005f * 3f, yaw, 0.01f);
        // The dot product of two rotations is the cosine of half the angle between them, so a 60
        // degree turn alone brings it down to about 0.87.
        Assert.True(Quaternion.Dot(held, _cam.Transform.Rotation) < 0.99f, "unlocking kept the old view");
        var f = _cam.Transform.Forward;
        Assert.Equal(yaw, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 0.1f);
    }

    /// <summary>
    /// The distance is speed times frames: 0.1 * 60 = 6 and 0.1 * 30 = 3, although both rows last
    /// one second.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 60, 6f)]
    [InlineData(0.1f, 30, 3f)]
    public void Lower_camera_moves_per_frame_not_per_second(float speed, int framesPerSecond, float distance)
    {
        var o = _e.Create("mover", m => m.AddComponent(new LowerCamera { speed = speed }));
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        for (var i = 0; i < framesPerSecond; i++)
        {
            _e.RunFrame(1f / framesPerSecond);
        }
        // Backwards along its own axis: facing +X, it moves toward −X.
        Assert.Equal(-distance, o.Transform.Position.X, 0.01f);
        Assert.Equal(0f, o.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void Clamp_angle_wraps_once_then_clamps()
    {
        // -370 + 360 = -10 and 370 - 360 = 10 land inside the limits; 200 is within one turn, so
        // it is not wrapped and is cut to 80.
        Assert.Equal(-10f, DebugCamera.ClampAngle(-370f, -20f, 80f));
        Assert.Equal(10f, DebugCamera.ClampAngle(370f, -20f, 80f));
        Assert.Equal(80f, DebugCamera.ClampAngle(200f, -20f, 80f));
    }
}
