/*
 * Drives keyboard, gamepad and touch input through whole engine frames and checks which widget
 * holds the focus and what it does with the input. Most tests use Grid, whose buttons record their
 * clicks by name; the others build sliders, back actions or a list on a bare harness. Input is
 * queued on the scripted device first and takes effect only when a frame runs, so each step is
 * followed by at least one frame before anything is asserted. With no focus, the first arrow press
 * is spent on taking it.
 */
using System.Numerics;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Tests.Ui;

public sealed class UiFocusTests
{
    /// <summary>
    /// A 3×2 grid of buttons (columns at x 340, 640, 940; rows at y 460 and 260) with a wide "Quit" button under the
    /// middle column, the way a menu screen lays out.
    /// </summary>
    private sealed class Grid : IDisposable
    {
        public readonly UiHarness Ui = new();
        public readonly Dictionary<string, UiButton> Buttons = new();
        public readonly List<string> Clicks = new();

        public Grid()
        {
            var names = new[] { "A", "B", "C", "D", "E", "F" };
            for (var i = 0; i < names.Length; i++)
            {
                // Declared inside the loop so that each click handler captures its own name.
                var name = names[i];
                // Offsets from the screen centre (640, 360): i = 4 gives (0, −100), which is
                // button E at (640, 260).
                var pos = new Vector2(-300f + 300f * (i % 3), i < 3 ? 100f : -100f);
                Buttons[name] = UiBuilder.Button(Ui.Root, name, name, new Vector2(0.5f, 0.5f), new Vector2(200f, 80f), pos, () => Clicks.Add(name));
                Buttons[name].GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            }
            Buttons["Quit"] = UiBuilder.Button(Ui.Root, "Quit", "QUIT", new Vector2(0.5f, 0.5f), new Vector2(500f, 60f), new Vector2(0f, -260f), () => Clicks.Add("Quit"));
            Buttons["Quit"].GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        }

        /// <summary>
        /// Null when no button has the focus: FirstOrDefault then returns an empty pair, whose key
        /// is null.
        /// </summary>
        public string? Focused => Buttons.FirstOrDefault(p => ReferenceEquals(p.Value, Ui.Ui.Focus.Current)).Key;

        public void Tap(Key key)
        {
            Ui.Input.Tap(key);
            Ui.Frames();
        }

        public void Dispose() => Ui.Dispose();
    }

    // Keys from no focus: the first press takes the first button; then each arrow goes to the nearest button that way.
    [Theory]
    [InlineData("Down", "A")]
    [InlineData("Down Right", "B")]
    [InlineData("Down Right Right Right", "C")]
    [InlineData("Down Down", "D")]
    [InlineData("Down Right Down Down", "Quit")]
    [InlineData("Down Down Down", "Quit")]
    [InlineData("Down Right Right Down Down Up", "E")]
    [InlineData("Down Right Right Down Left", "E")]
    [InlineData("Down Up Left", "A")]
    public void ArrowsMoveTheFocusToTheNearestButtonInThatDirection(string keys, string expected)
    {
        using var grid = new Grid();
        // "Down Right Right Down Down Up" visits A, B, C, F, Quit and then E, the button straight
        // above Quit. Nothing wraps around: a third Right stays on C, and Up or Left stays on A.
        foreach (var k in keys.Split(' '))
        {
            grid.Tap(Enum.Parse<Key>(k));
        }
        Assert.Equal(expected, grid.Focused);
        Assert.True(grid.Buttons[expected].HasFocus);
        // HasFocus is kept in step with the focus: exactly one button may report it after all the
        // moves.
        Assert.Single(grid.Buttons.Values, b => b.HasFocus);
    }

