/*
 * Checks buttons from pointer input to drawn colours: hit areas, clicks, holding, blocking, groups
 * and tints. Tests build widgets with UiBuilder under the harness root, feed touches or mouse
 * input, run frames and then read the button's state or count its events. Widgets added later lie
 * on top of earlier ones, which decides who gets a touch where they overlap. Positions are in
 * pixels of a 1280×720 screen with the origin at the bottom left.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.Ui;

public sealed class UiButtonTests
{
    private static readonly Vector2 PlayCentre = new(640f, 360f);

    // The play button is 300×100 in the middle of the screen.
    [Theory]
    [InlineData(640f, 360f, true, true, 1)]
    [InlineData(491f, 311f, true, true, 1)]
    [InlineData(489f, 360f, true, true, 0)]
    [InlineData(640f, 411f, true, true, 0)]
    [InlineData(640f, 360f, false, true, 0)]
    [InlineData(640f, 360f, true, false, 1)]
    [InlineData(300f, 360f, true, false, 0)]
    public void ATapOrClickOnTheButtonClicksItOnce(float x, float y, bool interactable, bool byTouch, int clicks)
    {
        using var ui = new UiHarness();
        var count = 0;
        var button = UiBuilder.Button(ui.Root, "Play", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(300f, 100f), onClick: () => count++);
        button.Interactable = interactable;
        if (byTouch)
        {
            ui.Tap(new Vector2(x, y));
        }
        else
        {
            ui.Input.Click(new Vector2(x, y));
            ui.Frames(2);
        }
        // Extra frames after the input is over would reveal a second click from the same press.
        ui.Frames(3);
        Assert.Equal(clicks, count);
    }

    /// <summary>
    /// Each button follows its own finger, so both can be held at once and lifting one finger
    /// leaves the other button held.
    /// </summary>
    [Fact]
    public void SteeringButtonsAreHeldWhileTheirFingersStayDown()
    {
        using var ui = new UiHarness();
        var left = UiBuilder.Button(ui.Root, "Left", "<", new Vector2(0f, 0f), new Vector2(200f, 200f), new Vector2(20f, 20f));
        var right = UiBuilder.Button(ui.Root, "Right", ">", new Vector2(1f, 0f), new Vector2(200f, 200f), new Vector2(-20f, 20f));
        var releases = 0;
        left.Released += () => releases++;

        // Inside the left button, which covers 20 to 220 on both axes; the second finger at X 1180
        // is inside the right one, which covers 1060 to 1260.
        ui.Input.TouchDown(1, new Vector2(100f, 100f));
        ui.Frames();
        Assert.True(left.IsHeld);
        Assert.False(right.IsHeld);

        ui.Input.TouchDown(2, new Vector2(1180f, 100f));
        ui.Frames(10);
        Assert.True(left.IsHeld);
        Assert.True(right.IsHeld);
        Assert.Equal(UiButtonState.Pressed, left.State);

        // Sliding off the button keeps it held until the finger comes up, and then it is no click.
        var clicks = 0;
        left.Clicked += () => clicks++;
        ui.Input.TouchMove(1, new Vector2(600f, 500f));
        ui.Frames();
        Assert.True(left.IsHeld);
        // Lifting outside the button still raises Released, so code that steers while held gets
        // its end signal, but it raises no click.
        ui.Input.TouchUp(1);
        ui.Frames();
        Assert.False(left.IsHeld);
        Assert.True(right.IsHeld);
        Assert.Equal(1, releases);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Neither finger is lifted in this test. A button that is hidden through its parent or made
    /// non-interactable has to let go by itself, or it would stay held while the player can no
    /// longer use it.
    /// </summary>
    [Fact]
    public void HidingOrDisablingAHeldButtonReleasesIt()
    {
        using var ui = new UiHarness();
        var hud = ui.Root.CreateChild("Hud");
        var left = UiBuilder.Button(hud, "Left", "<", new Vector2(0f, 0f), new Vector2(200f, 200f));
        var right = UiBuilder.Button(ui.Root, "Right", ">", new Vector2(1f, 0f), new Vector2(200f, 200f));
        var releases = 0;
        left.Released += () => releases++;
        ui.Input.TouchDown(1, new Vector2(100f, 100f));
        ui.Input.TouchDown(2, new Vector2(1180f, 100f));
        ui.Frames();

        hud.SetActive(false);
        right.Interactable = false;
        ui.Frames();
        Assert.False(left.IsHeld);
        Assert.False(right.IsHeld);
        Assert.Equal(1, releases);
    }

    [Fact]
    public void TheTopmostBlockingElementTakesTheTouch()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        UiBuilder.Button(ui.Root, "Play", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(300f, 100f), onClick: () => clicks++);
        var popup = UiBuilder.Panel(ui.Root, "Popup", new Vector2(0.5f, 0.5f), new Vector2(500f, 400f));
        // The label lies over everything and covers the tap point, but at first it lets touches
        // pass to what is beneath it.
        var label = UiBuilder.Label(ui.Root, "Hint", "tap", new Vector2(0.5f, 0.5f), new Vector2(600f, 600f));

        ui.Tap(PlayCentre);
        Assert.Equal(0, clicks);

        // With the popup inactive, nothing that blocks is left above the button, so the same tap
        // now reaches it.
        popup.GameObject.SetActive(false);
        ui.Tap(PlayCentre);
        Assert.Equal(1, clicks);

        // Labels let touches through unless told otherwise.
        label.BlocksPointer = true;
        ui.Tap(PlayCentre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ATouchOnAButtonsChildClicksTheButtonAndGroupsSwitchInteraction()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var panel = UiBuilder.Panel(ui.Root, "Shop", new Vector2(0.5f, 0.5f), new Vector2(600f, 400f));
        var buy = UiBuilder.Button(panel.GameObject, "Buy", "BUY", new Vector2(0.5f, 0.5f), new Vector2(300f, 200f), onClick: () => clicks++);
        // The icon is above the button at the tap point, so the touch has to be passed up from the
        // child for the button to be clicked.
        UiBuilder.Image(buy.GameObject, "Icon", ScenePictures.CarSilhouette(), new Vector2(0.5f, 0.5f), new Vector2(100f, 50f));

        ui.Tap(PlayCentre);
        Assert.Equal(1, clicks);

        // The button's own Interactable is not changed. A group above it is enough to disable it,
        // and enabling the group restores it.
        var group = (UiGroup)panel.GameObject.AddComponent(new UiGroup { Interactable = false });
        ui.Tap(PlayCentre);
        Assert.Equal(1, clicks);
        Assert.Equal(UiButtonState.Disabled, buy.State);

        group.Interactable = true;
        ui.Tap(PlayCentre);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// An exception in one handler is logged and must not keep the handlers after it from running
    /// or escape into the frame.
    /// </summary>
    [Fact]
    public void EveryClickHandlerRunsEvenWhenOneThrows()
    {
        using var ui = new UiHarness();
        var order = new List<string>();
        var button = UiBuilder.Button(ui.Root, "Play", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(300f, 100f));
        button.Clicked += () => order.Add("first");
        button.Clicked += () => throw new InvalidOperationException("broken handler");
        button.Clicked += () => order.Add("third");
        // Taken before the tap, so the check counts only the error from the broken handler.
        var errors = ui.Engine.Log.ErrorCount;

        ui.Tap(PlayCentre);
        Assert.Equal(new[] { "first", "third" }, order);
        Assert.Equal(errors + 1, ui.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// The last case hovers and presses as well, showing that disabled takes precedence over both.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, UiButtonState.Normal)]
    [InlineData(true, true, false, UiButtonState.Highlighted)]
    [InlineData(true, true, true, UiButtonState.Pressed)]
    [InlineData(false, true, true, UiButtonState.Disabled)]
    public void TheButtonsLookTintsItsImageInTheDrawList(bool interactable, bool hover, bool press, UiButtonState expected)
    {
        using var ui = new UiHarness();
        var button = UiBuilder.Button(ui.Root, "Play", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(300f, 100f));
        button.Interactable = interactable;
        ui.Input.MoveMouse(hover ? PlayCentre : new Vector2(5f, 5f));
        if (press)
        {
            ui.Input.MouseDown();
        }
        ui.Frames();
        Assert.Equal(expected, button.State);

        // The tint exists only in the draw commands, so the test compares the drawn colour with
        // the colour stored on the component.
        var list = ui.Ui.BuildDrawList();
        var image = button.GetComponent<UiImage>()!;
        var drawn = Find(list, image);
        var label = Find(list, button.GameObject.FindChild("Text")!.GetComponent<UiText>()!);
        if (expected == UiButtonState.Disabled)
        {
            // Greyed out: the blue drains towards grey, and the label fades with it.
            Assert.True(Spread(drawn.Color) < 0.3f * Spread(image.Color), $"{drawn.Color} is not grey enough");
            Assert.Equal(image.Color.A * button.DisabledColor.A, drawn.Color.A, 4);
            Assert.Equal(button.DisabledContentAlpha, label.Color.A, 4);
        }
        else
        {
            var tint = expected switch
            {
                UiButtonState.Pressed => button.PressedColor,
                UiButtonState.Highlighted => button.HighlightedColor,
                _ => button.NormalColor,
            };
            Assert.Equal(image.Color * tint, drawn.Color);
            Assert.Equal(1f, label.Color.A);
        }
        // The image's own colour is left alone, so game code can still recolour it.
        Assert.Equal(UiBuilder.ButtonColor, image.Color);
    }

    /// <summary>
    /// The gap between the strongest and the weakest channel, a measure of how colourful a colour
    /// is: 0 for any grey, and 0.7 for (0.2, 0.5, 0.9).
    /// </summary>
    private static float Spread(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    /// <summary>
    /// Finds the first command drawn for exactly this component, compared by reference. It throws
    /// when there is none, so an element missing from the list fails the test instead of yielding a
    /// default command.
    /// </summary>
    private static UiDrawCommand Find(UiDrawList list, Component origin)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Origin, origin))
            {
                return list[i];
            }
        }
        throw new Xunit.Sdk.XunitException("not drawn");
    }
}
