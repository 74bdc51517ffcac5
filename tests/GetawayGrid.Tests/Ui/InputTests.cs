/*
 * Checks that keys, gamepad, mouse and touches are sampled once per frame. A test writes to the
 * scripted backend, runs a frame through Rig and then reads InputState; writes made while a frame
 * is running must show only in the next one. Probe components read the state from inside a frame
 * update to prove that, and the other tests read between frames.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GameEngine = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Ui;

public sealed class InputTests
{
    /// <summary>
    /// Ties one engine to its scripted backend and its input state. Disposing it disposes the
    /// engine, so each test starts with no keys held.
    /// </summary>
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
        // Two reads in each of two frames give four entries. The press made between the reads of
        // the first frame is visible in both reads of the second.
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
    [InlineData(Key.Left)]
    [InlineData(Key.A)]
    [InlineData(Key.D)]
    public void KeysAreReportedAsThemselvesWithNoSteeringAliases(Key key)
    {
        using var rig = new Rig();
        // The pad and the stick are pushed in opposite directions at the same time, so an alias
        // for either side would show up as an extra key in the loop below.
        rig.Script.Press(key);
        rig.Script.PressButton(GamepadButton.DpadRight);
        rig.Script.SetStick(new Vector2(-1f, 0f));
        rig.Frame();
        foreach (var other in new[] { Key.A, Key.D, Key.Left, Key.Right })
        {
            Assert.Equal(other == key, rig.Input.GetKey(other));
            Assert.Equal(other == key, rig.Input.GetKeyDown(other));
        }
    }

    [Fact]
    public void GamepadButtonsAndTheStickChangeForTheNextFrameWithPressAndReleaseEdges()
    {
        using var rig = new Rig();
        var duringFrame = new List<string>();
        rig.Engine.Create("Reader", o => o.AddComponent(new PadProbe(rig.Script, duringFrame)));
        rig.Frame();
        rig.Frame();
        // Released between frames, so the third frame already reports the up edge. The stick is
        // never moved back and stays at 1 to the end.
        rig.Script.ReleaseButton(GamepadButton.FaceDown);
        rig.Frame();
        rig.Frame();
        // The probe presses A and pushes the stick in its first frame update; both show only from the next frame.
        Assert.Equal(new[] { "___0", "___0", "HD_1", "HD_1", "__U1", "__U1", "___1", "___1" }, duringFrame);
    }

    private sealed class PadProbe : Component, IFrameUpdate
    {
        private readonly ScriptedInput _script;
        private readonly List<string> _seen;
        /// <summary>
        /// Limits the probe to one press. Without it the probe would press again in the third
        /// frame, and the fourth would read as held instead of idle.
        /// </summary>
        private bool _pressed;

        public PadProbe(ScriptedInput script, List<string> seen)
        {
            _script = script;
            _seen = seen;
        }

        public void OnFrameUpdate()
        {
            Read();
            if (!_pressed)
            {
                _pressed = true;
                _script.PressButton(GamepadButton.FaceDown);
                _script.SetStick(new Vector2(1f, 0f));
            }
            Read();
        }

        /// <summary>
        /// Writes one entry such as "HD_1": held, down, up, then the stick's X.
        /// </summary>
        private void Read()
        {
            var input = InputState.For(Engine);
            var b = GamepadButton.FaceDown;
            _seen.Add((input.GetGamepadButton(b) ? "H" : "_") + (input.GetGamepadButtonDown(b) ? "D" : "_")
                + (input.GetGamepadButtonUp(b) ? "U" : "_") + input.LeftStick.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void MouseAxesReportThisFramesMovementAndScroll()
    {
        using var rig = new Rig();
        // The first known position has nothing to be compared with, so it must not count as a jump
        // from the origin.
        rig.Script.MoveMouse(new Vector2(100f, 100f));
        rig.Frame();
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));

        rig.Script.MoveMouse(new Vector2(104f, 102f));
        // Only the total movement since the last frame counts: from (100, 100) to (110, 95) is
        // (10, -5), reported at a tenth as 1 and -0.5. The scroll of -2 becomes -0.2 in the same
        // way.
        rig.Script.MoveMouse(new Vector2(110f, 95f));
        rig.Script.Scroll(-2f);
        rig.Frame();
        Assert.Equal(1f, rig.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.5f, rig.Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(-0.2f, rig.Input.GetAxis("Mouse ScrollWheel"), 4);

        rig.Frame();
        Assert.Equal(0f, rig.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, rig.Input.GetAxis("Mouse ScrollWheel"));
        // An unknown axis name reads as 0 and logs an error. It is read twice, but the log must
        // hold one error, not one per read.
        Assert.Equal(0f, rig.Input.GetAxis("Mouse Wheel"));
        Assert.Equal(0f, rig.Input.GetAxis("Mouse Wheel"));
        Assert.Equal(1, rig.Engine.Log.ErrorCount);
    }

    [Fact]
    public void TouchesGoThroughTheirPhasesAndTheMouseButtonIsOne()
    {
        using var rig = new Rig();
        var phases = new List<string>();
        // Runs one frame and records the touches in the order the input state lists them; with no
        // touches the entry is an empty string.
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
        // Unlike a key tap, a touch tap spans two frames: Began in this one and Ended in the next,
        // with no further call.
        rig.Script.Tap(8, new Vector2(500f, 500f));
        Read();
        rig.Script.TouchUp(7);
        rig.Script.MoveMouse(new Vector2(5f, 5f));
        // The mouse button appears as a touch with finger id -1, listed after the real fingers.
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
