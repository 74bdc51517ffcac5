/*
 * Checks that the UI system serves any component through IUiPointerHandler, and when layout takes
 * place within a frame. Knob logs each callback as a short word, so a whole interaction can be
 * compared as one string. Scripted input is queued, a frame delivers it, and the log, the layout
 * counter or the draw list is read afterwards. AddKnob places the same 200×100 target for all
 * tests, and the coordinates used in them depend on that.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Tests.Ui;

public sealed class UiPointerHandlerTests
{
    /// <summary>A widget the UI toolkit knows nothing about: it only implements the pointer interface and logs what it gets.</summary>
    private sealed class Knob : Component, IUiPointerHandler
    {
        public readonly List<string> Log = new();

        public bool Interactable { get; set; } = true;

        /// <summary>
        /// Left empty because the knob needs nothing from the layout; its hit area comes from the
        /// UiRect on the same object.
        /// </summary>
        public void OnLaidOut(in ScreenRect rect, bool groupInteractable)
        {
        }

        public void OnPointerDown(in UiPointerEvent e) => Log.Add($"down{e.PointerId}@{e.Position.X:0}");
        public void OnPointerDrag(in UiPointerEvent e) => Log.Add($"drag@{e.Position.X:0}");
        /// <summary>
        /// Canceled is tested first, so a cancelled press is logged as such wherever the pointer
        /// was.
        /// </summary>
        public void OnPointerUp(in UiPointerEvent e) => Log.Add(e.Canceled ? "cancel" : e.Over ? "up-over" : "up-off");
        public void OnPointerClick(in UiPointerEvent e) => Log.Add("click");
        public void OnPointerEnter() => Log.Add("enter");
        public void OnPointerLeave() => Log.Add("leave");
    }

    private static Knob AddKnob(UiHarness ui)
    {
        // 200×100 in the middle: x 540..740, y 310..410.
        var rect = UiBuilder.Rect(ui.Root, "Knob", new Vector2(0.5f, 0.5f), new Vector2(200f, 100f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return (Knob)rect.GameObject.AddComponent(new Knob());
    }

    [Theory]
    [InlineData("down:600 move:700 up", "down3@600 drag@700 up-over click")]
    [InlineData("down:600 move:900 up", "down3@600 drag@900 up-off")]
    [InlineData("down:600 hide", "down3@600 cancel")]
    [InlineData("down:600 disable up", "down3@600 cancel")]
    [InlineData("down:100 move:600 up", "")]
    [InlineData("mouse:600 mouse:650 mouse:900", "enter leave")]
    public void AnyWidgetGetsItsOwnPointerEventsThroughTheInterface(string script, string expected)
    {
        using var ui = new UiHarness();
        var knob = AddKnob(ui);
        // One frame per step, so each step is seen on its own. A press belongs to the knob from
        // its down: it gets drags even at x 900, outside its edge at 740, while a touch that began
        // at 100 is not adopted on the way in. After a cancel, the later up logs nothing.
        foreach (var step in script.Split(' '))
        {
            var parts = step.Split(':');
            // Steps without a number, such as "up", get 0, which their cases do not read.
            var x = parts.Length > 1 ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0f;
            switch (parts[0])
            {
                case "down": ui.Input.TouchDown(3, new Vector2(x, 360f)); break;
                case "move": ui.Input.TouchMove(3, new Vector2(x, 360f)); break;
                case "up": ui.Input.TouchUp(3); break;
                case "hide": knob.GameObject.SetActive(false); break;
                case "disable": knob.Interactable = false; break;
                case "mouse": ui.Input.MoveMouse(new Vector2(x, 360f)); break;
            }
            ui.Frames();
        }
        // Gives late or repeated callbacks time to reach the log before it is compared.
        ui.Frames(2);
        Assert.Equal(expected, string.Join(" ", knob.Log));
    }

    [Fact]
    public void TheLayoutRunsOncePerFrameAndEveryReaderUsesIt()
    {
        using var ui = new UiHarness();
        var knob = AddKnob(ui);
        var rect = knob.GameObject.GetComponent<UiRect>()!;
        ui.Frames();
        // Taken after the first frame, so only the passes of the loop are counted.
        var before = ui.Ui.LayoutPasses;
        for (var i = 0; i < 10; i++)
        {
            ui.Input.TouchDown(1, new Vector2(600f + i, 360f));
            ui.Frames();
            Assert.Equal(new ScreenRect(540f, 310f, 200f, 100f), rect.ScreenRect);
            Assert.Same(knob, ui.Ui.HitTest(new Vector2(600f, 360f)));
            ui.Ui.BuildDrawList();
        }
        // Ten frames add ten passes, so reading ScreenRect, hit testing and building the draw list
        // add none of their own.
        Assert.Equal(before + 10, ui.Ui.LayoutPasses);
    }

    [Fact]
    public void WhatAFrameUpdateMovesIsDrawnInThatFrameAndTouchedInTheNext()
    {
        using var ui = new UiHarness();
        var knob = AddKnob(ui);
        var rect = knob.GameObject.GetComponent<UiRect>()!;
        var image = (UiImage)knob.GameObject.AddComponent(new UiImage());
        ui.Engine.Create("Mover", o => o.AddComponent(new MoveOnce(rect)));
        ui.Frames();
        var list = ui.Ui.BuildDrawList();
        // The mover shifts the knob by 300 during the frame: 540 + 300 = 840, already visible in
        // the list built after it.
        Assert.Equal(840f, First(list, image).Rect.X);
        // The old place no longer takes the touch; the new one does.
        ui.Input.Tap(0, new Vector2(600f, 360f));
        ui.Frames(2);
        Assert.Empty(knob.Log);
        ui.Input.Tap(0, new Vector2(900f, 360f));
        ui.Frames(2);
        Assert.Equal("down0@900 up-over click", string.Join(" ", knob.Log));
    }

    /// <summary>
    /// Returns the first match without checking for more, and throws when the widget was not drawn,
    /// so that a missing image is not mistaken for a wrong position.
    /// </summary>
    private static UiDrawCommand First(UiDrawList list, Component origin)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Origin, origin))
            {
                return list[i];
            }
        }
        throw new InvalidOperationException("not drawn");
    }

    private sealed class MoveOnce : Component, IFrameUpdate
    {
        private readonly UiRect _rect;

        public MoveOnce(UiRect rect) => _rect = rect;

        /// <summary>
        /// Runs every frame but assigns a fixed position, so the knob moves once and then stays at
        /// x 840..1040.
        /// </summary>
        public void OnFrameUpdate() => _rect.AnchoredPosition = new Vector2(300f, 0f);
    }
}
