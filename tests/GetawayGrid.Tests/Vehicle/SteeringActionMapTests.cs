/*
 * Checks how key, gamepad button and stick input become steering, first on SteeringActionMap alone
 * and then through PlayerInputConverter on a car. Each test scripts its input on a fresh engine,
 * runs a frame so the change reaches the input state, and only then reads the result. A new press,
 * release or stick position therefore needs its own frame before the assertion that depends on it.
 */
using System.Numerics;
using GetawayGrid.Platform.Input;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Vehicle;

public sealed class SteeringActionMapTests
{
    /// <summary>
    /// Owns one engine per test case and disposes it with the case, so held keys cannot carry over
    /// into the next one.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly E Engine = new();
        public readonly ScriptedInput Script;
        public readonly InputState Input;
        public readonly SteeringActionMap Map = new();

        public Rig()
        {
            Engine.Log.EchoToConsole = false;
            Script = ScriptedInput.Install(Engine);
            Input = InputState.For(Engine);
        }

        public bool Left => Map.IsHeld(Input, SteerAction.SteerLeft);
        public bool Right => Map.IsHeld(Input, SteerAction.SteerRight);

        public void Frame() => Engine.RunFrame(1f / 120f);

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// The prefix before the colon picks the enum that parses the name. The Up and FaceDown rows
    /// expect neither side, which catches a map that reacts to any press.
    /// </summary>
    [Theory]
    [InlineData("key:A", true, false)]
    [InlineData("key:Left", true, false)]
    [InlineData("key:D", false, true)]
    [InlineData("key:Right", false, true)]
    [InlineData("key:Up", false, false)]
    [InlineData("pad:DpadLeft", true, false)]
    [InlineData("pad:LeftShoulder", true, false)]
    [InlineData("pad:DpadRight", false, true)]
    [InlineData("pad:RightShoulder", false, true)]
    [InlineData("pad:FaceDown", false, false)]
    public void EachBoundInputSteersItsSide(string input, bool left, bool right)
    {
        using var rig = new Rig();
        var (kind, name) = (input.Split(':')[0], input.Split(':')[1]);
        if (kind == "key")
        {
            rig.Script.Press(Enum.Parse<Key>(name));
        }
        else
        {
            rig.Script.PressButton(Enum.Parse<GamepadButton>(name));
        }
        rig.Frame();
        Assert.Equal(left, rig.Left);
        Assert.Equal(right, rig.Right);
    }

    /// <summary>
    /// A side stays held while at least one of its inputs is down, so releasing A must not cancel
    /// the D-pad.
    /// </summary>
    [Fact]
    public void ReleasingOneOfTwoLeftInputsKeepsLeftHeld()
    {
        using var rig = new Rig();
        rig.Script.Press(Key.A);
        rig.Script.PressButton(GamepadButton.DpadLeft);
        rig.Frame();
        rig.Script.Release(Key.A);
        rig.Frame();
        Assert.True(rig.Left);
        rig.Script.ReleaseButton(GamepadButton.DpadLeft);
        rig.Frame();
        Assert.False(rig.Left);
    }

    /// <summary>
    /// Only x counts, and 0.25 itself is still inside the dead zone. Past it the rest is rescaled
    /// to the full range: 0.625 gives (0.625 - 0.25) / 0.75 = 0.5, and -0.4 gives -0.2 whatever y
    /// is.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, false, 0f)]
    [InlineData(0.2f, 0f, false, false, 0f)]
    [InlineData(-0.25f, 0f, false, false, 0f)]
    [InlineData(-0.4f, 0.9f, true, false, -0.2f)]
    [InlineData(0.625f, 0f, false, true, 0.5f)]
    [InlineData(1f, 0f, false, true, 1f)]
    [InlineData(0.1f, -1f, false, false, 0f)]
    public void TheStickSteersOnlyPastItsDeadZone(float x, float y, bool left, bool right, float axis)
    {
        using var rig = new Rig();
        rig.Script.SetStick(new Vector2(x, y));
        rig.Frame();
        Assert.Equal(left, rig.Left);
        Assert.Equal(right, rig.Right);
        Assert.Equal(axis, rig.Map.Axis(rig.Input), 4);
    }

    [Fact]
    public void TheCarSteersWithTheArrowsAndTheGamepadThroughItsMap()
    {
        using var e = new E();
        e.Log.EchoToConsole = false;
        var scripted = ScriptedInput.Install(e);
        var car = e.Create("car", o => o.AddComponent<PlayerInputConverter>());
        var conv = car.GetComponent<PlayerInputConverter>()!;
        e.RunFrame(1f / 120f);
        scripted.Press(Key.Left);
        e.RunFrame(1f / 120f);
        Assert.Equal("1/-1", $"{conv.Forward}/{conv.Steer}");
        scripted.PressButton(GamepadButton.RightShoulder);
        e.RunFrame(1f / 120f);
        // Left and right held together cancel the steering to 0 and turn Forward from 1 to -1.
        Assert.Equal("-1/0", $"{conv.Forward}/{conv.Steer}");
        scripted.Release(Key.Left);
        scripted.ReleaseButton(GamepadButton.RightShoulder);
        scripted.SetStick(new Vector2(0.8f, 0f));
        e.RunFrame(1f / 120f);
        // The converter reports full steer for a stick at 0.8, although the rescaled axis would be
        // about 0.73. Forward returns to 1 once the opposing inputs are gone.
        Assert.Equal("1/1", $"{conv.Forward}/{conv.Steer}");
    }
}