    [Fact]
    public void TheDpadMovesAndGamepadAPressesLikeTheKeys()
    {
        using var grid = new Grid();
        var script = grid.Ui.Input;
        foreach (var b in new[] { GamepadButton.DpadDown, GamepadButton.DpadRight, GamepadButton.DpadDown })
        {
            // Press and release get a frame each, so every step is a separate press and not a held
            // direction. The three presses go to A, B and E.
            script.PressButton(b);
            grid.Ui.Frames();
            script.ReleaseButton(b);
            grid.Ui.Frames();
        }
        Assert.Equal("E", grid.Focused);
        script.PressButton(GamepadButton.FaceDown);
        grid.Ui.Frames();
        // Held down it shows pressed and has not clicked yet; letting go clicks.
        Assert.Equal(UiButtonState.Pressed, grid.Buttons["E"].State);
        Assert.Empty(grid.Clicks);
        script.ReleaseButton(GamepadButton.FaceDown);
        grid.Ui.Frames();
        Assert.Equal(new[] { "E" }, grid.Clicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterAndSpaceClickTheFocusedButtonOnce(Key key)
    {
        using var grid = new Grid();
        grid.Tap(Key.Down);
        grid.Tap(Key.Right);
        grid.Tap(key);
        // Extra frames after the click would show a second one if the key press were handled
        // again.
        grid.Ui.Frames(3);
        Assert.Equal(new[] { "B" }, grid.Clicks);
    }

    [Fact]
    public void TheFocusSkipsDisabledHiddenAndCoveredButtonsAndLeavesOneThatGoes()
    {
        using var grid = new Grid();
        grid.Buttons["B"].Interactable = false;
        grid.Tap(Key.Down);
        // B is disabled, so Right from A passes over it to C.
        grid.Tap(Key.Right);
        Assert.Equal("C", grid.Focused);

        grid.Buttons["C"].GameObject.SetActive(false);
        // The focus is dropped in the next frame, not handed to a neighbour; the next arrow has to
        // pick a button anew.
        grid.Ui.Frames();
        Assert.Null(grid.Focused);

        // A dialog over the left half: only what it does not cover can take the focus.
        UiBuilder.Panel(grid.Ui.Root, "Dialog", new Vector2(0f, 0f), new Vector2(790f, 720f));
        // C is hidden, B is disabled, and the panel, created last, lies over A, D and E up to x
        // 790. F starts at x 840, so it is the one taken, and Left finds nothing to move to.
        grid.Tap(Key.Down);
        Assert.Equal("F", grid.Focused);
        grid.Tap(Key.Left);
        Assert.Equal("F", grid.Focused);
    }

    [Fact]
    public void TheRingShowsAroundTheFocusedButtonOnlyAfterKeysAndHidesOnATouch()
    {
        using var grid = new Grid();
        // Builds a fresh draw list on each call and returns its first Frame command, or null when
        // no ring is drawn.
        UiDrawCommand? Ring()
        {
            var list = grid.Ui.Ui.BuildDrawList();
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Kind == UiDrawKind.Frame)
                {
                    return list[i];
                }
            }
            return null;
        }

        // The touch does give B the focus, so the missing ring below depends on the kind of input
        // and not on a missing focus.
        grid.Ui.Tap(grid.Buttons["B"].GameObject.GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal("B", grid.Focused);
        Assert.Null(Ring());

        grid.Tap(Key.Right);
        var ring = Ring();
        Assert.NotNull(ring);
        // C spans 840..1040 by 420..500, so its ring starts at (834, 414) and measures 212×92.
        var c = grid.Buttons["C"].GameObject.GetComponent<UiRect>()!.ScreenRect;
        // 6 units out on every side, drawn last (over everything).
        Assert.Equal(new ScreenRect(c.X - 6f, c.Y - 6f, c.Width + 12f, c.Height + 12f), ring!.Value.Rect);
        var list = grid.Ui.Ui.BuildDrawList();
        Assert.Equal(UiDrawKind.Frame, list[list.Count - 1].Kind);
    }

    [Fact]
    public void AFocusedSliderTakesLeftAndRightAndPassesUpAndDown()
    {
        using var ui = new UiHarness();
        var music = UiBuilder.Slider(ui.Root, "Music", new Vector2(0.5f, 0.5f), new Vector2(400f, 40f), new Vector2(0f, 50f), value: 0.5f);
        var sound = UiBuilder.Slider(ui.Root, "Sound", new Vector2(0.5f, 0.5f), new Vector2(400f, 40f), new Vector2(0f, -50f), value: 0.5f);
        // Set directly so that the first Right already changes the value and is not used up on
        // taking the focus.
        ui.Ui.Focus.Set(music);
        foreach (var k in new[] { Key.Right, Key.Right, Key.Down, Key.Left })
        {
            ui.Input.Tap(k);
            ui.Frames();
        }
        // Each press moves the value by 0.1: two Rights take music from 0.5 to 0.7, Down moves on
        // to sound, and Left takes that to 0.4.
        Assert.Equal(0.7f, music.Value, 4);
        Assert.Equal(0.4f, sound.Value, 4);
        Assert.Same(sound, ui.Ui.Focus.Current);
    }

    [Fact]
    public void EscapeAndGamepadBGoToTheTopmostVisibleBackAction()
    {
        using var ui = new UiHarness();
        var log = new List<string>();
        var menu = UiBuilder.Panel(ui.Root, "Menu", new Vector2(0.5f, 0.5f), new Vector2(800f, 600f));
        ((UiBackAction)menu.GameObject.AddComponent(new UiBackAction())).Back += () => log.Add("menu");
        var options = UiBuilder.Panel(ui.Root, "Options", new Vector2(0.5f, 0.5f), new Vector2(400f, 300f));
        var optionsBack = (UiBackAction)options.GameObject.AddComponent(new UiBackAction());
        optionsBack.Back += () =>
        {
            log.Add("options");
            options.GameObject.SetActive(false);
        };
        // A back action with no handler passes the input on.
        UiBuilder.Panel(ui.Root, "Toast", new Vector2(0.5f, 1f), new Vector2(300f, 60f)).GameObject.AddComponent(new UiBackAction());

        // Toast was added last but has no handler, so Escape falls through to options, which hides
        // itself. That leaves menu as the topmost action for the gamepad button.
        ui.Input.Tap(Key.Escape);
        ui.Frames();
        ui.Input.PressButton(GamepadButton.FaceRight);
        ui.Frames();
        Assert.Equal(new[] { "options", "menu" }, log);
    }

    [Fact]
    public void HoldingAnArrowWalksDownAListInRealTimeEvenWhilePaused()
    {
        using var ui = new UiHarness();
        var list = UiBuilder.VerticalStack(ui.Root, "List", new Vector2(0.5f, 0.5f), new Vector2(400f, 700f), spacing: 10f);
        var items = Enumerable.Range(0, 6).Select(i => UiBuilder.Button(list.GameObject, "Item" + i, "ITEM " + i, default, new Vector2(360f, 90f))).ToArray();
        // Stops game time; the frames still advance real time, which the key repeat has to follow.
        ui.Engine.Time.TimeScale = 0f;
        ui.Input.Press(Key.Down);
        // This frame's press only takes the focus, on the first item. The repeats then fall at
        // 0.45, 0.57 and 0.69 s, within the 85 frames (0.708 s); a fourth would come at 0.81 s.
        ui.Frames();
        Assert.Same(items[0], ui.Ui.Focus.Current);
        // 120 frames a second: the first repeat after 0.45 s, then one every 0.12 s; 85 frames make three.
        ui.Frames(84);
        Assert.Same(items[3], ui.Ui.Focus.Current);
        ui.Input.Release(Key.Down);
        // A full second without the key proves that the release ends the repeat.
        ui.Frames(120);
        Assert.Same(items[3], ui.Ui.Focus.Current);
    }
}
