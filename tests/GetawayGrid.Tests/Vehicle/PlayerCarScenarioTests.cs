/*
 * Drives the real car through whole manoeuvres and judges it by its motion and published
 * statistics: resting, cruising, reversing, turning, sliding, flying, righting itself and dying.
 * Most tests steer through Hold, which writes the button flags directly; the touch test goes
 * through the screen input instead. A short tap recurs as the start signal, since the car waits
 * for its first steering input and then keeps driving with nothing held. Before that tap a test
 * usually leaves the car time to settle on its wheels.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Vehicle;

/// <summary>Scene 0 on the flat test ground and the real player car, driven through the on-screen buttons.</summary>
public sealed class PlayerCarScenarioTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gg-car-" + Guid.NewGuid().ToString("N"));
    private readonly E _e;
    private readonly InputGUIMapper _buttons;

    public PlayerCarScenarioTests()
    {
        _e = MenuHarness.StartRun(_data, 5, MainScene.TestGroundBuildIndex);
        _buttons = _e.Scene.FindWithTag("UI")!.GetComponent<InputGUIMapper>()!;
    }

    private GameObject Car => _e.Scene.FindWithTag("Player")!;
    private CarMove Move => Car.GetComponent<CarMove>()!;
    private Rigidbody Body => Car.GetComponent<Rigidbody>()!;
    private GameStats Stats => _e.Resources.Load<GameStats>(GameStats.ResourcePath)!;

    /// <summary>
    /// Sets the flags again before every frame and leaves them as they are on return, so a release
    /// needs its own call with both false. Times are rounded to frames of 1/120 s: the usual 0.05 s
    /// tap is six frames.
    /// </summary>
    private void Hold(bool left, bool right, float seconds, Action? eachFrame = null)
    {
        for (var i = 0; i < (int)MathF.Round(seconds * 120f); i++)
        {
            _buttons.BLeft = left;
            _buttons.BRight = right;
            _e.RunFrame(1f / 120f);
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void The_car_lands_on_its_wheels_and_waits_without_creeping_until_the_first_steering_input()
    {
        Hold(false, false, 3f);
        Assert.True(Move.IsGrounded);
        var rest = Car.Transform.Position;
        Hold(false, false, 2f);
        // The first 3 s cover the drop and settling, so movement in the next 2 s can only be
        // creep.
        Assert.True(Vector3.Distance(rest, Car.Transform.Position) < 0.05f, $"crept to {Car.Transform.Position}");
        Assert.True(Car.Transform.Up.Y > 0.99f);
        Assert.Equal(0f, Car.GetComponent<PlayerInputConverter>()!.Forward);
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    [Fact]
    public void After_a_tap_the_car_cruises_at_about_19_5_and_backs_up_while_both_are_held()
    {
        Hold(false, false, 2f);
        // This tap sets Forward, which stays on after the release, so the 5 s that follow are
        // straight driving at full drive.
        Hold(false, true, 0.05f);
        Hold(false, false, 5f);
        Assert.InRange(Stats.p_speedPercent, 0.95f, 1.02f);
        Assert.True(Vector3.Dot(Body.Velocity, Car.Transform.Forward) > 18f);
        Hold(true, true, 4f);
        // The direction has to come from the velocity along the nose: Move.speed below is positive
        // although the car is going backwards.
        Assert.True(Vector3.Dot(Body.Velocity, Car.Transform.Forward) < -5f, "backing up");
        Assert.InRange(Move.speed, 5.5f, 7f);
    }

    [Fact]
    public void Touching_the_on_screen_buttons_drives_the_car_the_way_a_thumb_would()
    {
        var touch = _e.Services.Get<ScriptedInput>()!;
        var ui = _e.Scene.FindWithTag("UI")!;
        var right = ui.FindChild("RightButton")!.GetComponent<UiRect>()!.ScreenRect.Center;
        var left = ui.FindChild("LeftButton")!.GetComponent<UiRect>()!.ScreenRect.Center;
        // Runs frames without touching the flags. Hold would overwrite them each frame and hide
        // whether the touch reached the buttons.
        void Run(float seconds)
        {
            for (var i = 0; i < (int)MathF.Round(seconds * 120f); i++)
            {
                _e.RunFrame(1f / 120f);
            }
        }
        Run(2f);
        touch.TouchDown(1, right);
        Run(0.5f);
        Assert.True(_buttons.BRight);
        Assert.Equal(1, Car.GetComponent<PlayerInputConverter>()!.Steer);
        touch.TouchUp(1);
        Run(3f);
        Assert.False(_buttons.BRight);
        Assert.True(Move.speed > 15f);
        // Both thumbs down: the car backs up.
        touch.TouchDown(1, right);
        // A second finger id, so the first touch stays down and both buttons are held together.
        touch.TouchDown(2, left);
        Run(4f);
        Assert.True(_buttons.BLeft && _buttons.BRight);
        Assert.True(Vector3.Dot(Body.Velocity, Car.Transform.Forward) < -5f);
        touch.TouchUp(1);
        touch.TouchUp(2);
        // Gives the lifted fingers some frames to clear the flags, which follow the touches only
        // as frames run.
        Run(0.1f);
        Assert.False(_buttons.BLeft || _buttons.BRight);
    }

    [Fact]
    public void Steering_turns_the_car_the_way_of_the_button()
    {
        Hold(false, false, 2f);
        Hold(false, true, 0.05f);
        Hold(false, false, 3f);
        var before = Car.Transform.Forward;
        Hold(false, true, 0.5f);
        var after = Car.Transform.Forward;
        // Turning right takes +Z toward +X (clockwise seen from above): forward × new forward points up.
        Assert.True(Vector3.Cross(before, after).Y > 0.2f, $"{before} -> {after}");
        Hold(true, false, 1f);
        // Measured from the heading at the end of the right turn. For level unit vectors the Y
        // part is the sine of the turn, so 0.2 is about 11.5 degrees.
        Assert.True(Vector3.Cross(after, Car.Transform.Forward).Y < -0.2f);
    }

    [Fact]
    public void A_hard_turn_at_speed_slides_into_skid_marks()
    {
        Hold(false, false, 2f);
        Hold(false, true, 0.05f);
        Hold(false, false, 4f);
        var drifted = false;
        // Collected over every frame, because the slide may be over before the button is released.
        Hold(false, true, 2f, () => drifted |= Stats.p_isDrifting);
        Assert.True(drifted);
        var marks = 0;
        // Summed over the wheels, so it does not matter which of them left the marks.
        foreach (var w in Move.Wheels)
        {
            marks += w.GetComponent<SkidTrailEmitter>()!.PointCount;
        }
        Assert.True(marks > 10);
    }

    [Fact]
    public void In_the_air_neither_steering_nor_drive_does_anything()
    {
        Hold(false, false, 2f);
        Hold(false, true, 0.05f);
        Hold(false, false, 3f);
        Body.Velocity = new Vector3(0f, 0f, 10f);
        // High enough to stay airborne for the whole check: 1.2 s of free fall under Earth's
        // gravity is only about 7 units.
        Car.Transform.Position = Car.Transform.Position + new Vector3(0f, 60f, 0f);
        Hold(false, false, 0.2f);
        var spin = Body.AngularVelocity;
        var vx = Body.Velocity.X;
        var vz = Body.Velocity.Z;
        Hold(false, true, 1f);
        Assert.True(Move.InAir);
        Assert.True(Vector3.Distance(spin, Body.AngularVelocity) < 0.05f);
        Assert.Equal(vx, Body.Velocity.X, 1);
        // Forward is still on from the tap, so any drive in the air would raise this speed.
        // Slowing by up to 0.5 is allowed, a gain of more than 0.01 is not. The vertical speed is
        // left out since falling changes it.
        Assert.InRange(Body.Velocity.Z, vz - 0.5f, vz + 0.01f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    public void A_car_on_its_side_or_roof_rolls_back_onto_its_wheels_under_steering(float roll)
    {
        Hold(false, false, 2f);
        var p = Car.Transform.Position;
        // Placed just above the ground with all motion cleared below, so that the car does not
        // right itself by leftover momentum.
        Car.Transform.SetPositionAndRotation(new Vector3(p.X, 1.5f, p.Z), MathUtil.Euler(0f, 0f, roll));
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Hold(false, false, 0.5f);
        // Checked for the roof only; on its side the car may have wheels touching the ground.
        if (roll == 180f)
        {
            // On its roof no wheel touches the ground but the body does.
            Assert.True(Move.OnBack);
            Assert.False(Move.InAir);
        }
        Hold(false, true, 3f);
        Hold(false, false, 2f);
        Assert.True(Car.Transform.Up.Y > 0.9f, $"up is {Car.Transform.Up}");
        Assert.True(Move.IsGrounded);
    }

    [Fact]
    public void A_dead_car_keeps_publishing_its_last_state()
    {
        Hold(false, false, 2f);
        Hold(false, true, 0.05f);
        Hold(false, false, 3f);
        // Taken before the wreck. The steering held afterwards would change the live speed, so an
        // equal value shows that the published one is frozen.
        var speedPercent = Stats.p_speedPercent;
        Move.isDead = true;
        Hold(false, true, 1f);
        Assert.True(Stats.p_isDead);
        Assert.Equal(speedPercent, Stats.p_speedPercent, 4);
        Assert.Same(Car.Transform, Stats.p_transform);
    }

    [Fact]
    public void Mashing_every_control_before_and_after_landing_never_throws_or_locks_the_car()
    {
        var r = new GameRandom(11);
        // Five seconds of one-frame holds, starting while the car is still dropping. Each side is
        // drawn separately, so frames with none, one or both buttons all come up.
        for (var i = 0; i < 600; i++)
        {
            Hold(r.Value < 0.5f, r.Value < 0.5f, 1f / 120f);
        }
        Hold(false, false, 0.5f);
        // The mashing may have ended in reverse; a single button sets Forward back to 1, so the
        // speed below shows that the car still obeys.
        Hold(false, true, 0.05f);
        Hold(false, false, 5f);
        Assert.Equal(0, _e.Log.ErrorCount);
        Assert.True(Move.speed > 15f, $"speed {Move.speed}");
    }

    /// <summary>
    /// Stops the engine before deleting its folder, and ignores an IOException so that a locked or
    /// missing folder cannot fail a test.
    /// </summary>
    public void Dispose()
    {
        _e.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
