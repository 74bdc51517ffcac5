/*
 * Checks the draw commands that BuildDrawList makes from a widget tree: their rectangles, colours,
 * sizes and order. Each test puts a few widgets on a harness canvas, sets their properties and
 * reads the list without running a frame, so the list has to reflect the widgets as they stand at
 * that call. Commands are traced back to widgets through their Origin, by Only or by index where
 * the order itself is tested.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.Ui;

public sealed class UiDrawListTests
{
    // A 400×40 bar in the middle of the screen: x 440..840, y 340..380.
    [Theory]
    [InlineData(UiFillMethod.Horizontal, false, 0.25f, 440f, 340f, 100f, 40f)]
    [InlineData(UiFillMethod.Horizontal, true, 0.25f, 740f, 340f, 100f, 40f)]
    [InlineData(UiFillMethod.Vertical, false, 0.5f, 440f, 340f, 400f, 20f)]
    [InlineData(UiFillMethod.Vertical, true, 0.5f, 440f, 360f, 400f, 20f)]
    [InlineData(UiFillMethod.None, false, 0.1f, 440f, 340f, 400f, 40f)]
    public void FillAmountCutsTheImageFromItsStartEdge(UiFillMethod method, bool fromEnd, float amount, float x, float y, float w, float h)
    {
        using var ui = new UiHarness();
        var bar = UiBuilder.Image(ui.Root, "Bar", UiPicture.RoundedRect(64, 8, 4f), new Vector2(0.5f, 0.5f), new Vector2(400f, 40f),
            preserveAspect: false);
        bar.FillMethod = method;
        bar.FillFromEnd = fromEnd;
        bar.FillAmount = amount;
        var cmd = Only(ui.Ui.BuildDrawList(), bar);
        // Y grows upward, so a vertical fill starts at the bottom and half of it from the end is y
        // 360..380. A quarter from the right end keeps 100 of 400 units and starts at 840 − 100 =
        // 740.
        Assert.Equal(new ScreenRect(x, y, w, h), cmd.Rect);
        // The picture is cut the same way, not squeezed.
        Assert.Equal(w / 400f, cmd.Source.Width, 4);
        Assert.Equal(h / 40f, cmd.Source.Height, 4);
    }

    [Fact]
    public void AnEmptyBarAndHiddenOrDisabledElementsDrawNothing()
    {
        using var ui = new UiHarness();
        var bar = UiBuilder.ProgressBar(ui.Root, "Quest", new Vector2(0.5f, 0.5f), new Vector2(400f, 40f), amount: 0f);
        var label = UiBuilder.Label(ui.Root, "Title", "DELIVER", new Vector2(0.5f, 1f), new Vector2(400f, 60f));
        var panel = UiBuilder.Panel(ui.Root, "Options", new Vector2(0.5f, 0.5f), new Vector2(400f, 300f));
        panel.GameObject.SetActive(false);
        label.Enabled = false;
        var list = ui.Ui.BuildDrawList();
        // An amount of 0 drops the bar's own command, and the inactive panel and disabled label
        // add none. The one rectangle left comes from another component that ProgressBar created.
        Assert.Equal(1, list.Count);
        Assert.Equal(UiDrawKind.Rect, list[0].Kind);
        Assert.NotSame(bar, list[0].Origin);
    }

    [Fact]
    public void GroupAlphaFadesEverythingBelowItAndTextScalesWithTheCanvas()
    {
        using var ui = new UiHarness(1920, 1080);
        var panel = UiBuilder.Panel(ui.Root, "Quest", new Vector2(0.5f, 0.5f), new Vector2(400f, 300f), color: new Color(0f, 0f, 0f, 0.8f));
        panel.GameObject.AddComponent(new UiGroup { Alpha = 0.5f });
        var text = UiBuilder.Label(panel.GameObject, "Text", "3/5 cars", new Vector2(0.5f, 0.5f), new Vector2(300f, 50f), fontSize: 30f);
        text.OutlineWidth = 2f;
        var list = ui.Ui.BuildDrawList();
        var panelCmd = Only(list, panel);
        var textCmd = Only(list, text);
        // The group sits on the panel's own object and fades that too: 0.8 × 0.5 = 0.4. The text
        // below it gets 1 × 0.5.
        Assert.Equal(0.4f, panelCmd.Color.A, 4);
        Assert.Equal(0.5f, textCmd.Color.A, 4);
        // The canvas scale is 1920 / 1280 = 1.5, so 30 becomes 45, an outline of 2 becomes 3, and
        // a corner radius of 27 pixels means 18 units.
        Assert.Equal(45f, textCmd.FontSize, 4);
        Assert.Equal(3f, textCmd.OutlineWidth, 4);
        Assert.Equal(27f, panelCmd.CornerRadius, 4);
    }

    [Fact]
    public void PicturesKeepTheirShapeWhenAskedAndCanvasesDrawInSortOrder()
    {
        using var ui = new UiHarness();
        var icon = UiBuilder.Image(ui.Root, "Car", ScenePictures.CarSilhouette(128, 64), new Vector2(0.5f, 0.5f), new Vector2(200f, 200f));
        var overlay = ui.Engine.Create("Fader", o => o.AddComponent(new Canvas { SortOrder = 5 }));
        var fade = UiBuilder.Panel(overlay, "Black", new Vector2(0.5f, 0.5f), new Vector2(1280f, 720f), color: Color.Black, cornerRadius: 0f);
        // Raised only after both canvases have widgets: 10 sorts after 5, so the icon comes later
        // in the list although it was created first.
        ui.Canvas.SortOrder = 10;
        var list = ui.Ui.BuildDrawList();
        Assert.Equal(2, list.Count);
        Assert.Same(fade, list[0].Origin);
        Assert.Same(icon, list[1].Origin);
        // A 2:1 picture in a 200×200 box keeps the full width and half the height, centred: y =
        // 360 − 50 = 310.
        Assert.Equal(new ScreenRect(540f, 310f, 200f, 100f), list[1].Rect);
    }

    /// <summary>
    /// Fails the test when the widget has no command or more than one, so callers can rely on the
    /// match being unique.
    /// </summary>
    private static UiDrawCommand Only(UiDrawList list, Component origin)
    {
        UiDrawCommand? found = null;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Origin, origin))
            {
                Assert.Null(found);
                found = list[i];
            }
        }
        Assert.NotNull(found);
        return found!.Value;
    }
}
