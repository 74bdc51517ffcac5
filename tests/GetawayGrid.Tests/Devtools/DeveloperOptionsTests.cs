/*
 * Exercises the developer panel end to end: the constructor starts a seeded run in a temporary
 * data folder, finds the panel component and lets the scene settle, and xUnit repeats this for
 * each test case. Tests then call the panel's operations directly or feed keys through the input
 * state, and advance the engine by fixed 1/120 s frames before reading the result. Stepping
 * matters because the live label, key handling, object destruction and car replacement take effect
 * as frames run. The car is looked up by tag on each use, since respawning and swapping put a
 * different object in its place.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Devtools;

/// <summary>The developer panel on scene 0 over the flat test ground, with the real player car.</summary>
public sealed class DeveloperOptionsTests : IDisposable
{
    private const float Frame = 1f / 120f;
    /// <summary>
    /// A fresh GUID per instance keeps the saved data of one test case from reaching another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gg-dev-" + Guid.NewGuid().ToString("N"));
    private readonly E _e;
    private readonly DeveloperOptions _dev;

    public DeveloperOptionsTests()
    {
        _e = MenuHarness.StartRun(_data, 3, MainScene.TestGroundBuildIndex);
        // Single makes setup fail unless exactly one root object carries the component, so a
        // missing or doubled panel shows up here and not in a later assertion.
        _dev = _e.Scene.Roots.Select(r => r.GetComponent<DeveloperOptions>()).Single(d => d is not null)!;
        Run(1.5f);
    }

    /// <summary>
    /// The engine goes first, so that files it may hold are released before the folder is deleted.
    /// An IOException from the delete is swallowed: a leftover temporary folder must not fail a
    /// test that passed.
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

    /// <summary>
    /// Looked up anew on each access. A cached reference would still point at the destroyed car
    /// after a respawn or swap, which is why tests that need the old car keep it in a local.
    /// </summary>
    private GameObject Car => _e.Scene.FindWithTag(Tags.Player)!;
    private CarDestruction Damage => Car.GetComponent<CarDestruction>()!;
    private string Label => _dev.DEVOptionsPanel!.FindChild("DestructionInfo")!.GetComponent<UiText>()!.Text;

    private void Run(float seconds)
    {
        // Rounds before the cast because the float quotient can land just under a whole number,
        // and truncation would then drop a frame. For example, 1.5 s gives 180 frames.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _e.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Runs one frame after the change so the scene sees it. A full key press is therefore two
    /// calls, down then up, and takes two frames.
    /// </summary>
    private void Key(Key key, bool down)
    {
        InputState.For(_e).SetKey(key, down);
        _e.RunFrame(Frame);
    }

    /// <summary>
    /// Each case starts from its own damage value and checks one operation; the error count after
    /// the switch holds for all of them.
    /// </summary>
    [Theory]
    [InlineData("repair", 60f)]
    [InlineData("repair-nearly-all", 100f)]
    [InlineData("damage", 10f)]
    [InlineData("immunity", 30f)]
    [InlineData("respawn", 40f)]
    [InlineData("flip", 0f)]
    public void Each_operation_acts_on_the_current_player_car(string operation, float startDamage)
    {
        var car = Car;
        Damage.DestructionPercent = startDamage;
        switch (operation)
        {
            case "repair":
                // Repairing 100 from 60 stops at 0 instead of going to -40. The label is read
                // without running a frame, so FixCar itself must have written the bare "0"; the
                // live text has the form "Destruction: 30%".
                _dev.FixCar(100f);
                Assert.Equal(0f, Damage.DestructionPercent);
                Assert.Equal(0, Damage.destructionLevel);
                Assert.Equal("0", Label);
                break;
            case "repair-nearly-all":
                _dev.FixCar(99.9f);
                // 100 - 99.9 is not exact in float, hence the tolerance.
                Assert.Equal(0.1f, Damage.DestructionPercent, 0.001f);
                break;
            case "damage":
                // A negative repair adds damage: 10 - (-50) = 60, which also raises the
                // destruction level to 1.
                _dev.FixCar(-50f);
                Assert.Equal(60f, Damage.DestructionPercent);
                Assert.Equal(1, Damage.destructionLevel);
                break;
            case "immunity":
                _dev.MakeImmune();
                Assert.True(Damage.IsImmune);
                _e.RunFrame(Frame);
                Assert.Equal("Immunity to destruction.", Label);
                // The same call switches immunity off again. The label then returns to 30%,
                // showing that the damage was kept meanwhile.
                _dev.MakeImmune();
                _e.RunFrame(Frame);
                Assert.False(Damage.IsImmune);
                Assert.Equal("Destruction: 30%", Label);
                break;
            case "respawn":
                _dev.Respawn();
                // The panel lets go of the old car's damage at once, while the replacement appears
                // only during the following frames. The 0.6 s run covers that gap.
                Assert.Null(_dev.CurrentDamage);
                Run(0.6f);
                Assert.False(car.IsAlive);
                Assert.NotSame(car, Car);
                Assert.Same(Car.GetComponent<CarDestruction>(), _dev.CurrentDamage);
                Assert.Equal(0f, Damage.DestructionPercent);
                Assert.Equal(1, _e.Scene.CountWithTag(Tags.Player));
                break;
            case "flip":
                _e.RunFrame(Frame);
                _dev.FlipCar();
                // Checked before another frame runs, so it measures the flip itself and not where
                // physics later rolls the car. An up component below -0.99 means within about 8
                // degrees of fully upside down.
                Assert.True(car.Transform.Up.Y < -0.99f, $"up {car.Transform.Up}");
                Run(0.5f);
                // Turned over in place: it lies on its roof on the ground, not sunk into it.
                Assert.True(car.Transform.Position.Y > 0.5f, $"at {car.Transform.Position}");
                break;
        }
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    /// <summary>
    /// 42.5 and 43.5 together pin the rounding mode: rounding halves up would give 43 for the
    /// first, and rounding them down would give 43 for the second.
    /// </summary>
    [Theory]
    [InlineData(42.5f, "Destruction: 42%")]
    [InlineData(43.5f, "Destruction: 44%")]
    [InlineData(99.6f, "Destruction: 100%")]
    public void The_live_label_rounds_halves_to_even(float damage, string text)
    {
        Damage.DestructionPercent = damage;
        _e.RunFrame(Frame);
        Assert.Equal(text, Label);
    }

    [Fact]
    public void Without_a_player_car_it_warns_each_frame_and_leaves_the_label_alone()
    {
        Damage.DestructionPercent = 20f;
        _e.RunFrame(Frame);
        _e.Destroy(Car);
        _e.RunFrame(Frame);
        // The baseline is taken after a frame without the car, so the next comparison proves that
        // the warning repeats and is not given just once.
        var warnings = _e.Log.WarningCount;
        _e.RunFrame(Frame);
        Assert.True(_e.Log.WarningCount > warnings, "no warning without a car");
        Assert.Equal("Destruction: 20%", Label);
        // With no car to act on, these calls must neither throw nor log an error.
        _dev.FixCar(100f);
        _dev.MakeImmune();
        _dev.FlipCar();
        _e.RunFrame(Frame);
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    [Fact]
    public void F1_opens_and_closes_the_panel_and_the_layouts_swap_back_after_two_switches()
    {
        var panel = _dev.DEVOptionsPanel!;
        Assert.False(panel.ActiveSelf);
        Key(Platform.Input.Key.F1, true);
        Key(Platform.Input.Key.F1, false);
        Assert.True(panel.ActiveSelf);
        Key(Platform.Input.Key.F1, true);
        Key(Platform.Input.Key.F1, false);
        Assert.False(panel.ActiveSelf);

        var joy = _dev.Panel_SteeringJoyBrake!;
        var buttons = _dev.Panel_SteeringButtonsBrakeGas!;
        var before = (joy.ActiveSelf, buttons.ActiveSelf);
        // Exactly one steering layout is active at a time, so a switch must invert both flags and
        // a second switch must restore the starting pair.
        Assert.True(joy.ActiveSelf != buttons.ActiveSelf);
        _dev.SwitchSteering();
        Assert.Equal((!before.Item1, !before.Item2), (joy.ActiveSelf, buttons.ActiveSelf));
        _dev.SwitchSteering();
        Assert.Equal(before, (joy.ActiveSelf, buttons.ActiveSelf));
    }

    /// <summary>The panel once stayed open over the death screen's figures and its RESPAWN button.</summary>
    [Fact]
    public void The_death_screen_closes_the_panel_and_F1_does_not_open_it_over_the_screen()
    {
        var panel = _dev.DEVOptionsPanel!;
        Key(Platform.Input.Key.F1, true);
        Key(Platform.Input.Key.F1, false);
        Assert.True(panel.ActiveSelf);

        // Far more damage than a car can take, so it is wrecked in one hit; the 0.7 s that follow
        // give the death screen time to appear.
        Damage.hit(1000f);
        Run(0.7f);
        var screen = Car.GetComponent<Death>()!.UI;
        Assert.True(screen is { ActiveInHierarchy: true }, "the wreck brought up the death screen");
        Assert.False(panel.ActiveSelf, "the panel stayed open over the death screen");
        Key(Platform.Input.Key.F1, true);
        Key(Platform.Input.Key.F1, false);
        Assert.False(panel.ActiveSelf, "F1 opened the panel over the death screen");
        var devSwitch = _e.Scene.Roots.Single(r => r.GetComponent<DevPanelSwitch>() is not null).FindChild("DevSwitch")!;
        Assert.False(devSwitch.ActiveSelf, "the DEV switch shows through the death screen");
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    /// <summary>
    /// Esc with the panel open once paused the run and opened the options under the panel, which covered them; the
    /// Options control did the same. Esc now closes the panel first, the next Esc pauses, and while paused the panel
    /// is closed and F1 does not open it over the options.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_closes_the_open_panel_first_and_the_pause_screen_keeps_it_closed(bool pauseByControl)
    {
        var panel = _dev.DEVOptionsPanel!;
        var menu = GetawayGrid.Menu.MenuManager.Find(_e)!;
        var stats = _e.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        Key(Platform.Input.Key.F1, true);
        Key(Platform.Input.Key.F1, false);
        Assert.True(panel.ActiveSelf);
        // The two routes differ in steps: the Options control pauses with one click, while Esc
        // needs one press to close the panel and another to pause. Both must end in the same
        // state, checked below.
        if (pauseByControl)
        {
            MenuWorld.Button(menu.OptionsButton).Click();
            _e.RunFrame(Frame);
        }
        else
        {
            Key(Platform.Input.Key.Escape, true);
            Key(Platform.Input.Key.Escape, false);
            Assert.False(panel.ActiveSelf, "Esc left the panel open");
            // The combined condition is false only if the options are closed and the run is not
            // paused, so either one alone fails the test.
            Assert.False(menu.OptionsPanel!.ActiveSelf || stats.gp_pause, "the first Esc paused the run under the panel");
            Key(Platform.Input.Key.Escape, true);
            Key(Platform.Input.Key.Escape, false);
        }
        Assert.True(menu.OptionsPanel!.ActiveSelf && stats.gp_pause, "the run is paused");
        Assert.False(panel.ActiveSelf, "the panel lies over the pause screen");
        Key(Platform.Input.Key.F1, true);
        Key(Platform.Input.Key.F1, false);
        Assert.False(panel.ActiveSelf, "F1 opened the panel over the pause screen");
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    [Fact]
    public void The_swapped_in_drift_car_drives_steers_and_drifts_on_the_test_ground_and_swaps_back()
    {
        var arcade = Car;
        var drift = _dev.SwapCar()!;
        Run(0.1f);
        Assert.False(arcade.IsAlive);
        Assert.Same(drift, Car);
        var controller = drift.GetComponent<PlayerSteeringController>()!;
        var body = drift.GetComponent<Rigidbody>()!;
        var stats = _e.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        Assert.Same(drift.Transform, _e.Scene.FindWithTag(Tags.MainCamera)!.GetComponent<MainCamera>()!.LookAt);
        Assert.True(_dev.AlternativeControls!.ActiveSelf, "the drift car's controls stay hidden");
        Run(1f);
        // Position and heading are taken after a second of settling, so the later figures measure
        // driving and not the drop onto the ground.
        var start = drift.Transform.Position;
        var heading0 = Heading(drift);

        InputState.For(_e).SetKey(Platform.Input.Key.W, true);
        Run(4f);
        var speed = body.Velocity.Length();
        Assert.InRange(speed, 12f, 23f);
        Assert.True(Math.Abs(Heading(drift) - heading0) < 3f, $"wandered to {Heading(drift)}");
        Assert.Same(drift.Transform, stats.p_transform);
        Assert.InRange(stats.p_speedPercent, 0.6f, 1.2f);

        // A right turn: while the tyres grip, the velocity points a little right of the nose, the side a brake drifts on.
        InputState.For(_e).SetKey(Platform.Input.Key.D, true);
        // W is still held here, so the car turns under power; the heading must grow by more than
        // 15 degrees, positive being to the right.
        Run(0.6f);
        var turned = Heading(drift) - heading0;
        Assert.True(turned > 15f, $"turned {turned} degrees");
        // Used only in the failure message below, to show how much slip there was before braking.
        var turnSlip = controller.calculateRotationDifference();

        // A brake in the turn lets the tail out: the car slides with its velocity well off its nose.
        InputState.For(_e).SetKey(Platform.Input.Key.W, false);
        InputState.For(_e).SetKey(Platform.Input.Key.S, true);
        var maxSlip = 0f;
        var drifted = false;
        // Watches 120 frames, one second, and keeps the peak slip and whether a drift was ever
        // seen, because a drift may begin and end inside that window.
        for (var i = 0; i < 120; i++)
        {
            _e.RunFrame(Frame);
            maxSlip = MathF.Max(maxSlip, MathF.Abs(controller.calculateRotationDifference()));
            drifted |= controller.isDrifting;
        }
        Assert.True(drifted, $"never drifted, slip {maxSlip} at turn slip {turnSlip}");
        Assert.True(maxSlip > 10f, $"slip only {maxSlip} degrees");
        Assert.True(drift.Transform.Up.Y > 0.8f, "rolled over");
        Assert.True(Vector3.Distance(start, drift.Transform.Position) > 30f);
        // Without this the held D and S would carry over into the rest of the run and steer the
        // car that is swapped in next.
        InputState.For(_e).ReleaseAll();

        Run(1f);
        var back = _dev.SwapCar()!;
        Run(0.1f);
        Assert.NotNull(back.GetComponent<CarMove>());
        Assert.False(_dev.AlternativeControls!.ActiveSelf);
        Assert.Equal(1, _e.Scene.CountWithTag(Tags.Player));
        Assert.Equal(0, _e.Log.ErrorCount);
    }

    /// <summary>
    /// Degrees from +Z towards +X, in the range -180 to 180: a forward of (1, 0, 0) gives 90.
    /// Callers subtract two headings directly, which is meaningful only while the car does not
    /// cross the seam at 180.
    /// </summary>
    private static float Heading(GameObject car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
