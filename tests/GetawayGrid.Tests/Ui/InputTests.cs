using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GameEngine = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Ui;

public sealed class InputTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameEngine Engine = new();
        public readonly ScriptedInput Script;
        public readonly InputState Input;

        public Rig()
        {
            Engine.Log.EchoToConsole = false;
            Script = ScriptedInput.Install(Engine);
            Input = InputState.For(Engine);
        }

        public void Frame() => Engine.RunFrame(1f / 120f);

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>Runs a script of one step per frame ("+" press, "-" release, "t" tap, "." nothing) and reads held/down/up each frame.</summary>
    [Theory]
    [InlineData("+..-.", "HD,H,H,U,_")]
    [InlineData("t..", "HDU,_,_")]
    [InlineData("+-+.", "HD,U,HD,H")]
    [InlineData("++-", "HD,H,U")]
    public void KeysReportHeldPressedAndReleasedForExactlyTheRightFrames(string script, string expected)
    {
        using var rig = new Rig();
        var seen = new List<string>();
        foreach (var step in script)
        {
            switch (step)
            {
                case '+': rig.Script.Press(Key.Space); break;
                case '-': rig.Script.Release(Key.Space); break;
                case 't': rig.Script.Tap(Key.Space); break;
            }
            rig.Frame();
            var s = (rig.Input.GetKey(Key.Space) ? "H" : "") + (rig.Input.GetKeyDown(Key.Space) ? "D" : "") + (rig.Input.GetKeyUp(Key.Space) ? "U" : "");
            seen.Add(s.Length == 0 ? "_" : s);
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void WhatAFrameSeesDoesNotChangeWhenTheBackendWritesDuringIt()
    {
        using var rig = new Rig();
        var duringFrame = new List<bool>();
        rig.Engine.Create("Reader", o => o.AddComponent(new KeyProbe(rig.Script, duringFrame)));
        rig.Frame();
        rig.Frame();
        // The probe presses in its frame update and reads again at once: the press only shows from the next frame.
        Assert.Equal(new[] { false, false, true, true }, duringFrame);
    }

    private sealed class KeyProbe : Component, IFrameUpdate
    {
        private readonly ScriptedInput _script;
        private readonly List<bool> _seen;

        public KeyProbe(ScriptedInput script, List<bool> seen)
        {
            _script = script;
            _seen = seen;
        }

        public void OnFrameUpdate()
        {
            var input = InputState.For(Engine);
            _seen.Add(input.GetKey(Key.Enter));
            _script.Press(Key.Enter);
            _seen.Add(input.GetKey(Key.Enter));
        }
    }

    [Theory]
    [InlineData(Key.Left, true, false)]
    [InlineData(Key.Right, false, true)]
    [InlineData(Key.A, true, false)]
    [InlineData(Key.D, false, true)]
    [InlineData(Key.Up, false, false)]
    public void ArrowKeysSteerLikeAAndD(Key key, bool left, bool right)
    {
        using var rig = new Rig();
        rig.Script.Press(key);
        rig.Frame();
        Assert.Equal(left, rig.Input.GetKey(Key.A));
        Assert.Equal(left, rig.Input.SteerLeftHeld);
        Assert.Equal(right, rig.Input.GetKey(Key.D));
        Assert.Equal(left, rig.Input.GetKeyDown(Key.A));
        // The arrow keys still read as themselves, and A does not light up the arrow.
        Assert.Equal(key == Key.Left, rig.Input.GetKey(Key.Left));
    }

    [Fact]
    public void ReleasingOneOfTwoLeftInputsKeepsLeftHeld()
    {
        using var rig = new Rig();
        rig.Script.Press(Key.A);
        rig.Script.PressButton(GamepadButton.DpadLeft);
        rig.Frame();
        rig.Script.Release(Key.A);
        rig.Frame();
        Assert.True(rig.Input.SteerLeftHeld);
        Assert.False(rig.Input.GetKeyUp(Key.A));
        rig.Script.ReleaseButton(GamepadButton.DpadLeft);
        rig.Frame();
        Assert.False(rig.Input.SteerLeftHeld);
        Assert.True(rig.Input.GetKeyUp(Key.A));
    }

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
        Assert.Equal(left, rig.Input.SteerLeftHeld);
        Assert.Equal(right, rig.Input.SteerRightHeld);
        Assert.Equal(axis, rig.Input.GetAxis("Horizontal"), 4);
    }

    [Theory]
    [InlineData(GamepadButton.DpadLeft, true, false)]
    [InlineData(GamepadButton.LeftShoulder, true, false)]
    [InlineData(GamepadButton.DpadRight, false, true)]
    [InlineData(GamepadButton.RightShoulder, false, true)]
    [InlineData(GamepadButton.FaceDown, false, false)]
    public void PadButtonsSteer(GamepadButton button, bool left, bool right)
    {
        using var rig = new Rig();
        rig.Script.PressButton(button);
        rig.Frame();
        Assert.Equal(left, rig.Input.GetKey(Key.A));
        Assert.Equal(right, rig.Input.GetKey(Key.D));
    }

    [Fact]
    public void MouseAxesReportThisFramesMovementAndScroll()
    {
        using var rig = new Rig();
        rig.Script.MoveMouse(new Vector2(100f, 100f));
        rig.Frame();
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));

        rig.Script.MoveMouse(new Vector2(104f, 102f));
        rig.Script.MoveMouse(new Vector2(110f, 95f));
        rig.Script.Scroll(-2f);
        rig.Frame();
        Assert.Equal(1f, rig.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.5f, rig.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(-0.2f, rig.Input.GetAxis("Mouse ScrollWheel"), 4);

        rig.Frame();
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, rig.Input.GetAxis("Mouse ScrollWheel"));
        Assert.Equal(0f, rig.Input.GetAxis("Mouse Wheel"));
        Assert.Equal(0f, rig.Input.GetAxis("Mouse Wheel"));
        Assert.Equal(1, rig.Engine.Log.ErrorCount);
    }

    [Fact]
    public void TouchesGoThroughTheirPhasesAndTheMouseButtonIsOne()
    {
        using var rig = new Rig();
        var phases = new List<string>();
        void Read()
        {
            rig.Frame();
            var parts = new List<string>();
            for (var i = 0; i < rig.Input.TouchCount; i++)
            {
                var t = rig.Input.GetTouch(i);
                parts.Add($"{t.FingerId}:{t.Phase}");
            }
            phases.Add(string.Join(" ", parts));
        }

        rig.Script.TouchDown(7, new Vector2(10f, 10f));
        Read();
        Read();
        rig.Script.TouchMove(7, new Vector2(30f, 10f));
        rig.Script.Tap(8, new Vector2(500f, 500f));
        Read();
        rig.Script.TouchUp(7);
        rig.Script.MoveMouse(new Vector2(5f, 5f));
        rig.Script.MouseDown();
        Read();
        rig.Script.MouseUp();
        Read();
        Read();

        Assert.Equal(new[]
        {
            "7:Began",
            "7:Stationary",
            "7:Moved 8:Began",
            "7:Ended 8:Ended -1:Began",
            "-1:Ended",
            "",
        }, phases);
    }
}
